using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Localization;

namespace GambitSpire.Shell;

/// <summary>
/// A language chosen in the settings: stored at once, and shown at once by composing the main scene again in it
/// (every screen reads its texts when it is built). A game on the board is not torn down for it: the new language
/// comes when the game returns to the menu.
/// </summary>
public static class LanguageSwitch
{
    /// <summary>The language chosen and not yet shown, or null.</summary>
    public static string? Pending { get; private set; }

    /// <summary>The folder the phrase tables are read from (the tests point it at the game's own).</summary>
    public static string PhraseFolder { get; set; } = Localizer.DefaultFolder;

    /// <summary>A new run starts with no language waiting.</summary>
    internal static void Forget() => Pending = null;

    public static void Choose(string language)
    {
        if (!PlayerSettings.Languages.Contains(language) || Helper.Self is not { } helper)
            return;
        helper.Settings.language = language;
        helper.Settings.Save(Save.Self.DataFolder);
        Pending = language == Localizer.Current.Language ? null : language;
        if (Pending == null || Game.Self is { IsOpened: true })
            return;
        // Not inside the click: the scene that holds the button is about to go.
        helper.Scene.MainThread.Post(() => ApplyPending(reopenSettings: true));
    }

    /// <summary>Shows the chosen language: the texts are loaded and the main scene composed anew.</summary>
    public static void ApplyPending(bool reopenSettings)
    {
        if (Pending is not { } language || MainScene.Current is not { } current)
            return;
        Pending = null;
        Localizer.Current = Localizer.Load(PhraseFolder, language, GameLog.Warning);
        var next = current.Rebuild();
        GameLog.Info($"The texts are now in \"{language}\": the main scene was composed again.");
        if (!reopenSettings)
            return;
        // Once the new scene has run its start steps, the player is back where the choice was made.
        next.Canvas.Scene.MainThread.Post(() =>
        {
            if (next.PauseMenu is not { } pause || next.SettingsMenu is not { } settings)
                return;
            bool could = pause.CanOpen;
            pause.CanOpen = true;
            pause.SetActive(true);
            pause.CanOpen = could;
            settings.SetActive(true);
        });
    }
}
