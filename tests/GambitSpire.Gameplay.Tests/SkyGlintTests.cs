using System.Globalization;
using System.Text.RegularExpressions;
using GambitSpire.Art;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.UI;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The sky's glints (the four-pointed stars of its art) stay clear of what the game screen writes above the board.</summary>
[Collection(ShellCollection.Name)]
public class SkyGlintTests
{
    /// <summary>The glints' bounds in the art's own units: every path of the stars art is one.</summary>
    private static List<Rect> Glints(string svg) =>
        [.. Regex.Matches(svg, "<path d=\"([^\"]+)\"").Select(m =>
        {
            var n = Regex.Matches(m.Groups[1].Value, @"-?\d+(\.\d+)?").Select(v => float.Parse(v.Value, CultureInfo.InvariantCulture)).ToArray();
            var xs = n.Where((_, i) => i % 2 == 0).ToArray();
            var ys = n.Where((_, i) => i % 2 == 1).ToArray();
            return new Rect(xs.Min(), ys.Min(), xs.Max() - xs.Min(), ys.Max() - ys.Min());
        })];

    [Theory]
    [InlineData(false)]   // a tower level: title, crown timer, moves
    [InlineData(true)]    // the daily puzzle: title, chest, moves, mistakes
    public void NoGlintSitsOnTheTitleOrTheStatusLine(bool daily)
    {
        using var t = new GameTable(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));
        // A best-move line: the longest title the screen writes.
        t.Puzzle("8/2k5/4R1P1/3K4/8/8/8/8 w - - 0 1:g7 Kb7 g8=Q Kc7 Qf7+ Kd8 Re8#:4:1", number: daily ? 0 : 20, daily: daily);
        var svg = ArtCatalogue.ReadSvg("stars");
        var (w, h) = ArtCatalogue.DeclaredSize(svg);
        var glints = Glints(svg);
        Assert.NotEmpty(glints);
        var sky = t.Shell.Main.Canvas.Find("Background/Stars")!.CanvasBounds;
        var board = t.View.Node.CanvasBounds;
        var written = t.Game.Node.GetInChildren<Graphic>()
            .Where(g => g.Node.ActiveInHierarchy && g.Alpha > 0 && g is Label or Image)
            .Select(g => (g.Node.Name, Bounds: g.Node.CanvasBounds))
            .Where(g => g.Bounds.Y >= board.YMax && g.Bounds.Width > 0)   // the canvas counts upwards
            .ToList();
        Assert.Contains(written, g => g.Name == "MovesBar");
        foreach (var glint in glints)
        {
            // The art counts downwards from its top.
            var onCanvas = new Rect(sky.X + glint.X / (float)w * sky.Width, sky.YMax - glint.YMax / (float)h * sky.Height,
                glint.Width / (float)w * sky.Width, glint.Height / (float)h * sky.Height);
            foreach (var (name, bounds) in written)
                Assert.False(Overlaps(onCanvas, bounds), $"the glint at {glint.Center} of the art lies on {name} ({bounds})");
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
