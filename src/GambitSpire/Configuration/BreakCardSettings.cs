namespace GambitSpire.Configuration;

/// <summary>The desktop's rewarded break: our own card with a chess tip and a countdown, no network.</summary>
public sealed class BreakCardSettings
{
    /// <summary>Seconds the card counts down before the break counts as taken.</summary>
    [Check(Above = 0, Max = 600)] public float duration = 15f;
}
