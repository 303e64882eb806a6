/*
 * Builds a row of equal-width tab buttons and keeps the highlight, icons, labels and tab screens
 * in step with the selected tab. Build lays out the nodes, lets the caller configure the bar and
 * only then adds it to the node; OnStart puts everything in its resting place for the default tab.
 * After that a click goes through SwitchScreen, which starts the slides, records the new tab and
 * lets UpdateCurrentScreen open it and refresh the top bar. The arrays share one index per tab, so
 * their order must match the MainMenu.Screens values.
 */
using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Configuration;

namespace GambitSpire.Shell.Screens;

/// <summary>The four tab buttons under the main menu; switching slides the tab screens side by side.</summary>
public sealed class BottomBar : Component
{
    public const float Height = 230;
    /// <summary>
    /// Build indexes icons and labels modulo their length, so a fifth tab would show the first icon
    /// and label again.
    /// </summary>
    private static readonly string[] Icons = ["tab-profile", "tab-tower", "tab-club", "tab-quests"];
    private static readonly string[] Labels = Texts.Names("TabProfile", "TabPlay", "TabChessClub", "TabQuests");

    public Node Transform => Node;
    /// <summary>The scene values of the bottom bar; their defaults are the settings class's.</summary>
    public BottomBarSettings settings = new();
    public float animationSpeed { get => settings.animationSpeed; set => settings.animationSpeed = value; }
    public int defaultScreenIndex { get => settings.defaultScreenIndex; set => settings.defaultScreenIndex = value; }
    public float inactiveButtonOffset { get => settings.inactiveButtonOffset; set => settings.inactiveButtonOffset = value; }
    public Node buttonHighlight = null!;
    public Node[] buttonHighlightTransforms = [];
    public Node[] iconTransforms = [];
    public Button[] buttons = [];
    /// <summary>
    /// A null entry is a tab with a button but no screen to slide or open.
    /// </summary>
    public AbstractTabScreen?[] screens = [];
    public Image achievementNotification = null!;
    public Image questNotification = null!;
    /// <summary>
    /// True while a tab change is animating; SwitchScreen ignores further requests until the new
    /// label's fade has ended.
    /// </summary>
    public bool switching;
    /// <summary>
    /// The tab now selected, despite the name: SwitchScreen reads it as the old tab, then
    /// overwrites it with the new one. At -1 there is no old tab to animate away.
    /// </summary>
    public int previousScreen = -1;
    public Node[] textTransforms = [];
    public Label[] texts = [];
    public CanvasGroup canvasGroup = null!;
    private Tween? fade;

    /// <summary>Lets the top bar update its visibility when the tab changes; the scene installs it.</summary>
    public static Action? UpdateTopBarVisibility { get => TopBarHooks.UpdateVisibility; set => TopBarHooks.UpdateVisibility = value; }

