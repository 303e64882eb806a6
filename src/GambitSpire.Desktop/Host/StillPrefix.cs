namespace GambitSpire.Desktop.Host;

/// <summary>
/// Decides how much of a frame's draw list can come from a cached picture. A frame is drawn back to front, so the
/// leading commands that have not changed for a while (the sky behind a scrolling tower, a panel) can be drawn once
/// into a render target and the picture reused, with only the commands after them drawn each frame. The renderer
/// paints a whole frame this way.
/// </summary>
internal sealed class StillPrefix<T> where T : struct, IEquatable<T>
{
    private readonly List<T> previous = [];
    private readonly List<T> cached = [];
    private readonly List<long> changedAt = [];
    private long frame;

    /// <summary>Frames a command must stay the same before it joins the picture; a blinking one never does.</summary>
    public int HoldFrames { get; init; } = 30;

    /// <summary>Fewer leading still commands than this are drawn directly: the picture would save nothing.</summary>
    public int MinimumCommands { get; init; } = 2;

    /// <summary>How many leading commands the picture holds now (0: none).</summary>
    public int CachedCount => cached.Count;

    /// <summary>
    /// Takes this frame's commands; returns how many leading ones to take from the picture, and whether the picture
    /// must first be drawn again from them.
    /// </summary>
    public (int Count, bool Redraw) Plan(IReadOnlyList<T> commands)
    {
        frame++;
        var n = commands.Count;
        for (var i = 0; i < n; i++)
        {
            if (i >= changedAt.Count) changedAt.Add(frame);
            else if (i >= previous.Count || !previous[i].Equals(commands[i])) changedAt[i] = frame;
        }
        if (changedAt.Count > n) changedAt.RemoveRange(n, changedAt.Count - n);
        previous.Clear();
        for (var i = 0; i < n; i++) previous.Add(commands[i]);

        var still = 0;
        while (still < n && frame - changedAt[still] >= HoldFrames) still++;

        if (Matches(commands) && still <= cached.Count) return (cached.Count, false);
        cached.Clear();
        if (still < MinimumCommands) return (0, false);
        for (var i = 0; i < still; i++) cached.Add(commands[i]);
        return (still, true);
    }

    /// <summary>Forgets the picture (its target was resized, or the textures it was drawn from changed).</summary>
    public void Invalidate() => cached.Clear();

    private bool Matches(IReadOnlyList<T> commands)
    {
        if (cached.Count == 0 || cached.Count > commands.Count) return false;
        for (var i = 0; i < cached.Count; i++)
            if (!cached[i].Equals(commands[i])) return false;
        return true;
    }
}
