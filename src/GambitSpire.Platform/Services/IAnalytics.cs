namespace GambitSpire.Platform.Services;

/// <summary>The analytics events every analytics service knows by itself.</summary>
public enum StandardEvent
{
    GameStart = 0,
    GameOver = 1,
    LevelStart = 2,
    LevelComplete = 3,
    AchievementUnlocked = 4,
}

/// <summary>Reports the course of play. Event and parameter names are lower case with underscores.</summary>
public interface IAnalytics
{
    void LogStandardEvent(StandardEvent kind, IReadOnlyDictionary<string, object?>? parameters = null);

    void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

public static class StandardEvents
{
    /// <summary>The wire name of a standard event.</summary>
    public static string NameOf(StandardEvent kind) => kind switch
    {
        StandardEvent.GameStart => "game_start",
        StandardEvent.GameOver => "game_over",
        StandardEvent.LevelStart => "level_start",
        StandardEvent.LevelComplete => "level_complete",
        StandardEvent.AchievementUnlocked => "achievement_unlocked",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a standard event"),
    };
}

/// <summary>Drops every event; the default until a host installs a real service.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void LogStandardEvent(StandardEvent kind, IReadOnlyDictionary<string, object?>? parameters = null) { }

    public void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) { }
}
