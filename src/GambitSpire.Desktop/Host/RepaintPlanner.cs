using XRect = Microsoft.Xna.Framework.Rectangle;

namespace GambitSpire.Desktop.Host;

/// <summary>A draw command as the repaint planner sees it: the window pixels it may change, and its clip.</summary>
internal interface IPaintedCommand
{
    /// <summary>The window pixels the command may change, within its clip; empty when it changes none.</summary>
    XRect Bounds { get; }
    XRect Clip { get; }
}

/// <summary>What a frame paints.</summary>
internal enum Repaint
{
    /// <summary>Nothing changed: the kept picture is shown as it is.</summary>
    Nothing,
    /// <summary>Only <see cref="RepaintPlanner{T}.Regions"/> of the kept picture are painted again.</summary>
    Regions,
    /// <summary>The kept picture is painted whole (it was lost or never made), then shown.</summary>
    Whole,
    /// <summary>Much changed: the frame is painted whole straight into the window; the picture is made again once things settle.</summary>
    Direct,
}

/// <summary>
/// Decides which parts of the window to paint again. The renderer keeps a picture of the window; from one frame to
/// the next, the draw commands that appeared, vanished or changed mark the regions where pixels may differ, and only
/// those regions are painted again, each from scratch with every command that touches it, in order. A pixel outside
/// them is covered by the same commands in the same order as before (the commands matched between the two frames
/// keep their order), so its colour cannot have changed.
/// </summary>
internal sealed class RepaintPlanner<T> where T : struct, IEquatable<T>, IPaintedCommand
{
    private readonly List<T> previous = [];
    private readonly List<XRect> regions = [];
    private bool pictureValid;

    /// <summary>How far ahead a lost match is looked for: commands appearing or vanishing in runs up to this long stay cheap.</summary>
    public int Lookahead { get; init; } = 16;
    /// <summary>Regions painted at most; more are joined, the pairs that grow least first.</summary>
    public int MaxRegions { get; init; } = 8;
    /// <summary>A change over more than this share of the window is painted whole.</summary>
    public float WholeShare { get; init; } = 0.5f;

    /// <summary>The regions to paint again, for <see cref="Repaint.Regions"/>.</summary>
    public IReadOnlyList<XRect> Regions => regions;

    /// <summary>The picture no longer shows the last frame (the window was resized, or the textures changed).</summary>
    public void Forget() => pictureValid = false;

    /// <summary>Takes this frame's commands and says what to paint.</summary>
    public Repaint Plan(IReadOnlyList<T> commands, XRect window)
    {
        regions.Clear();
        var area = (long)window.Width * window.Height;
        var changed = Diff(commands, window, 2 * area) ? Merge() : long.MaxValue;
        previous.Clear();
        for (var i = 0; i < commands.Count; i++) previous.Add(commands[i]);
        if (changed > area * WholeShare)
        {
            regions.Clear();
            pictureValid = false;
            return Repaint.Direct;
        }
        if (!pictureValid)
        {
            regions.Clear();
            pictureValid = true;
            return Repaint.Whole;
        }
        return regions.Count == 0 ? Repaint.Nothing : Repaint.Regions;
    }

    /// <summary>
    /// Whether a command touches a region, and the scissor it is drawn with there: its clip within the region.
    /// </summary>
    public static bool Touches(in T command, XRect region, out XRect scissor)
    {
        var b = command.Bounds;
        if (b.Width <= 0 || b.Height <= 0 || !b.Intersects(region))
        {
            scissor = default;
            return false;
        }
        scissor = XRect.Intersect(command.Clip, region);
        return scissor.Width > 0 && scissor.Height > 0;
    }

    /// <summary>
    /// Walks both frames' commands in order, matching equal ones; the bounds of the rest go to the regions. False
    /// when more than <paramref name="limit"/> pixels changed: then the regions do not matter.
    /// </summary>
    private bool Diff(IReadOnlyList<T> commands, XRect window, long limit)
    {
        int i = 0, j = 0;
        long sum = 0;
        int n = previous.Count, m = commands.Count;
        while (i < n || j < m)
        {
            if (i < n && j < m && previous[i].Equals(commands[j]))
            {
                i++;
                j++;
                continue;
            }
            // The nearest resumption: old commands vanished, or new ones appeared; else this pair changed.
            int vanished = 0, appeared = 0;
            for (var d = 1; d <= Lookahead && vanished == 0 && appeared == 0; d++)
            {
                if (j < m && i + d < n && previous[i + d].Equals(commands[j])) vanished = d;
                else if (i < n && j + d < m && previous[i].Equals(commands[j + d])) appeared = d;
            }
            if (vanished == 0 && appeared == 0) (vanished, appeared) = (i < n ? 1 : 0, j < m ? 1 : 0);
            for (var k = 0; k < vanished; k++) sum += Add(previous[i++].Bounds, window);
            for (var k = 0; k < appeared; k++) sum += Add(commands[j++].Bounds, window);
            if (sum > limit) return false;
        }
        return true;
    }

    private long Add(XRect bounds, XRect window)
    {
        var r = XRect.Intersect(bounds, window);
        if (r.Width <= 0 || r.Height <= 0) return 0;
        regions.Add(r);
        return (long)r.Width * r.Height;
    }

    /// <summary>Joins regions that overlap or touch, then the closest while there are too many; returns their area.</summary>
    private long Merge()
    {
        for (var joined = true; joined;)
        {
            joined = false;
            for (var a = 0; a < regions.Count && !joined; a++)
                for (var b = a + 1; b < regions.Count; b++)
                {
                    var near = regions[a];
                    near.Inflate(1, 1);
                    if (!near.Intersects(regions[b])) continue;
                    regions[a] = XRect.Union(regions[a], regions[b]);
                    regions.RemoveAt(b);
                    joined = true;
                    break;
                }
        }
        while (regions.Count > MaxRegions)
        {
            var (best, bestA, bestB) = (long.MaxValue, 0, 1);
            for (var a = 0; a < regions.Count; a++)
                for (var b = a + 1; b < regions.Count; b++)
                {
                    var growth = Area(XRect.Union(regions[a], regions[b])) - Area(regions[a]) - Area(regions[b]);
                    if (growth < best) (best, bestA, bestB) = (growth, a, b);
                }
            regions[bestA] = XRect.Union(regions[bestA], regions[bestB]);
            regions.RemoveAt(bestB);
        }
        long area = 0;
        foreach (var r in regions) area += Area(r);
        return area;
    }

    private static long Area(XRect r) => (long)r.Width * r.Height;
}
