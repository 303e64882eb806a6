using System.Collections;
using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell.Hud;
using GambitSpire.Gameplay.Daily;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Configuration;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// The Play tab: the level tower. A few floor views stand in for all the floors and are moved and set up again as the
/// tower scrolls; the king stands on the current level, the queen a few levels ahead; the daily puzzle and the crown
/// collection sit at the top. The menu tutorials run each time it opens.
/// </summary>
public sealed partial class PlayScreen : AbstractTabScreen
{
    public static PlayScreen? Self { get; private set; }

    /// <summary>Where on its button an avatar stands, as a share of the button's height.</summary>
    public const float AvatarFooting = 0.62f;

    public SceneSettings settings = new();

    public int CurrentFloor;
    public CrownCollection crownCollection = null!;
    public float buttonFadeTime = 0.3f, buttonFadeAlpha = 0.9f;
    public float resultDisplayLength = 4f, resultParticlesLifetime = 3f, resultFadeSpeed = 0.5f;
    public float avatarFadeSpeed = 0.4f, avatarMoveSpeed = 0.6f;
    public float queenAnimationDelay = 3f, queenShineSpeed = 0.8f;
    public float towerAutoScrollSpeed = 0.5f;
    public int floorsToShow = 2;
    public Node towerContent = null!;
    public Node avatarKingTransform = null!, avatarQueenTransform = null!;
    public Node topShadowTransform = null!, bottomShadowTransform = null!;
    public Button toCurrentLevelButton = null!;
    public Image stars = null!, rays = null!;
    public CanvasGroup result = null!;
    public Animator queenAnimator = null!;
    public ParticleBurst particles = null!;
    public Vector2 queenAheadRange = new(3, 8);
    public DailyPuzzle dailyPuzzle = null!;
    public ReviewButton reviewButton = null!;
    /// <summary>The name dialog of the energy tutorial step.</summary>
    public AbstractScreen? nameDialog;
    public int topFloor;
    public float toCurrentLevelButtonPosition;
    public ScrollView tower = null!;
    public Image avatarKingImage = null!, avatarQueenImage = null!;
    public Node queenShine = null!;
    public Node toCurrentLevelButtonTransform = null!;
    public CanvasGroup toCurrentLevelButtonGroup = null!;
    public Label toCurrentLevelButtonText = null!;
    public CanvasGroup topShadow = null!, bottomShadow = null!;
    public Dictionary<Node, TowerFloor> towerFloors = [];
    public Tween? queenTween;

    private Routine? scrollRoutine;
    private Routine? queenRoutine;
    private Routine? tutorialRoutine;
    private Tween? toCurrentFade;
    private bool toCurrentShown;
    private bool started;

    /// <summary>Levels of the catalogue: the tower has a button for each.</summary>
    private static int LevelCount => LevelManager.Self.LevelCount;

    private static Save.SaveData Data => Save.Self.Data;

    /// <summary>The level the player is on: the highest unlocked, or the last one when all are solved.</summary>
    public static int CurrentLevel => Math.Clamp(Data.maxUnlockedLevel, 0, Math.Max(0, LevelCount - 1));

    public int Views => towerContent.Children.Count;
    public float ViewHeight => tower.Node.Height;

    protected override void OnCreate()
    {
        Self = this;
        var p = settings.PlayScreen;
        (buttonFadeTime, buttonFadeAlpha) = (p.buttonFadeTime, p.buttonFadeAlpha);
        (resultDisplayLength, resultParticlesLifetime, resultFadeSpeed) = (p.resultDisplayLength, p.resultParticlesLifetime, p.resultFadeSpeed);
        (avatarFadeSpeed, avatarMoveSpeed) = (p.avatarFadeSpeed, p.avatarMoveSpeed);
        (queenAnimationDelay, queenShineSpeed, towerAutoScrollSpeed, floorsToShow) = (p.queenAnimationDelay, p.queenShineSpeed, p.towerAutoScrollSpeed, p.floorsToShow);
        queenAheadRange = new Vector2(p.queenAheadRange.X, p.queenAheadRange.Y);
        BuildView(Math.Max(3, p.floorViews));
    }

