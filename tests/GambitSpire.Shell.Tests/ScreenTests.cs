/*
 * Drives the composed shell on a headless host and checks how its screens answer the back key,
 * taps, Enter and loss of focus, and where dialogs and chests are placed among the canvas's
 * children. Input is queued on the host and handled in the next step. Open screens are listed in
 * Helper.Self.OpenedScreens, whose last entry is the one the back key acts on. Helper, PauseMenu
 * and Game are reached through static Self members, so the test classes share one collection and
 * do not run side by side.
 */
using GambitSpire.Economy.Chests;
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Shell;

/// <summary>
/// Counts the calls to Hide, so a test can tell one tap handled once from one handled twice or not
/// at all. CanClose is the answer the tap handling must respect.
/// </summary>
internal sealed class FakeBubble : ITutorialBubble
{
    public bool CanClose { get; set; } = true;
    public int Hidden { get; private set; }
    public void Hide() => Hidden++;
}

/// <summary>
/// Counts skips in the same way; IsOpened decides whether a tap may skip it.
/// </summary>
internal sealed class FakeResult : IResultScreen
{
    public bool IsOpened { get; set; } = true;
    public int Skipped { get; private set; }
    public void Skip() => Skipped++;
}

[Collection(ShellCollection.Name)]
public class ScreenTests
{
    /// <summary>
    /// The default level of 1 lets the pause menu open; with 0 it stays shut. The two steps let the
    /// screens start before a test acts on them.
    /// </summary>
    private static ShellHost Started(int maxUnlockedLevel = 1)
    {
        var shell = new ShellHost(d => d.maxUnlockedLevel = maxUnlockedLevel);
        shell.Step(2);
        return shell;
    }

    [Fact]
    public void BackKeyOpensThePauseMenuAndClosesTheTopScreen()
    {
        using var shell = Started();
        var pause = shell.Main.PauseMenu!;
        shell.Back();
        Assert.True(pause.IsOpened);
        Assert.Equal([pause], Helper.Self.OpenedScreens);

        // The settings lie over the pause menu, so the first back key may close only them and the
        // second the pause menu.
        shell.Main.SettingsMenu!.SetActive(true);
        shell.Back();
        Assert.False(shell.Main.SettingsMenu.IsOpened);
        Assert.True(pause.IsOpened);
        shell.Back();
        Assert.False(pause.IsOpened);
        Assert.Empty(Helper.Self.OpenedScreens);
        Assert.True(shell.Main.MainMenu!.IsOpened);
    }

    [Fact]
    public void BeforeTheFirstSolvedLevelThePauseMenuDoesNotOpen()
    {
        using var shell = Started(maxUnlockedLevel: 0);
        shell.Back();
        Assert.False(shell.Main.PauseMenu!.IsOpened);
        // Game time must keep running too, since an opened pause menu would have stopped it.
        Assert.Equal(1f, shell.Host.Scene.Clock.TimeScale);
    }

    [Fact]
    public void ATopScreenThatCannotCloseBlocksTheBackKey()
    {
        using var shell = Started();
        shell.Main.PauseMenu!.SetActive(true);
        // The pause menu lies beneath a screen that refuses to close. Two back keys must leave
        // both open: the key is not passed on to the screen below.
        var stubborn = StubbornScreen.On(shell.Main.Canvas);
        stubborn.SetActive(true);
        shell.Back();
        shell.Back();
        Assert.True(stubborn.IsOpened);
        Assert.True(shell.Main.PauseMenu.IsOpened);

        // Closed from under the top, a screen leaves the middle of the list.
        shell.Main.PauseMenu.SetActive(false);
        Assert.Equal([stubborn], Helper.Self.OpenedScreens);
    }

    [Fact]
    public void ATapAndABackKeyInOneFrameHandleOnlyTheTap()
    {
        using var shell = Started();
        var bubble = new FakeBubble();
        var result = new FakeResult();
        Helper.Self.tutorialBubble = bubble;
        Helper.Self.resultScreenStrategy = result;
        // Both inputs are queued before the step, so they fall in the same frame. The tap reaches
        // the bubble and the result screen, and the back key, which would have opened the pause
        // menu, is dropped.
        shell.Host.PointerDown(new Vector2(540, 1500));
        shell.Host.Back();
        shell.Step();
        Assert.False(shell.Main.PauseMenu!.IsOpened);
        Assert.Equal(1, bubble.Hidden);
        Assert.Equal(1, result.Skipped);

        // A bubble that may not close stays, and a closed result screen is not skipped.
        bubble.CanClose = false;
        result.IsOpened = false;
        // The pointer is lifted first, so that the next press counts as a new tap.
        shell.Host.PointerUp(new Vector2(540, 1500));
        shell.Host.PointerDown(new Vector2(540, 1500));
        shell.Step();
        Assert.Equal(1, bubble.Hidden);
        Assert.Equal(1, result.Skipped);
    }

