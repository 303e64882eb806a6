using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Refill;
using GambitSpire.Economy.Wallet;
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Profile;
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Screens;
using GambitSpire.Audio;
using GambitSpire.Configuration;
using GambitSpire.Shell.Hud;
using GambitSpire.Shell.Tower;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Shell;

/// <summary>What the main scene is built from: the scene settings, the rendered sounds, and what tests replace.</summary>
public sealed record MainSceneSetup
{
    public SceneSettings Settings { get; init; } = new();
    /// <summary>The effects by <see cref="SoundBank.Sounds"/>; missing ones are silent.</summary>
    public Sound?[] Sounds { get; init; } = [];
    public Sound? Music { get; init; }
    public Sound? VictoryMusic { get; init; }
    /// <summary>The folder of the save copies; the platform's data folder when null.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Folder of a configured tool mode's files; the working directory when null.</summary>
    public string? ToolFolder { get; init; }
    /// <summary>Last changes to the save before it loads (tests hold back its writes here).</summary>
    public Action<Save>? ConfigureSave { get; init; }
    public Action<TimeManager>? ConfigureTimeManager { get; init; }
    /// <summary>The device clock of the save, the time manager and the wallet; the platform's when null.</summary>
    public Platform.Services.IDeviceClock? Clock { get; init; }
    /// <summary>The rewarded-video service; the platform's when null.</summary>
    public Platform.Services.IRewardedVideo? RewardedVideo { get; init; }
    public IGameScreen? GameScreen { get; init; }
    public string ProductName { get; init; } = Platform.Core.ApplicationInfo.DefaultProductName;
    public string Version { get; init; } = "0.1.0";
    /// <summary>Where the host writes its log file, shown on the about screen for bug reports; none when null.</summary>
    public string? LogFile { get; init; }
}

