/*
 * Checks the screens that ScreenMatrix lists for layout faults and weak contrast, and compares the
 * result with the lists KnownFindings reads. A scene is settled on a headless host with text
 * measured for one window, then handed to LayoutAudit or ContrastAudit. Faults are matched by
 * scene, rule and both nodes, without language or size, so one listed line covers a fault wherever
 * it shows. An unlisted fault fails a test, and so does a listed one that has gone. The board
 * highlights need no scene: their contrast is worked out from the colours alone.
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
            // The measurer depends only on the window, so one serves all languages and scenes of a
            // size. For "wide", 1600×900, it gets min(1600/1080, 900/1920), about 0.47 pixels per
            // unit.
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
        var lineKeys = groups.Select(g => g.Key).ToList();
        foreach (var l in lines) output.WriteLine(l);
        var known = KnownFindings.Read("known-layout-findings.txt");
        var keys = found.Select(f => KnownFindings.Key(f.Scene, f.Finding.Rule, f.Finding.First, f.Finding.Second)).ToHashSet();
        // Lines and lineKeys are built from the same groups in the same order, so index i pairs a
        // printed line with its key. Reordering or filtering only one of them would hide the wrong
        // faults.
        var fresh = lines.Where((_, i) => !known.ContainsKey(lineKeys[i])).ToList();
        var stale = known.Keys.Where(k => !keys.Contains(k)).ToList();
        Assert.True(fresh.Count == 0, $"{fresh.Count} layout faults (scene [language size] rule: node / node):\n{string.Join('\n', fresh)}");
        Assert.True(stale.Count == 0, $"Known layout faults that no longer occur; take them out of known-layout-findings.txt:\n{string.Join('\n', stale)}");
    }
}

[Collection(ShellCollection.Name)]
public class ContrastCheckTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryTextReadsAgainstWhatIsBehindIt()
    {
        var found = new List<string>();
        // Contrast is checked in the first size only, portrait 540×960, so the order of
        // ScreenMatrix.Sizes matters here.
        var size = ScreenMatrix.Sizes[0];
        var text = ScreenMatrix.Measurer(size);
        var known = KnownFindings.Read("known-contrast-findings.txt");
        var keys = new HashSet<string>();
        // Names the folder for the audited pictures, one per scene and language. When the variable
        // is not set this is null and nothing is saved.
        var shots = Environment.GetEnvironmentVariable("GAMBITSPIRE_CONTRAST_PICTURES");
        foreach (var language in new[] { "en", "de" })
            foreach (var scene in ScreenMatrix.Scenes())
            {
                var host = ScreenMatrix.Settle(scene, language, text);
                using var audit = new ContrastAudit(size, ScreenMatrix.Fonts.Regular[0], ScreenMatrix.Fonts.Bold[0]);
                audit.Run(host.Scene);
                if (shots is not null) audit.Save(Path.Combine(shots, $"{scene.Name}-{language}.png"));
                foreach (var f in audit.Findings)
                {
                    var key = KnownFindings.Key(scene.Name, f.Rule, f.First, f.Second);
                    // The set holds two kinds of entry. Key plus language limits the report to one
                    // line per language however often the audit finds the fault; the bare key,
                    // added below for listed faults too, is what the stale check looks up.
                    if (keys.Add(key + language) && !known.ContainsKey(key)) found.Add($"{scene.Name} [{language}, {size}] {f}");
                    keys.Add(key);
                }
            }
        foreach (var f in found) output.WriteLine(f);
        // Board entries are judged by the highlight test below and never get a key here, so
        // without this exception they would all count as stale.
        var stale = known.Keys.Where(k => !k.StartsWith("Board | ", StringComparison.Ordinal) && !keys.Contains(k)).ToList();
        Assert.True(found.Count == 0, $"{found.Count} texts below the contrast they need (scene [language size] node 'text' ratio):\n{string.Join('\n', found)}");
        Assert.True(stale.Count == 0, $"Known contrast faults that no longer occur; take them out of known-contrast-findings.txt:\n{string.Join('\n', stale)}");
    }

    /// <summary>
    /// The square overlays the board draws (from the shipped scene settings: the last moves, the hint's flash, which
    /// fades to the player's colour, and a wrong move) over both square colours stand out from the bare square by 3:1.
    /// </summary>
    [Theory]
    [InlineData("player's last move")]
    [InlineData("opponent's last move")]
    [InlineData("wrong move")]
    public void BoardHighlightsStandOutOnBothSquareColours(string overlay)
    {
        var settings = GambitSpire.Configuration.SceneSettings.Load(GambitSpire.Configuration.SceneSettings.DefaultPath, _ => { }).Square;
        var colour = overlay switch
        {
            "player's last move" => settings.lastMovePlayer,
            "opponent's last move" => settings.lastMoveAI,
            _ => settings.wrongMove,
        };
        var known = KnownFindings.Read("known-contrast-findings.txt");
        foreach (var square in new[] { GambitSpire.Art.Palette.SquareLight, GambitSpire.Art.Palette.SquareDark })
        {
            // The overlay is laid over the square first and the blend is compared with the bare
            // square, so a translucent colour is judged as it looks on the board.
            var ratio = Contrast.Ratio(Contrast.Over(colour, square), (square.R, square.G, square.B));
            var key = KnownFindings.Key("Board", "highlight contrast", overlay, square == GambitSpire.Art.Palette.SquareLight ? "light square" : "dark square");
            output.WriteLine($"{key}: {ratio:0.00}:1");
            // A listed pair is held to the opposite rule: at 2.90:1 it passes as still open, at
            // 3.10:1 it fails until its line is removed. The continue keeps it from the normal
            // check.
            if (known.ContainsKey(key)) { Assert.True(ratio < 3, $"{key} is listed as open but reaches {ratio:0.00}:1; take it off the list."); continue; }
            Assert.True(ratio >= 3, $"The {overlay} overlay stands out from its square by only {ratio:0.00}:1 ({key}); it needs 3:1.");
        }
    }
}