    [Fact]
    public void OpeningAnOpenScreenOrClosingAClosedOneChangesNothing()
    {
        using var shell = Started();
        var settings = shell.Main.SettingsMenu!;
        settings.SetActive(false);
        settings.SetActive(true);
        // Lets the opening fade finish. The alpha is read right after the second opening, without
        // a step between, so a fade that started again would show as less than 1.
        shell.Step(30);
        settings.SetActive(true);
        Assert.Equal([settings], Helper.Self.OpenedScreens);
        Assert.Equal(1f, settings.CanvasGroup.Alpha);
        Assert.Empty(shell.Sounds);

        // The main menu is never on the list, so the back key never closes it.
        shell.Main.MainMenu!.SetActive(true);
        Assert.Equal([settings], Helper.Self.OpenedScreens);
    }

    [Fact]
    public void TheOpeningFadeRunsWhileGameTimeStandsStill()
    {
        using var shell = Started();
        // The open pause menu stops game time, so the settings' fade can reach full alpha only if
        // it runs on unscaled time.
        shell.Main.PauseMenu!.SetActive(true);
        shell.Main.SettingsMenu!.SetActive(true);
        shell.Step(30);
        Assert.Equal(1f, shell.Main.SettingsMenu.CanvasGroup.Alpha);
    }

    [Fact]
    public void TheDialogsBackKeyCountsAsTheLeftButton()
    {
        using var shell = Started();
        var answers = new List<string>();
        var dialog = Helper.Self.CreateDialog("Sure?", "No", "Yes", () => answers.Add("left"), () => answers.Add("right"));
        shell.Step();
        shell.Back();
        Assert.Equal(["left"], answers);
        Assert.True(dialog.IsDestroyed);
        // Answering by key gives the same single button sound as a click.
        Assert.Equal(["Button"], shell.Sounds);
        Assert.Empty(Helper.Self.OpenedScreens);

        var second = Helper.Self.CreateDialog("Sure?", "No", "Yes", null, () => answers.Add("right"));
        second.rightButton.Click();
        Assert.Equal(["left", "right"], answers);
        // Either action may be absent.
        Helper.Self.CreateDialog("Sure?", "No", "Yes", null, null).leftButton.Click();
        // One sound for each of the three dialogs: the back key, the right button, and the left
        // button without an action.
        Assert.Equal(3, shell.Sounds.Count);
    }

    [Fact]
    public void EnterAnswersOnlyTheDialogOnTopWithItsRightButton()
    {
        using var shell = Started();
        var answers = new List<string>();
        // Both dialogs are open when Enter arrives. The one press must not go on to the first
        // dialog once the second has been answered.
        Helper.Self.CreateDialog("first", "No", "Yes", () => answers.Add("first left"), () => answers.Add("first right"));
        Helper.Self.CreateDialog("second", "No", "Yes", () => answers.Add("second left"), () => answers.Add("second right"));
        shell.Step();
        shell.Host.PressKey(GambitSpire.Platform.Input.Key.Enter);
        shell.Step();
        Assert.Equal(["second right"], answers);
    }

    [Fact]
    public void ADialogIsDrawnBeneathThePauseMenuUnlessThePauseMenuIsOpen()
    {
        using var shell = Started();
        var pauseNode = shell.Main.PauseMenu!.Node;
        var beneath = Helper.Self.CreateDialog("a", "No", "Yes", null, null);
        // The index is read after the dialog was made, because inserting the dialog in front of
        // the pause menu moves the menu up by one.
        Assert.Equal(pauseNode.SiblingIndex - 1, beneath.Node.SiblingIndex);

        shell.Main.PauseMenu.SetActive(true);
        var onTop = Helper.Self.CreateDialog("b", "No", "Yes", null, null);
        // The last child is drawn last, so this index puts the dialog over everything on the
        // canvas, the open pause menu included.
        Assert.Equal(shell.Main.Canvas.Children.Count - 1, onTop.Node.SiblingIndex);
        Assert.True(onTop.Node.SiblingIndex > pauseNode.SiblingIndex);
    }