    protected override void OnStart()
    {
        TimeManager.Self.RegisterDailyItem(OnNewDay);
        towerFloors.Clear();
        foreach (var view in towerContent.Children) towerFloors[view] = view.Require<TowerFloor>();
        nameDialog ??= NameDialog.Self;
        // Crowns won on the tower fly to its counter.
        if (RewardAnimator.Self is { } flights) flights.targets[(int)RewardAnimator.Targets.Crown] = crownCollection.icon;
        crownCollection.SetActive(false);
        dailyPuzzle.SetActive(false);
        started = true;
        UpdateQueen();
        UpdateItems();
        OnOpen();
        ScrollToLastLevel(false);
    }

    protected override void OnEnable()
    {
        if (queenShine is not null) queenRoutine = StartRoutine(QueenShine());
    }

    protected override void OnDisable()
    {
        queenTween?.Kill();
        queenTween = null;
    }

    protected override void OnDestroy()
    {
        TimeManager.Self.onDailyItemUpdates.Remove(OnNewDay);
        if (Self == this) Self = null;
    }

    private void OnNewDay(bool newDay, double remainingTime)
    {
        // A new day can bring missed puzzles due.
        if (newDay && reviewButton != null) reviewButton.UpdateButton();
        if (!newDay || Data.queenLevel != -2) return;
        Data.queenLevel = -1;
        UpdateQueen();
    }

    public override void OnOpen()
    {
        if (!started) return;
        var count = LevelCount;
        topFloor = TowerLayout.TopFloor(count, Views);
        CurrentFloor = Math.Clamp(CurrentFloor, 0, topFloor);
        towerContent.SizeDelta = new Vector2(towerContent.SizeDelta.X, ContentHeight());

        var data = Data;
        // The queen is caught with her chest; with no chest screen to show it in, she waits for a later opening.
        if (data.queenLevel >= 0 && data.maxUnlockedLevel == data.queenLevel
            && Helper.Self.CreateChest(Chest.Types.Queen, null, 0, false) is not null)
        {
            data.queenLevel = -2;
            Economy.Progression.Achievements.Self?.QueenReached();
            Economy.Progression.Quests.Self?.QueenCaught();
            Save.Self.Analytics.LogCustomEvent("queen_reached", new Dictionary<string, object?> { ["level_index"] = data.maxUnlockedLevel + 1 });
            HideAvatar(avatarQueenTransform, avatarQueenImage);
        }

        for (var i = Views - 1; i >= 0; i--) SetupFloor(towerContent.Children[i], CurrentFloor + Views - 1 - i, false);
        result.Node.SetAsLastSibling();
        UpdateToCurrentLevelButton();
        UpdateSky();
        UpdateTutorialProgress();
    }

    /// <summary>
    /// The content reaches the current floor and a few above it: every floor that holds a level at most, with the
    /// roof and some sky over the last one.
    /// </summary>
    public float ContentHeight()
    {
        var floors = TowerLayout.FloorCount(LevelCount);
        var shown = Math.Min(floors, CurrentLevel / TowerFloor.levelsOnFloor + floorsToShow);
        var height = shown * TowerFloor.Height + (shown >= floors ? TowerFloor.RoofHeight + 300 : 0);
        return MathF.Max(height, ViewHeight);
    }

    private TowerFloor FloorOf(Node view) => towerFloors.TryGetValue(view, out var f) ? f : view.Require<TowerFloor>();

    public void SetupFloor(Node view, int floor, bool newFloor)
    {
        FloorOf(view).Setup(floor, newFloor);
        UpdateQueenAvatar();
        UpdateKingAvatar();
    }

