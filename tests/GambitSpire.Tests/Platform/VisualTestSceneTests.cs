/*
 * Runs the visual test scenes found in the platform assembly, first each one alone and then
 * through the browser that lists them. Both tests use a HeadlessHost and judge a scene by what the
 * host recorded as drawn, so no window is needed.
 */
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Platform;

public class VisualTestSceneTests
{
    private static IReadOnlyList<VisualTestScene> Scenes() => VisualTestRegistry.Discover([typeof(VisualTestScene).Assembly]);

    [Fact]
    public void EveryWidgetSceneBuildsRunsAndDraws()
    {
        var scenes = Scenes();
        // The first set is the required minimum: a scene missing from the assembly fails the test,
        // while additional ones are allowed and go through the loop as well.
        Assert.Superset(new HashSet<string> { "Images", "RichText", "Buttons", "Toggles", "TextInput", "ScrollViews", "CanvasGroups", "Tweens", "Particles", "Busy" },
            scenes.Select(s => s.Name).ToHashSet());
        foreach (var scene in scenes)
        {
            // A new host for each scene keeps the counts of drawn quads and texts, and the time
            // already run, from carrying over to the next.
            var host = new HeadlessHost();
            scene.Build(host.Scene.CreateNode(scene.Name).Stretch());
            host.Run(scene.SettleSeconds + 0.5);
            Assert.True(host.Drawn.Quads + host.Drawn.TextRuns > 3, $"{scene.Name} draws next to nothing");
        }
    }

    [Fact]
    public void TheBrowserOpensASceneByTapAndGoesBackOnTheBackKey()
    {
        var host = new HeadlessHost();
        var browser = host.Scene.CreateNode("Browser").Add(new VisualTestBrowser { Scenes = Scenes() });
        host.Step();
        // The path is made of node names, and a row in the list carries the name of its scene.
        // Renaming a node on the way makes Find return nothing.
        var row = host.Scene.Root.Find("Browser/List/View/Content/Buttons")!;
        host.Tap(row);
        Assert.Equal("Buttons", browser.Current?.Name);
        Assert.Contains("Taps: 0", host.Drawn.Texts);
        host.Back();
        // Back only records the key; the browser acts on it during the next frame. Afterwards the
        // scene's node must be gone from the browser, not merely hidden, and the list must be on
        // show again.
        host.Step();
        Assert.Null(browser.Current);
        Assert.DoesNotContain(browser.Node.Children, c => c.Name == "Buttons");
        Assert.True(row.ActiveInHierarchy);
    }
}