    /// <summary>Builds the bar's buttons under its node (1080 wide, <see cref="Height"/> high), for the tab screens given.</summary>
    public static BottomBar Build(Node node, AbstractTabScreen?[] screens, Action<BottomBar>? configure = null)
    {
        var count = screens.Length;
        // Four screens on a canvas 1080 wide give cells of 270, with centres at 135, 405, 675 and
        // 945 from the left edge.
        var width = node.Scene.CanvasSize.X / count;
        var bg = Ui.Picture(node, null, ShellArt.PanelDark, hit: true);
        bg.Color = ShellArt.PanelDark;
        var edge = new Node("Edge", node) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 6) };
        Ui.Picture(edge, null, ShellArt.Gold);
        var highlight = Ui.Place(node, "ButtonHighlight", Vector2.Zero, new Vector2(width - 24, Height - 36), new Vector2(0, 0.5f));
        Ui.Picture(highlight, "panel");
        var buttonNodes = new Node[count];
        var iconNodes = new Node[count];
        var labelNodes = new Node[count];
        for (var i = 0; i < count; i++)
        {
            var b = Ui.Place(node, $"Tab{i}", new Vector2((i + 0.5f) * width, 0), new Vector2(width, Height), new Vector2(0, 0.5f));
            Ui.Picture(b, null, ShellArt.PanelDark.WithAlpha(0), hit: true);
            b.Add<Button>();
            var icon = Ui.Place(b, "Icon", Vector2.Zero, new Vector2(112, 112));
            Ui.Picture(icon, Icons[i % Icons.Length]);
            // The dot must be placed before the label, because the code below finds it as the
            // icon's Children[0].
            var dot = Ui.Place(icon, "Notification", new Vector2(50, 50), new Vector2(56, 56));
            Ui.Picture(dot, "notification");
            var label = Ui.Place(icon, "Label", new Vector2(0, -80), new Vector2(width, 50));
            Ui.Text(label, Texts.Get(Labels[i % Labels.Length]), 36, bold: true);
            buttonNodes[i] = b;
            iconNodes[i] = icon;
            labelNodes[i] = label;
        }
        var bar = new BottomBar
        {
            buttonHighlight = highlight,
            buttonHighlightTransforms = buttonNodes,
            iconTransforms = iconNodes,
            buttons = [.. buttonNodes.Select(n => n.Require<Button>())],
            screens = screens,
            textTransforms = labelNodes,
            texts = [.. labelNodes.Select(n => n.Require<Label>())],
            achievementNotification = iconNodes[(int)MainMenu.Screens.Profile].Children[0].Require<Image>(),
            questNotification = iconNodes[Math.Min((int)MainMenu.Screens.Quests, count - 1)].Children[0].Require<Image>(),
        };
        // Runs before the default index is copied and before the bar joins the node, so a start
        // tab chosen here takes effect.
        configure?.Invoke(bar);
        bar.previousScreen = bar.defaultScreenIndex;
        // Only the Profile and Quests dots are left to the notification code; the other tabs' dots
        // are switched off for good here.
        for (var i = 0; i < count; i++)
            if (i != (int)MainMenu.Screens.Profile && i != (int)MainMenu.Screens.Quests) iconNodes[i].Children[0].SetActive(false);
        return node.Add(bar);
    }

    protected override void OnCreate()
    {
        canvasGroup = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();
        Helper.Self.UpdateNotificationIcon(achievementNotification, false);
        Helper.Self.UpdateNotificationIcon(questNotification, false);
    }

    protected override void OnStart()
    {
        // Screens stand side by side, one canvas width apart, with the default tab at X 0. With
        // width 1080 and default tab 1, tabs 0 to 3 start at -1080, 0, 1080 and 2160.
        var width = CanvasWidth;
        for (var i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy, since the loop variable is shared and would have
            // its final value by the time of a click.
            var index = i;
            buttons[i].Clicked += () => SwitchScreen(index);
            if (screens[i] is { } s) s.Node.Position = s.Node.Position with { X = width * (i - defaultScreenIndex) };
            var current = i == defaultScreenIndex;
            texts[i].Alpha = current ? 1 : 0;
            iconTransforms[i].Position = iconTransforms[i].Position with { Y = current ? 0 : -inactiveButtonOffset };
        }
        buttonHighlight.Position = buttonHighlight.Position with { X = buttonHighlightTransforms[defaultScreenIndex].Position.X };
        previousScreen = defaultScreenIndex;
        MainMenu.ActiveScreen = (MainMenu.Screens)defaultScreenIndex;
        // The top bar's start looks at its visibility too; the pause menu exists by now.
        UpdateTopBarVisibility?.Invoke();
    }

    private float CanvasWidth => Helper.Self.canvas?.Width ?? Scene.CanvasSize.X;

    public void SwitchScreen(int index)
    {
        // Choosing the tab already open, an index outside the buttons, or any tab during a slide
        // does nothing, not even a sound.
        if (index == previousScreen || switching || index < 0 || index >= buttons.Length) return;
        switching = true;
        var old = previousScreen;
        var width = CanvasWidth;
        buttonHighlight.MoveXTo(buttonHighlightTransforms[index].Position.X, animationSpeed);
        if (old >= 0)
        {
            iconTransforms[old].MoveYTo(-inactiveButtonOffset, animationSpeed);
            texts[old].FadeTo(0, animationSpeed);
        }
        iconTransforms[index].MoveYTo(0, animationSpeed);
        // This fade also releases the switching lock, so the bar takes no new tab until it
        // completes.
        texts[index].FadeTo(1, animationSpeed).Then(() => switching = false);
        // All screens move, not just the two involved, so their spacing holds. Going to tab 3 at
        // width 1080 sends tabs 0 to 3 to -3240, -2160, -1080 and 0.
        for (var i = 0; i < screens.Length; i++)
            if (screens[i] is { } s) s.Node.MoveXTo(width * (i - index), animationSpeed);
        // Both records must change before UpdateCurrentScreen, which opens the screen at
        // previousScreen and then runs the top bar's visibility hook.
        previousScreen = index;
        MainMenu.ActiveScreen = (MainMenu.Screens)index;
        UpdateCurrentScreen();
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        if (index == (int)MainMenu.Screens.Quests)
        {
            Helper.Self.UpdateNotificationIcon(questNotification, false);
            Save.Self.Data.questScreenVisited = true;
        }
        else if (index == (int)MainMenu.Screens.Profile)
        {
            Helper.Self.UpdateNotificationIcon(achievementNotification, false);
        }
    }

    /// <summary>
    /// Refreshes the selected tab without animation. The range check covers the -1 start value, and
    /// the hook runs even when no screen was opened.
    /// </summary>
    public void UpdateCurrentScreen()
    {
        if (previousScreen >= 0 && previousScreen < screens.Length) screens[previousScreen]?.OnOpen();
        UpdateTopBarVisibility?.Invoke();
    }

    /// <summary>
    /// Shows a dot only for a tab that is not selected; anything other than Profile uses the quest
    /// dot.
    /// </summary>
    public void ShowNotificationIcon(MainMenu.Screens screen)
    {
        if ((int)screen != previousScreen)
        {
            Helper.Self.UpdateNotificationIcon(screen == MainMenu.Screens.Profile ? achievementNotification : questNotification, true);
            return;
        }
        Save.Self.Data.questScreenVisited = true;
    }

    /// <summary>
    /// Showing fades in from the present alpha, while hiding is immediate and leaves the node
    /// active with alpha 0.
    /// </summary>
    public void SetActive(bool value)
    {
        if (value)
        {
            // A bar already fully visible is left alone; one hidden by alpha, or still fading in,
            // gets a fresh fade.
            if (Node.ActiveSelf && canvasGroup.Alpha >= 1) return;
            Node.SetActive(true);
            fade?.Kill();
            fade = canvasGroup.FadeTo(1, animationSpeed).Ease(Ease.Linear);
            return;
        }
        // A fade still running would raise the alpha again after it is set to 0.
        fade?.Kill();
        canvasGroup.Alpha = 0;
    }
}