/// <summary>
/// The main scene, composed in code. Its components come to life in a fixed order: the save first (everything
/// reads it), then the time manager, then the other globals, then the screens; their start steps run afterwards.
/// </summary>
public sealed partial class MainScene
{
    public required Node Canvas { get; init; }
    /// <summary>What the scene was composed from, so that it can be composed again (a new language).</summary>
    public required MainSceneSetup Setup { get; init; }
    public Node? Parent { get; init; }
    /// <summary>The main scene composed last; a rebuilt one replaces it.</summary>
    public static MainScene? Current { get; private set; }
    /// <summary>Raised with the new main scene when <see cref="Rebuild"/> replaced this one.</summary>
    public event Action<MainScene>? Replaced;
    public required Node Background { get; init; }
    public required Save Save { get; init; }
    public required TimeManager TimeManager { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required Helper Helper { get; init; }
    public required GameManager GameManager { get; init; }
    public Player? Player { get; private set; }
    public Monetizations? Monetizations { get; private set; }
    public EnergyDialog? EnergyDialog { get; private set; }
    public MainMenu? MainMenu { get; private set; }
    public Gameplay.Game? Game { get; private set; }
    public Gameplay.LevelStart.StartScreenStrategy? StartScreen { get; private set; }
    public PauseMenu? PauseMenu { get; private set; }
    public TopBar? TopBar { get; private set; }
    public RewardAnimator? RewardAnimator { get; private set; }
    public SettingsMenu? SettingsMenu { get; private set; }
    public ClubGamesScreen? ClubGames { get; private set; }
    public InfoScreen? InstructionsMenu { get; private set; }
    public InfoScreen? AboutMenu { get; private set; }
    public Quests? Quests { get; private set; }
    public Achievements? Achievements { get; private set; }
    public FlagSelectScreen? FlagSelectScreen { get; private set; }
    public NameDialog? NameDialog { get; private set; }
    public RateUs? RateUs { get; private set; }
    /// <summary>A level tool mode ran instead of the game; the application is ending.</summary>
    public bool ToolModeRan { get; private set; }

    /// <summary>Builds the main scene under the scene's root (or under <paramref name="parent"/>, for the visual tests).</summary>
    public static MainScene Compose(GameScene scene, MainSceneSetup setup, Node? parent = null)
    {
        var s = setup.Settings;
        AbstractScreen.DefaultFadeTime = s.AbstractScreen.fadeTime;
        // A new main scene is a new run: no level finished in it yet.
        MainMenu.LevelFinished = false;
        LanguageSwitch.Forget();
        CustomButton.SceneDisabledAlpha = s.CustomButton.disabledAlpha;
        Economy.Refill.PriceButton.ScenePriceTextOffset = s.PriceButton.priceTextOffset;

        var canvas = scene.CreateNode("Main", parent).Stretch();
        var background = new Node("Background", canvas).Stretch();
        Ui.Picture(background, "sky");
        Ui.Picture(new Node("Stars", background).Stretch(), "stars");
        var globals = new Node("Globals", canvas) { SizeDelta = Vector2.Zero };

        var save = new Save { filename = s.Save.filename, autosaveInterval = s.Save.autosaveInterval };
        if (setup.DataFolder is not null) save.DataFolder = setup.DataFolder;
        if (setup.Clock is not null) save.Clock = setup.Clock;
        setup.ConfigureSave?.Invoke(save);
        new Node("Save", globals).Add(new SaveHost(save));

        var timeManager = new TimeManager { settings = s.TimeManager };
        if (setup.Clock is not null) timeManager.Clock = setup.Clock;
        setup.ConfigureTimeManager?.Invoke(timeManager);
        new Node("TimeManager", globals).Add(new TimeManagerHost(timeManager));

        var levelManager = new LevelManager();
        new Node("LevelManager", globals).Add(new LevelManagerHost(levelManager));

        var helper = new Helper
        {
            canvas = canvas,
            settings = s.Helper,
            sounds = [.. Enumerable.Range(0, SoundBank.Count).Select(i => i < setup.Sounds.Length ? setup.Sounds[i] : null)],
            musicClip = setup.Music,
            victoryMusicClip = setup.VictoryMusic,
            chestTemplate = node => node.Add(new Chest { settings = s.Chest }),
        };
        scene.Audio.Music.Clip = setup.Music;
        scene.Audio.Victory.Clip = setup.VictoryMusic;
        new Node("Helper", globals).Add(helper);

        var g = s.GameManager;
        var gameManager = new GameManager
        {
            settings = g,
            processLevels = g.processLevels,
            validateLevels = g.validateLevels,
            toolFolder = setup.ToolFolder,
            background = background,
        };
        var gameManagerHost = new Node("GameManager", globals).Add(new GameManagerHost(gameManager));

        var main = new MainScene
        {
            Canvas = canvas, Background = background, Save = save, TimeManager = timeManager,
            LevelManager = levelManager, Helper = helper, GameManager = gameManager,
            Setup = setup, Parent = parent,
        };
        Current = main;
        if (gameManagerHost.RanToolMode)
        {
            main.ToolModeRan = true;
            return main;
        }
        main.Player = new Node("Player", globals).Add(new Player());
        new Node("Reviews", globals).Add(new Review.ReviewsHost(save));
        main.Monetizations = new Node("Monetizations", globals).Add(new Monetizations { Service = setup.RewardedVideo ?? Platform.Services.PlatformServices.RewardedVideo });
        main.Quests = new Node("Quests", globals).Add(new Quests { settings = s.Quests });
        main.Achievements = new Node("Achievements", globals).Add<Achievements>();
        main.ComposeScreens(setup);
        return main;
    }

    private void ComposeScreens(MainSceneSetup setup)
    {
        var s = setup.Settings;
        // The top bar decides whether the pause menu may open whenever it updates its visibility.
        BottomBar.UpdateTopBarVisibility = () => TopBar.Self?.UpdateVisibility();

        MainMenu = new Node("MainMenu", Canvas).Stretch().Add(new MainMenu { build = menu => BuildMainMenu(menu, s) });
        FlagSelectScreen = new Node("FlagSelectScreen", Canvas).Stretch().Add(new FlagSelectScreen());
        NameDialog = new Node("NameDialog", Canvas).Stretch().Add(new NameDialog { settings = s.NameDialog });
        RateUs = new Node("RateUs", Canvas).Stretch().Add(new RateUs { settings = s.RateUs });
        if (RateUs.Available)
        {
            MainMenu.rateUsDialog = RateUs;
            MainMenu.rateUsDue = Screens.RateUs.CheckDue;
        }
        if (ProfileScreen.Self is { } profile) profile.flagSelectScreen = FlagSelectScreen;
        FlagSelectScreen.profileScreen = ProfileScreen.Self;
        ComposeGame(setup);
        // The energy dialog sits beneath the top bar, so the bar it refills stays in sight.
        EnergyDialog = new Node("EnergyDialog", Canvas).Stretch().Add(new EnergyDialog
        {
            pausedByEnergy = () => Game?.PausedByEnergy == true,
            resumeGame = () => Game?.ResumeAfterEnergy(),
        });
        Game!.energyDialog = EnergyDialog;
        TopBar = ComposeTopBar(s);
        PauseMenu = new Node("PauseMenu", Canvas).Stretch().Add(new PauseMenu { gameScreen = setup.GameScreen ?? Game });
        SettingsMenu = new Node("SettingsMenu", Canvas).Stretch().Add(new SettingsMenu());
        ClubGames = new Node("ClubGames", Canvas).Stretch().Add(new ClubGamesScreen());
        InstructionsMenu = new Node("InstructionsMenu", Canvas).Stretch().Add(InfoScreen.Instructions());
        AboutMenu = new Node("AboutMenu", Canvas).Stretch().Add(InfoScreen.About(setup.ProductName, setup.Version, setup.LogFile));
        // The tutorial widgets stand over the screens, beneath the pause menu and the settings.
        var t = s.TutorialBubble;
        var bubble = TutorialBubble.Build(Canvas, t.animationTime, t.minDistance);
        bubble.Node.SetSiblingIndex(PauseMenu.Node.SiblingIndex);
        var h = s.TutorialHand;
        var hand = TutorialHand.Build(Canvas, h.animationTime, h.animationDelay, h.angle);
        hand.Node.SetSiblingIndex(PauseMenu.Node.SiblingIndex);
        Helper.tutorialBubble = bubble;
        TutorialHooks.Pointer = new TutorialPointer(bubble, hand);
        // The game screen reaches the tutorials, quests and achievements through its hooks.
        GameHooks.Tutorial = new GameTutorialGuide();
        GameHooks.Quests = Quests;
        GameHooks.Achievements = Achievements;
        PauseMenu.settingsMenu = SettingsMenu;
        PauseMenu.instructionsMenu = InstructionsMenu;
        PauseMenu.aboutMenu = AboutMenu;
        new Node("SaveNotice", Canvas).Stretch().Add<SaveNotice>();
    }

    private TopBar ComposeTopBar(SceneSettings s)
    {
        var node = new Node("TopBar", Canvas)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, TopBar.Height),
        };
        var bar = node.Add(new TopBar { settings = s.TopBar });
        var animator = new Node("RewardAnimator", Canvas) { SizeDelta = Vector2.Zero }.Add(new RewardAnimator
        {
            settings = s.RewardAnimator,
            coinLanded = () => TopBar.Self?.BounceCoin(),
        });
        animator.targets[(int)RewardAnimator.Targets.Coins] = bar.coinsTextTransform;
        animator.targets[(int)RewardAnimator.Targets.Energy] = bar.energyBarTransform;
        if (MainMenu?.bottomBar is { } bottom) animator.targets[(int)RewardAnimator.Targets.PlayButton] = bottom.iconTransforms[(int)Screens.MainMenu.Screens.Play];
        // Quest points fly to the quest chest's bar on the quests tab.
        if (Quests?.chestProgress is { } questChest) animator.targets[(int)RewardAnimator.Targets.QuestPoints] = questChest.Node;
        RewardAnimator = animator;
        return bar;
    }

    /// <summary>The game screen with its start card and result screens, above the menu and below the pause menu.</summary>
    private void ComposeGame(MainSceneSetup setup)
    {
        var s = setup.Settings;
        var game = new Node("Game", Canvas).Stretch().Add(new Gameplay.Game { settings = s });
        Game = game;
        StartScreen = new Node("StartScreenStrategy", Canvas).Stretch().Add(new Gameplay.LevelStart.StartScreenStrategy
        {
            settings = s.StartScreenStrategy,
            productName = setup.ProductName,
        });
        var r = s.ResultScreenStrategy;
        game.resultScreenStrategy = new Node("ResultScreenStrategy", Canvas).Stretch().Add(new Gameplay.Results.ResultScreenStrategy
        {
            boardScale = r.boardScale, boardAnimationTime = r.boardAnimationTime, rewardItemOffset = r.rewardItemOffset,
            rewardAnimationTime = r.rewardAnimationTime, itemAnimationTime = s.ResultItem.animationTime, timeoutAlpha = s.ResultItem.timeoutAlpha,
        });
        game.resultScreenDaily = new Node("ResultScreenDaily", Canvas).Stretch().Add(new Gameplay.Results.ResultScreenDaily { settings = s.ResultScreenDaily });
        Helper.resultScreenStrategy = game.resultScreenStrategy;
        Helper.resultScreenDaily = game.resultScreenDaily;
    }

    private void BuildMainMenu(MainMenu menu, SceneSettings s)
    {
        var safe = new Node("SafeArea", menu.Node).Stretch();
        Helper.safeAreas = [safe];
        var screensNode = new Node("Screens", safe).Stretch(0, BottomBar.Height, 0, 0);
        screensNode.ClipChildren = true;
        var tabs = new AbstractTabScreen?[4];
        tabs[(int)MainMenu.Screens.Profile] = new Node("ProfileScreen", screensNode).Stretch().Add(new ProfileScreen { cardSpacing = s.Achievement.cardSpacing });
        tabs[(int)MainMenu.Screens.Play] = new Node("PlayScreen", screensNode).Stretch().Add(new PlayScreen { settings = s });
        tabs[(int)MainMenu.Screens.ChessClub] = new Node("ChessClubScreen", screensNode).Stretch().Add<ChessClubScreen>();
        tabs[(int)MainMenu.Screens.Quests] = new Node("QuestsScreen", screensNode).Stretch().Add(new QuestsScreen
        {
            slotCount = s.DailyReward.slotCount, specialLevelMultiplier = s.DailyReward.specialLevelMultiplier,
            achievementDay = s.DailyReward.achievementDay, slotAnimationTime = s.DailyRewardSlot.animationTime,
            slotFlashAnimationTime = s.DailyRewardSlot.flashAnimationTime, chestImageSize = s.DailyRewardSlot.chestImageSize,
        });
        var barNode = new Node("BottomBar", safe)
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, BottomBar.Height),
        };
        menu.bottomBar = BottomBar.Build(barNode, tabs, bar => bar.settings = s.BottomBar);
        menu.overlay = new Node("Overlay", menu.Node).Stretch();
        Ui.Picture(menu.overlay, null, ShellArt.Shade, hit: true);
        menu.overlay.SetActive(false);
    }
}
