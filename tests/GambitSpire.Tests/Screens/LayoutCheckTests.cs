/*
 * Settles each scene of ScreenMatrix in each language and window size, audits it with LayoutAudit
 * and compares the faults with a file of known ones. The key is built from scene, rule and the two
 * nodes, without language or size, so one known entry covers a fault wherever it shows. The test
 * fails both ways: on a fault missing from the file and on an entry that no longer occurs.
 */
using System.Diagnostics;
using GambitSpire.Tests.Shell;
using Xunit.Abstractions;

namespace GambitSpire.Tests.Screens;

[Collection(ShellCollection.Name)]
public class LayoutCheckTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryScreenLaysOutCleanlyInEveryLanguageAndWindowSize()
    {
        var watch = Stopwatch.StartNew();
        var found = new List<(string Scene, string Where, LayoutFinding Finding)>();
        var scenes = ScreenMatrix.Scenes();
        foreach (var size in ScreenMatrix.Sizes)
        {
            // Made once per window size and shared by all languages and scenes of that size.
            var text = ScreenMatrix.Measurer(size);
            foreach (var language in ScreenMatrix.Languages)
                foreach (var scene in scenes)
                {
                    var host = ScreenMatrix.Settle(scene, language, text);
                    foreach (var f in LayoutAudit.Check(host.Scene))
                        found.Add((scene.Name, $"{language} {size.Name}", f));
                }
        }
        output.WriteLine($"{scenes.Count} scenes × {ScreenMatrix.Languages.Length} languages × {ScreenMatrix.Sizes.Length} sizes in {watch.Elapsed.TotalSeconds:0.0} s");
        // One line per fault, with the languages and sizes it shows in.
        var groups = found.GroupBy(f => KnownFindings.Key(f.Scene, f.Finding.Rule, f.Finding.First, f.Finding.Second)).ToList();
        var lines = groups.Select(g => $"{g.First().Scene} [{string.Join(", ", g.Select(x => x.Where).Distinct())}] {g.First().Finding}").ToList();
        // Runs parallel to lines, index for index; the filter for fresh faults relies on that.
        var lineKeys = groups.Select(g => g.Key).ToList();
        foreach (var l in lines) output.WriteLine(l);
        var known = KnownFindings.Read("known-layout-findings.txt");
        var keys = found.Select(f => KnownFindings.Key(f.Scene, f.Finding.Rule, f.Finding.First, f.Finding.Second)).ToHashSet();
        var fresh = lines.Where((_, i) => !known.ContainsKey(lineKeys[i])).ToList();
        var stale = known.Keys.Where(k => !keys.Contains(k)).ToList();
        // Checked first, so stale entries are only reported once no fresh fault is left.
        Assert.True(fresh.Count == 0, $"{fresh.Count} layout faults (scene [language size] rule: node / node):\n{string.Join('\n', fresh)}");
        Assert.True(stale.Count == 0, $"Known layout faults that no longer occur; take them out of known-layout-findings.txt:\n{string.Join('\n', stale)}");
    }
}