    /// <summary>The button of a level among the floor views, or null when its floor is not shown.</summary>
    public LevelButton? GetLevelButton(int level)
    {
        if (level < 0) return null;
        var views = towerContent.Children;
        for (var i = 0; i < views.Count; i++)
            if (FloorOf(views[i]).GetLevelButton(level) is { } b) return b;
        return null;
    }

    // ---- touching ----

    public void LevelSelected(int level)
    {
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        if (Player.Self.Energy == 0 && !Player.Self.HasFreeEnergy())
        {
            Economy.Refill.EnergyDialog.Self?.SetActive(true);
            return;
        }
        TowerLinks.StartLevel(level);
    }

    public void DailyPuzzleButtonPressed()
    {
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        Helper.Self.PlaySound(SoundBank.Sounds.DailyPuzzleStart);
        TowerLinks.StartDailyPuzzle(Data.dailyPuzzleData.level);
    }

    public void UpdateItems()
    {
        crownCollection.UpdateButton();
        dailyPuzzle.UpdateButton();
        reviewButton.UpdateButton();
        var barShown = Data.menuTutorialProgress.Contains(energyTutorialLevel);
        if (MainMenu.Self?.bottomBar is { } bar && !bar.IsDestroyed)
        {
            bar.SetActive(barShown);
            // A hidden bar must not take taps meant for the tower; it stays live so that its own start runs.
            if (bar.canvasGroup is { } group)
            {
                group.Interactable = barShown;
                group.BlocksPointer = barShown;
            }
            // The tabs' area reaches down to the canvas's edge while there is no bar.
            if (Node.Parent is { } screens) screens.Stretch(0, barShown ? BottomBar.Height : 0, 0, 0);
        }
        BottomBar.UpdateTopBarVisibility?.Invoke();
    }

    // ---- scrolling ----

    /// <summary>Bound to the scroll view: keeps the content down, recycles floor views, and updates the button and the sky.</summary>
    public void TowerScrolled(Vector2 delta)
    {
        if (!started) return;
        var pos = towerContent.Position;
        if (pos.Y > 0) towerContent.Position = pos with { Y = 0 };
        var h = TowerFloor.Height;
        var views = towerContent.Children;
        var n = views.Count;
        // A fling may pass more than a floor in one frame: recycle until the views cover the screen again.
        for (var step = 0; step < 2 * TowerLayout.FloorCount(LevelCount) + 2; step++)
        {
            var y = towerContent.Position.Y;
            if (CurrentFloor < topFloor && views[n - 2].Position.Y + y < -h / 4)
            {
                var lowest = views[n - 1];
                lowest.SetSiblingIndex(1);
                CurrentFloor++;
                SetupFloor(lowest, CurrentFloor - 1 + n - 1, true);
            }
            else if (CurrentFloor > 0 && views[n - 1].Position.Y + y > -h / 4)
            {
                var second = views[1];
                second.SetAsLastSibling();
                CurrentFloor--;
                SetupFloor(second, CurrentFloor, true);
            }
            else
            {
                break;
            }
            SetupFloor(views[0], CurrentFloor + n - 1, true);
        }
        UpdateToCurrentLevelButton();
        UpdateSky();
    }

    /// <summary>The shadows at the view's edges show more content beyond them; the stars grow with the climb.</summary>
    public void UpdateSky()
    {
        var contentPosition = towerContent.Position.Y;
        var contentHeight = towerContent.Height;
        var top = topShadowTransform.Height;
        var bottom = bottomShadowTransform.Height;
        topShadow.Alpha = Math.Clamp((ViewHeight - contentPosition - contentHeight + top) / top, 0, 1);
        bottomShadow.Alpha = Math.Clamp(-contentPosition / bottom, 0, 1);
        var sky = TowerLayout.SkyFraction(CurrentFloor, topFloor);
        stars.Alpha = sky;
        rays.Alpha = sky;
    }

    /// <summary>The height of a level's button middle above the content's bottom.</summary>
    public static float LevelHeight(int level) =>
        TowerLayout.FloorOf(level) * TowerFloor.Height + TowerFloor.SlotPosition(TowerLayout.SlotOf(level)).Y;