    [Fact]
    public void TheDialogPanelFitsItsText()
    {
        using var shell = Started();
        var shortOne = Helper.Self.CreateDialog("One line", "No", "Yes", null, null);
        var longOne = Helper.Self.CreateDialog(string.Join(" ", Enumerable.Repeat("many words here", 30)), "No", "Yes", null, null);
        Assert.True(longOne.background.Height > shortOne.background.Height + 100);
        // The panel's height is the text's preferred height plus the fixed space below and above
        // it and twice ButtonY. Changing the dialog's layout means changing this sum.
        Assert.Equal(shortOne.text.PreferredHeight + Dialog.TextBottomOffset + Dialog.TextTopInset + 2 * Dialog.ButtonY, shortOne.background.Height, 0.01f);
    }

    [Fact]
    public void LosingTheFocusDuringAGameOpensThePauseMenu()
    {
        GambitSpire.Gameplay.Game.Self = null;
        using var shell = Started();
        // Other tests leave their game screen behind; this one starts from the menu with no game.
        GambitSpire.Gameplay.Game.Self = null;
        // With no game on, losing the focus must leave the pause menu closed.
        shell.Host.Scene.Input.FocusChanged(false);
        shell.Step();
        Assert.False(shell.Main.PauseMenu!.IsOpened);

        GambitSpire.Gameplay.Game.Self = new GambitSpire.Gameplay.Game { GameRunning = true };
        try
        {
            // The focus comes back first, so that the next loss is a real change and not a repeat
            // of the one above.
            shell.Host.Scene.Input.FocusChanged(true);
            shell.Step();
            shell.Host.Scene.Input.FocusChanged(false);
            shell.Step();
            Assert.True(shell.Main.PauseMenu.IsOpened);
        }
        finally
        {
            // The running game is cleared even when an assertion fails, or later tests would start
            // with it.
            GambitSpire.Gameplay.Game.Self = null;
        }
    }
}

/// <summary>
/// Records what each chest was asked to be. It never calls onClosed, so these tests do not cover
/// what happens on closing.
/// </summary>
internal sealed class FakeChest : IChestScreen
{
    public List<(Chest.Types type, bool offset, bool noEnergy)> Created { get; } = [];
    public void Create(Chest.Types type, Action? onClosed, bool offset, bool noEnergy) => Created.Add((type, offset, noEnergy));
}

[Collection(ShellCollection.Name)]
public class ChestHookTests
{
    [Fact]
    public void AChestIsMadeFromItsTemplateBeneathThePauseMenuBelowTheOffset()
    {
        using var shell = new ShellHost();
        // Without a template no chest can be made, and CreateChest returns null.
        Helper.Self.chestTemplate = null;
        Assert.Null(Helper.Self.CreateChest(Chest.Types.Pawn, null, 0, false));
        var chest = new FakeChest();
        Node? made = null;
        // The template is handed the new node and returns the screen on it; keeping the node lets
        // the test check its place and size.
        Helper.Self.chestTemplate = node => { made = node; return chest; };
        shell.Main.PauseMenu!.CanOpen = true;
        shell.Main.PauseMenu.SetActive(true);

        Assert.Same(chest, Helper.Self.CreateChest(Chest.Types.King, null, 200, true));
        Assert.Equal([(Chest.Types.King, true, true)], chest.Created);
        // Unlike a dialog, a chest goes directly beneath the pause menu even while that menu is
        // open.
        Assert.Equal(shell.Main.PauseMenu.Node.SiblingIndex - 1, made!.SiblingIndex);
        Assert.Equal(0, made.CanvasBounds.YMin, 0.01f);
        // The offset is taken off the top: on a canvas 1920 units high, an offset of 200 leaves
        // the chest from 0 to 1720. Create is told only whether there is one, true for 200 and
        // false for 0.
        Assert.Equal(1920 - 200, made.CanvasBounds.YMax, 0.01f);
        Helper.Self.CreateChest(Chest.Types.Knight, null, 0, false);
        Assert.Equal((Chest.Types.Knight, false, false), chest.Created[^1]);
    }
}

[Collection(ShellCollection.Name)]
public class PauseMenuLifetimeTests
{
    [Fact]
    public void TakingAwayAnOpenPauseMenuLetsGameTimeRunAgain()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 1);
        shell.Step(2);
        shell.Main.PauseMenu!.SetActive(true);
        // The menu is destroyed while open, without SetActive(false), so its removal alone must
        // set the time scale back to 1 and clear Self. Otherwise the scene's game time would stand
        // still with no menu left to close.
        shell.Main.Canvas.Destroy();
        Assert.Equal(1f, shell.Host.Scene.Clock.TimeScale);
        Assert.Null(PauseMenu.Self);
    }
}
