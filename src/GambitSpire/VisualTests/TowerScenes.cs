using System.Numerics;
using GambitSpire.Gameplay.Daily;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;
using GambitSpire.Shell;
using GambitSpire.Shell.Tower;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Presentation;

namespace GambitSpire.VisualTests;

/// <summary>
/// The tower of a player who has solved 300 levels, crowns won on many, every floor below conquered, the queen
/// ahead: it scrolls over all 1000 levels as far as the player may look.
/// </summary>
public sealed class TowerScene : ShellScene
{
    public override string Name => "Tower";
    public override float SettleSeconds => 2f;

    /// <summary>The save of the scene, also used by the real window's checks.</summary>
    public static void Prepare(Save.SaveData d)
    {
        d.maxUnlockedLevel = 300;
        d.lastLevel = 300;
        d.queenLevel = 305;
        d.crowns = 3;
        d.menuTutorialProgress.AddRange([6, 10]);
        // Every game tutorial step lies below level 300: the crown timer runs on the levels ahead.
        d.gameTutorialProgress.AddRange(AllGameTutorialSteps);
        for (var i = 0; i < 300; i++)
            if (i % 3 != 1) d.levelData[i].crownState = Save.CrownState.Earned;
        for (var f = 0; f < 12; f++) d.flagMoneyCollected.Add(f * 24 + 23);
        d.flag = 3;
        // A crown won on the last level solved flies to the counter as the tower opens.
        d.levelData[299].crownState = Save.CrownState.Pending;
    }

    public override void Build(Node root) => ComposeMain(root, 300, Prepare);
}

/// <summary>
/// The same tower with its crowns counted and nothing in flight, one crown short of a King chest: the real window's
/// check wins level 301's crown on it and watches it fly to the counter.
/// </summary>
public sealed class TowerCrownWinScene : ShellScene
{
    public override string Name => "TowerCrownWin";
    public override float SettleSeconds => 1f;

    public override void Build(Node root) => ComposeMain(root, 300, d =>
    {
        TowerScene.Prepare(d);
        d.levelData[299].crownState = Save.CrownState.Earned;
        d.crowns = d.crownsToCollect - 1;
    });
}

/// <summary>A new player's tower at the moment the welcome step opens the first level.</summary>
public sealed class TowerNewPlayerScene : ShellScene
{
    public override string Name => "TowerNewPlayer";
    public override float SettleSeconds => 0.4f;
    public override void Build(Node root) => ComposeMain(root, 0, d => d.menuTutorialProgress.Clear());
}

/// <summary>Bubbles pointing at the four quarters of the screen, short and long messages, in the language chosen.</summary>
public sealed class TutorialBubbleScene : VisualTestScene
{
    public override string Name => "TutorialBubble";
    public override float SettleSeconds => 1f;

    public override void Build(Node root)
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        Ui.Picture(root, "sky");
        var places = new (Vector2 At, string Phrase)[]
        {
            (new Vector2(160, 1640), "Tutorial2"),
            (new Vector2(920, 1250), "Tutorial16"),
            (new Vector2(160, 560), "Tutorial6"),
            (new Vector2(920, 200), "Tutorial3"),
        };
        foreach (var (at, phrase) in places)
        {
            var target = new Node("Target", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, SizeDelta = new Vector2(90, 90) };
            target.CanvasPosition = at;
            Ui.Picture(target, "tap-circle");
            var bubble = TutorialBubble.Build(root, 0.2f, 20);
            var text = Texts.Get(phrase);
            bubble.CallAfter(() => bubble.Set(text, target, Vector2.Zero, TutorialBubble.Direction.Auto, null, false), 0);
        }
    }
}

/// <summary>The hand pressing a button, over and over.</summary>
public sealed class TutorialHandScene : VisualTestScene
{
    public override string Name => "TutorialHand";
    public override float SettleSeconds => 1.3f;

    public override void Build(Node root)
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        Ui.Picture(root, "sky");
        var button = Ui.Button(root, "Start", Texts.Get("Start"), new Vector2(0, 0), new Vector2(420, 150), gold: true);
        var hand = TutorialHand.Build(root, 0.4f, 0.3f, 20);
        hand.CallAfter(() => hand.Set(button.Node, new Vector2(60, -10)), 0);
    }
}

/// <summary>The daily puzzle button with its highlight, and the crown collection counting and ready to claim.</summary>
public sealed class DailyPuzzleButtonScene : VisualTestScene
{
    public override string Name => "DailyPuzzleButton";
    public override float SettleSeconds => 3.2f;

    public override void Build(Node root)
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        Ui.Picture(root, "sky");
        Save.Self.Data.dailyPuzzleData.finished = false;
        var settings = new Configuration.DailyPuzzleSettings { highlightAnimationDelay = 0.5f };
        var daily = DailyPuzzle.Build(root, new Vector2(540, -700), settings, () => { });
        daily.random = new RandomSource(1);
        daily.CallAfter(() => daily.SetActive(true), 0);
    }
}

public sealed class CrownCollectionScene : VisualTestScene
{
    public override string Name => "CrownCollection";
    public override float SettleSeconds => 1f;

    public override void Build(Node root)
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        Ui.Picture(root, "sky");
        // Three counters, each reading its own wallet as the tower's does.
        var cases = new (int Crowns, int ToCollect, float Y)[] { (3, 5, -400), (5, 5, -900), (7, 15, -1400) };
        foreach (var (crowns, toCollect, y) in cases)
        {
            var collection = CrownCollection.Build(root, new Vector2(-540, y), 0.2f, 0.8f);
            collection.CallAfter(() =>
            {
                Save.Self.Data.crowns = crowns;
                Save.Self.Data.crownsToCollect = toCollect;
                collection.SetActive(true);
                collection.UpdateButton();
            }, 0);
        }
    }
}

/// <summary>
/// The whole tower of a player who has solved every level, scrolling by itself from the bottom to the top and back
/// at a steady speed, as a long fling would: the frame-time measurement runs on it.
/// </summary>
public sealed class TowerAutoScrollScene : ShellScene
{
    public override string Name => "TowerAutoScroll";
    public override float SettleSeconds => 2f;

    public override void Build(Node root)
    {
        ComposeMain(root, 1000, d =>
        {
            d.lastLevel = 0;
            d.menuTutorialProgress.AddRange([6, 10]);
            for (var i = 0; i < 1000; i += 2) d.levelData[i].crownState = Save.CrownState.Earned;
            for (var f = 0; f < 42; f++) d.flagMoneyCollected.Add(Math.Min(f * 24 + 23, 999));
        });
        root.Add<TowerScroller>();
    }

    /// <summary>Moves the tower's content each frame, turning at either end.</summary>
    private sealed class TowerScroller : Component
    {
        public const float Speed = 4000;
        private float direction = -1;

        protected override void OnUpdate()
        {
            if (PlayScreen.Self is not { } tower || Scene.Clock.UnscaledTimeAsDouble < 1) return;
            var content = tower.towerContent;
            var lowest = -(content.Height - tower.ViewHeight);
            var y = content.Position.Y + direction * Speed * Scene.Clock.UnscaledDeltaTime;
            if (y <= lowest) { y = lowest; direction = 1; }
            if (y >= 0) { y = 0; direction = -1; }
            content.Position = content.Position with { Y = y };
        }
    }
}