    /// <summary>Where the current level's button is against the view: −1 below it, 1 above it, 0 on screen.</summary>
    public int CurrentLevelSide()
    {
        var y = LevelHeight(CurrentLevel) + TowerFloor.ButtonSize / 2 + towerContent.Position.Y;
        return y < 0 ? -1 : y > ViewHeight ? 1 : 0;
    }

    /// <summary>The to-current-level button shows while the current level is off screen, at the edge it lies beyond.</summary>
    public void UpdateToCurrentLevelButton()
    {
        var side = CurrentLevelSide();
        var wanted = side != 0;
        if (wanted)
        {
            var y = side < 0 ? -ViewHeight + toCurrentLevelButtonTransform.Height : toCurrentLevelButtonPosition;
            if (toCurrentLevelButtonTransform.Position.Y != y)
            {
                toCurrentLevelButtonTransform.Position = toCurrentLevelButtonTransform.Position with { Y = y };
                toCurrentLevelButtonText.Text = side < 0 ? "\u25BC" : "\u25B2";
            }
        }
        if (wanted == toCurrentShown) return;
        toCurrentShown = wanted;
        toCurrentFade?.Kill();
        if (wanted)
        {
            toCurrentLevelButtonTransform.SetActive(true);
            toCurrentFade = toCurrentLevelButtonGroup.FadeTo(buttonFadeAlpha, buttonFadeTime).Ease(Ease.Linear);
        }
        else
        {
            toCurrentFade = toCurrentLevelButtonGroup.FadeTo(0, buttonFadeTime).Ease(Ease.Linear)
                .Then(() => toCurrentLevelButtonTransform.SetActive(false));
        }
    }

    /// <summary>
    /// Scrolls so that a level stands a quarter floor above the bottom edge: the current level, or the level last
    /// started. Far targets are jumped to a floor per frame (so the views recycle on the way), the last floor smoothly.
    /// </summary>
    public void ScrollToLastLevel(bool lastUnlocked)
    {
        var level = lastUnlocked ? CurrentLevel : Math.Clamp(Data.lastLevel, 0, Math.Max(0, LevelCount - 1));
        if (scrollRoutine is not null) StopRoutine(scrollRoutine);
        tower.StopMovement();
        if (!IsActiveAndEnabled)
        {
            towerContent.Position = towerContent.Position with { Y = ScrollTarget(level) };
            TowerScrolled(Vector2.Zero);
            return;
        }
        scrollRoutine = StartRoutine(ScrollTo(ScrollTarget(level)));
    }

    /// <summary>The content position that shows a level a quarter floor above the view's bottom, within the content.</summary>
    public float ScrollTarget(int level)
    {
        var h = TowerFloor.Height;
        var a = TowerLayout.FloorOf(level);
        var b = TowerFloor.SlotPosition(TowerLayout.SlotOf(level)).Y;
        var target = -MathF.Max(0, h * (a - 0.25f) + b);
        return MathF.Max(target, -(ContentHeight() - ViewHeight));
    }

    private IEnumerator ScrollTo(float target)
    {
        var h = TowerFloor.Height;
        while (MathF.Abs(towerContent.Position.Y - target) > h)
        {
            var y = towerContent.Position.Y;
            towerContent.Position = towerContent.Position with { Y = y + MathF.Sign(target - y) * h };
            TowerScrolled(Vector2.Zero);
            yield return null;
        }
        var move = towerContent.MoveYTo(target, towerAutoScrollSpeed).Ease(Ease.OutQuad);
        move.OnUpdate(() => TowerScrolled(Vector2.Zero));
        yield return move;
        scrollRoutine = null;
    }

    // ---- avatars ----

    public void UpdateKingAvatar() => SetAvatar(avatarKingTransform, avatarKingImage, Data.maxUnlockedLevel, queen: false);

