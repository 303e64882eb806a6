using GambitSpire.Persistence;

namespace GambitSpire.Presentation;

/// <summary>The rate-us counter's runs: whether this run solved a level, counted once by the level result.</summary>
public static class RateUsRuns
{
    /// <summary>A strategy level was finished in this run.</summary>
    public static bool LevelFinished { get; set; }

    /// <summary>The strategy result screen's Next: the first solved level of a run counts that run once.</summary>
    public static void LevelNextPressed()
    {
        var data = Save.Self.Data;
        if (LevelFinished || data.rateUsSession == -1) return;
        data.rateUsSession++;
        LevelFinished = true;
    }
}
