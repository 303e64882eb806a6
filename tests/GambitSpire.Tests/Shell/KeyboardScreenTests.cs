/*
 * Works the game's screens through key presses alone and checks what takes them. The theory opens
 * one screen per row and compares the keyboard's list of controls, its main action and the actual
 * path of Tab with the table. The fact then presses Enter and Space and checks their effects. Both
 * put the screen up first and run the table before they look at the keyboard, so that it sees the
 * opened screen.
 */
using GambitSpire.Levels;
using GambitSpire.Platform.Input;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Tests.Gameplay;

namespace GambitSpire.Tests.Shell;

/// <summary>Every screen worked from the keyboard: what Tab visits, in which order, and what Enter presses.</summary>
[Collection(ShellCollection.Name)]
public class KeyboardScreenTests
{
    private static GameTable Player() => new(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));

    /// <summary>
    /// Parses a real level line and then overrides its number and multiplier; a line that does not
    /// parse fails the test with the parser's own error.
    /// </summary>
    private static LevelManager.LevelInfo Level(int number = 20)
    {
        Assert.True(LevelManager.TryParseLine(GameTable.Lines[1], false, out var info, out var error), error);
        info.number = number;
        info.multiplier = 1;
        return info;
    }

    /// <summary>
    /// Each row holds the name Open switches on, the node names in Tab order separated by spaces,
    /// and the node Enter presses, empty where there is no main action.
    /// </summary>
    public static readonly TheoryData<string, string, string> Screens = new()
    {
        { "pause", "Continue Settings Instructions About Quit", "Continue" },
        { "settings", "LanguageEN LanguageDE LanguageFR LanguageES Slider Slider OptionSounds OptionMusic OptionNotifications OptionNoSleep "
            + "OptionShowPrevMove OptionShowLegalMoves OptionShowCoords OptionHighlightCheck OptionFullScreen ShowRefutations Close", "" },
        { "instructions", "Close", "" },
        { "dialog", "LeftButton RightButton", "RightButton" },
        { "start card", "Close Enter", "Enter" },
        { "tower level", "EnergyBar Settings Hint Analyzer", "" },
        { "club game", "EnergyBar Settings Resign", "" }, // no draw to claim yet
    };

    /// <summary>
    /// Settings and instructions open on top of the pause menu, and their rows list none of its
    /// buttons: a covered screen must drop out of the Tab order. A name without a case here opens
    /// nothing.
    /// </summary>
    private static void Open(GameTable t, string screen)
    {
        var main = t.Shell.Main;
        switch (screen)
        {
            case "pause": main.PauseMenu!.SetActive(true); break;
            case "settings": main.PauseMenu!.SetActive(true); main.SettingsMenu!.SetActive(true); break;
            case "instructions": main.PauseMenu!.SetActive(true); main.InstructionsMenu!.SetActive(true); break;
            case "dialog": Helper.Self.CreateDialog("?", "No", "Yes", null, null); break;
            case "start card": main.StartScreen!.Open(Level()); break;
            case "tower level": t.Puzzle(1); break;
            case "club game": t.Club(); break;
        }
        t.Run(1);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TabVisitsTheScreensControlsInReadingOrderAndEnterPressesItsMainAction(string screen, string order, string main)
    {
        using var t = Player();
        Open(t, screen);
        var keyboard = t.Shell.Host.Scene.Keyboard;
        Assert.Equal(order, string.Join(' ', keyboard.Controls().Select(c => c.Node.Name)));
        Assert.Equal(main, keyboard.MainAction()?.Node.Name ?? "");
        var visited = new List<string?>();
        // One Tab per control, starting with nothing focused, so the first press must land on the
        // first control and the last on the final one.
        foreach (var _ in keyboard.Controls())
        {
            t.Shell.Host.PressKey(Key.Tab);
            t.Shell.Step();
            visited.Add(keyboard.Focused?.Node.Name);
        }
        Assert.Equal(order, string.Join(' ', visited));
    }

    [Fact]
    public void EnterAndSpaceAnswerTheScreensAsAClickWould()
    {
        using var t = Player();
        var main = t.Shell.Main;
        // The step after each key lets its effect land before the next key or check.
        void Press(Key key) { t.Shell.Host.PressKey(key); t.Shell.Step(); }

        // Nothing focused: Enter continues out of the pause menu.
        Open(t, "pause");
        Press(Key.Enter);
        Assert.False(main.PauseMenu!.IsOpened);

        // Tab to "No" and Space: the dialog's other answer, not the main one.
        var answers = new List<string>();
        // Both dialogs write to the same list, so the final check covers order as well: Tab and
        // Space give "no" from the left button, then Enter without focus gives "yes" from the
        // right.
        Helper.Self.CreateDialog("?", "No", "Yes", () => answers.Add("no"), () => answers.Add("yes"));
        t.Run(1);
        Press(Key.Tab);
        Press(Key.Space);
        t.Run(1);
        Helper.Self.CreateDialog("?", "No", "Yes", () => answers.Add("no"), () => answers.Add("yes"));
        t.Run(1);
        Press(Key.Enter);
        t.Run(1);
        Assert.Equal(["no", "yes"], answers);

        // The start card's Start enters the level; the level's own buttons then take the keys.
        main.StartScreen!.Open(Level());
        t.Run(1);
        // No Tab comes before this, so Space with nothing focused must press the main action just
        // as Enter does.
        Press(Key.Space);
        t.Run(1);
        Assert.True(t.Game.IsOpened);
        Assert.True(t.Game.GameRunning);
        Assert.False(main.StartScreen.IsOpened);
    }
}