    public void UpdateQueenAvatar() => SetAvatar(avatarQueenTransform, avatarQueenImage, Data.queenLevel, queen: true);

    public void UpdateQueen()
    {
        var data = Data;
        var queenShown = data.menuTutorialProgress.Contains(queenTutorialLevel);
        // A queen reached is caught when the tower next opens; she must not be moved on before that. (Before her
        // tutorial there is no queen: a new save's 0 is no level of hers.)
        if (data.queenLevel == -2 || (queenShown && data.queenLevel == data.maxUnlockedLevel)) return;
        data.queenLevel = TowerLayout.PlaceQueen(data.maxUnlockedLevel, data.queenLevel, LevelCount,
            queenShown, (int)queenAheadRange.X, (int)queenAheadRange.Y, Scene.Random);
        UpdateQueenAvatar();
    }

    private void SetAvatar(Node avatar, Image image, int level, bool queen)
    {
        var button = GetLevelButton(level);
        if (button is null)
        {
            HideAvatar(avatar, image);
            return;
        }
        if (queen && button.IsFlagLevel() && level + 1 < LevelCount)
        {
            Data.queenLevel = level + 1;
            SetAvatar(avatar, image, level + 1, queen);
            return;
        }
        // The avatar stands on the button's upper rim, clear of the row above.
        var target = new Vector2(0, button.Transform.Height * AvatarFooting);
        if (avatar.Parent == button.Transform && avatar.ActiveSelf && avatar.Position == target) return;
        button.Transform.SetAsLastSibling();
        var visible = avatar.ActiveSelf && image.Alpha > 0;
        avatar.SetActive(true);
        Scene.Tweens.KillLinked(avatar);
        if (visible)
        {
            avatar.SetParentKeepingPlace(button.Transform);
            avatar.MoveTo(target, avatarMoveSpeed).Ease(Ease.InOutQuad);
        }
        else
        {
            avatar.SetParent(button.Transform);
            avatar.Scale = Vector2.One;
            avatar.Rotation = 0;
            avatar.Position = target;
            image.Alpha = 0;
            image.FadeTo(1, avatarFadeSpeed).Ease(Ease.Linear);
        }
    }

    private void HideAvatar(Node avatar, Image image)
    {
        if (!avatar.ActiveSelf) return;
        Scene.Tweens.KillLinked(avatar);
        image.Alpha = 0;
        avatar.SetActive(false);
    }

    /// <summary>A light sweeps across the queen now and then, after she has had her little dance.</summary>
    private IEnumerator QueenShine()
    {
        while (true)
        {
            var width = avatarQueenImage.Node.Width;
            var shineWidth = queenShine.Width;
            queenShine.Position = new Vector2(-(width + shineWidth) / 2, 0);
            yield return Wait.Seconds(queenAnimationDelay);
            if (avatarQueenTransform.ActiveInHierarchy) queenAnimator.Play("Queen");
            yield return Wait.Seconds(queenAnimationDelay);
            queenTween = queenShine.MoveXTo(queenShine.Position.X + width + shineWidth, queenShineSpeed).Ease(Ease.Linear);
            queenTween.SetAmbient();
            yield return queenTween;
        }
    }

    // ---- the end of the tower ----

    /// <summary>The celebration when the tower's last floor is conquered.</summary>
    public void GameFinished()
    {
        Helper.Self.SwapMusic();
        result.Node.SetActive(true);
        result.Node.SetAsLastSibling();
        Scene.Tweens.KillLinked(result.Node);
        var show = Scene.Tweens.Sequence();
        show.Append(result.FadeTo(1, resultFadeSpeed).Ease(Ease.Linear));
        show.AppendInterval(resultDisplayLength);
        show.Append(result.FadeTo(0, resultFadeSpeed).Ease(Ease.Linear));
        show.SetLink(result.Node);
        particles.Lifetime = resultParticlesLifetime;
        particles.Play(resultParticlesLifetime);
    }
}
