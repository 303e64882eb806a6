namespace GambitSpire.Persistence;

/// <summary>
/// The player's eight settings in the save record, read and written by their name. A record always holds all eight
/// (the reader fits a shorter list); a switch it lacks reads as on, as in a new record.
/// </summary>
public static class PlayerOptions
{
    /// <summary>The eight settings, by index into the save record's options.</summary>
    public enum Options
    {
        Sounds = 0,
        Music = 1,
        Notifications = 2,
        NoSleep = 3,
        ShowPrevMove = 4,
        ShowLegalMoves = 5,
        ShowCoords = 6,
        HighlightCheck = 7,
    }

    /// <summary>
    /// How the board shows a display option that changed (previous move, legal moves, check); the board view
    /// subscribes. The coordinates are rewritten by the board itself.
    /// </summary>
    public static event Action<Options, bool>? BoardOptionChangedEvent;

    /// <summary>Tells the board view that the settings changed a display option.</summary>
    public static void BoardOptionChanged(Options option, bool on) => BoardOptionChangedEvent?.Invoke(option, on);

    public static bool IsOn(this Save.SaveData data, Options option)
    {
        var options = data.options;
        int index = (int)option;
        return index < 0 || index >= options.Length || options[index];
    }

    /// <summary>Sets a switch; returns whether it changed.</summary>
    public static bool Set(this Save.SaveData data, Options option, bool on)
    {
        var options = data.options;
        int index = (int)option;
        if (index < 0 || index >= options.Length || options[index] == on)
            return false;
        options[index] = on;
        return true;
    }
}
