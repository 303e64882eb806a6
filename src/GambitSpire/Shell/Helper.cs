using System.Collections;
using System.Globalization;
using System.Numerics;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Screens;
using static GambitSpire.Persistence.Save;
using GambitSpire.Configuration;
using GambitSpire.Audio;
using GambitSpire.Economy.Chests;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Shell;

/// <summary>
/// The global services of the main scene. Those every screen uses (the opened-screens list, sound effects,
/// notification icons, number formatting, dialogs) are the base's; here are those that need the shell's own screens:
/// the back key, taps that close a tutorial bubble or skip the result animation, pausing when the window loses the
/// focus during a game, the music, the sleep and notification options, the safe area and chests.
/// </summary>
public sealed class Helper : ScreenServices, IChestMaker
{
    public static new Helper Self { get; private set; } = null!;

    public AudioSource musicPlayer = null!;
    public AudioSource victoryMusicPlayer = null!;
    /// <summary>The scene values of the services; their defaults are the settings class's.</summary>
    public HelperSettings settings = new();
    public int FPS { get => settings.FPS; set => settings.FPS = value; }
    public float musicFadeSpeed { get => settings.musicFadeSpeed; set => settings.musicFadeSpeed = value; }
    public ChestTemplate? chestTemplate;
    /// <summary>Panels fitted to the safe area; entries may be empty.</summary>
    public Node?[] safeAreas = [];
    public Sound? musicClip;
    public Sound? victoryMusicClip;
    /// <summary>The two notifying timed items, by <see cref="Notifications.ID"/>.</summary>
    public TimedItem[] timedItems = [];
    public Rect lastSafeArea;
    public Tween? musicTweener;

    /// <summary>The tutorial bubble and the two result screens (tower level, daily puzzle), which taps and the music look at; absent until those screens exist.</summary>
    public ITutorialBubble? tutorialBubble;
    public IResultScreen? resultScreenStrategy;
    public IResultScreen? resultScreenDaily;

    private Routine? swapRoutine;
    private bool languagePosted;

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        IChestMaker.Self = this;
        // The keys work the top screen's controls; with none open, whatever is on show.
        Scene.Keyboard.ScopeProvider = () => OpenedScreens.Count > 0 ? OpenedScreens[^1].Node : null;
        var data = Save.Self.Data;
        timedItems = [data.dailyItem, data.energyItem];
        musicPlayer ??= Scene.Audio.Music;
        victoryMusicPlayer ??= Scene.Audio.Victory;
        Settings = PlayerSettings.Load(Save.Self.DataFolder);
        ApplyEffectsVolume();
        Scene.App.FullScreen = Settings.fullScreen;
        // The music starts silent and fades to its target, so a new player hears nothing before the tutorial.
        musicPlayer.Volume = 0;
        Scene.App.TargetFrameRate = FPS;
        Scene.App.MultiTouch = false;
        Notifications.Init();
        UpdateMusic();
        UpdateNoSleep();
    }

    private static bool Option(PlayerOptions.Options option) => Save.Self.Data.IsOn(option);

    protected override void OnUpdate()
    {
        FitSafeArea();
        var input = Scene.Input;
        if (input.WasKeyPressed(Key.F11))
            SetFullScreen(!Settings.fullScreen);
        // Back on the menu after a game, the language chosen during it is shown (what was paid is landed first).
        if (!languagePosted && LanguageSwitch.Pending != null && Gameplay.Game.Self is not { IsOpened: true } && MainMenu.Self is { IsOpened: true })
        {
            // Between frames, not while this scene's components are being updated.
            languagePosted = true;
            Scene.MainThread.Post(() => LanguageSwitch.ApplyPending(reopenSettings: false));
        }
        if (input.PointerPressedThisFrame)
        {
            if (tutorialBubble is { CanClose: true } bubble) bubble.Hide();
            if (resultScreenStrategy is { IsOpened: true } result) result.Skip();
            return;
        }
        if (!input.BackPressed) return;
        if (OpenedScreens.Count == 0)
        {
            PauseMenu.Self?.SetActive(true);
            return;
        }
        var top = OpenedScreens[^1];
        if (top.CanClose) top.SetActive(false);
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused && Gameplay.Game.Self?.GameRunning == true) PauseMenu.Self?.SetActive(true);
    }

    // ---- sound and music ----

    /// <summary>The music clips arrive once rendered; the music then follows the option and the screen.</summary>
    public void SetMusic(Sound? background, Sound? victory)
    {
        musicClip = background;
        victoryMusicClip = victory;
        musicPlayer.Clip = background;
        victoryMusicPlayer.Clip = victory;
        UpdateMusic();
    }

    /// <summary>The volume the music fades to now: audible only on the menu and the result screens, after the first tutorial step.</summary>
    public float MusicTargetVolume()
    {
        var tutorialStarted = Save.Self.Data.menuTutorialProgress.Contains(1);
        var onMenu = MainMenu.Self is { IsOpened: true }
            || resultScreenStrategy is { IsOpened: true }
            || resultScreenDaily is { IsOpened: true };
        return tutorialStarted && onMenu ? Settings.musicVolume / 100f : 0f;
    }

    public override void UpdateMusic()
    {
        victoryMusicPlayer.Stop();
        if (!Option(PlayerOptions.Options.Music))
        {
            musicTweener?.Kill();
            musicTweener = null;
            musicPlayer.Stop();
            return;
        }
        if (!musicPlayer.IsPlaying) musicPlayer.Play();
        musicTweener?.Kill();
        // Real time, so that switching the music on in the pause menu is heard at once.
        musicTweener = musicPlayer.VolumeTo(Scene, MusicTargetVolume(), musicFadeSpeed).Ease(Ease.Linear);
        musicTweener.SetIgnoreTimeScale();
    }

    /// <summary>Plays the victory music over the silenced background music, then brings the music back in line.</summary>
    public void SwapMusic()
    {
        if (!Option(PlayerOptions.Options.Music)) return;
        StopRoutine(swapRoutine);
        swapRoutine = StartRoutine(SwapMusicRoutine());
    }

    private IEnumerator SwapMusicRoutine()
    {
        musicTweener?.Kill();
        musicTweener = null;
        musicPlayer.Volume = 0;
        victoryMusicPlayer.Play();
        yield return Wait.Seconds((float)(victoryMusicPlayer.Clip?.Seconds ?? 0));
        UpdateMusic();
    }

    // ---- the settings beside the save ----

    /// <summary>The language, the volumes and full screen, as read from and written to settings.json.</summary>
    public PlayerSettings Settings { get; private set; } = new();

    public void SetMusicVolume(int percent)
    {
        Settings.musicVolume = Math.Clamp(percent, 0, 100);
        victoryMusicPlayer.Volume = Settings.musicVolume / 100f;
        if (musicPlayer.IsPlaying)
        {
            // Heard at once: no fade while the slider moves.
            musicTweener?.Kill();
            musicTweener = null;
            musicPlayer.Volume = MusicTargetVolume();
        }
        Settings.Save(Save.Self.DataFolder);
    }

    public void SetEffectsVolume(int percent)
    {
        Settings.effectsVolume = Math.Clamp(percent, 0, 100);
        ApplyEffectsVolume();
        Settings.Save(Save.Self.DataFolder);
    }

    private void ApplyEffectsVolume()
    {
        soundPlayer.Volume = Settings.effectsVolume / 100f;
        victoryMusicPlayer.Volume = Settings.musicVolume / 100f;
    }

    public event Action<bool>? FullScreenChanged;

    public void SetFullScreen(bool on)
    {
        Settings.fullScreen = on;
        Scene.App.FullScreen = on;
        Settings.Save(Save.Self.DataFolder);
        FullScreenChanged?.Invoke(on);
    }

    // ---- options ----

    public void UpdateNoSleep() => Scene.App.NeverSleep = Option(PlayerOptions.Options.NoSleep);

    public void UpdateNotifications()
    {
        if (!Option(PlayerOptions.Options.Notifications))
        {
            foreach (var item in timedItems) item.notificationPending = false;
            Notifications.CancelAll();
            return;
        }
        foreach (var item in timedItems) item.notificationPending = item.countdownActive;
    }

    public override void CancelNotification(Notifications.ID id)
    {
        timedItems[(int)id].notificationPending = false;
        Notifications.Cancel(id);
    }

    // ---- layout ----

    private void FitSafeArea()
    {
        var area = Scene.App.SafeArea;
        if (area == lastSafeArea) return;
        lastSafeArea = area;
        var height = Scene.App.ScreenSize.Height;
        if (height <= 0) return;
        foreach (var panel in safeAreas)
        {
            if (panel is null || panel.IsDestroyed) continue;
            panel.AnchorMin = new Vector2(0, area.YMin / height);
            panel.AnchorMax = new Vector2(1, area.YMax / height);
        }
    }

    /// <summary>A screen position in pixels as canvas units.</summary>
    public Vector2 ToWorld(Vector2 position)
    {
        var (w, h) = Scene.App.ScreenSize;
        var canvasSize = canvas?.Size ?? Scene.CanvasSize;
        return new Vector2(w > 0 ? position.X / w * canvasSize.X : 0, h > 0 ? position.Y / h * canvasSize.Y : 0);
    }

    // ---- chests ----

    /// <summary>
    /// A new chest screen from the chest template, beneath the pause menu, with its lower edge at 0 and its upper
    /// edge <paramref name="offset"/> below the top. Null while no chest template is installed.
    /// </summary>
    public IChestScreen? CreateChest(Economy.Chests.Chest.Types type, Action? onClosed, float offset, bool noEnergy, int[]? contents = null)
    {
        if (chestTemplate is null) return null;
        var node = new Node("Chest", canvas);
        node.Stretch(0, 0, 0, offset);
        node.Scale = Vector2.One;
        PlaceBeneathPauseMenu(node, unlessPauseOpen: false);
        var chest = chestTemplate(node);
        if (contents is not null && chest is Economy.Chests.Chest real)
            real.Create(type, onClosed, offset != 0, noEnergy, contents);
        else
            chest.Create(type, onClosed, offset != 0, noEnergy);
        return chest;
    }

    protected override float NotificationFlashSpeed => GameManager.Self.notificationFlashSpeed;

    public override void PlaceBeneathPauseMenu(Node node, bool unlessPauseOpen)
    {
        if (PauseMenu.Self is not { } pause || pause.IsDestroyed || pause.Node.Parent != canvas) return;
        if (unlessPauseOpen && pause.IsOpened) return;
        node.SetSiblingIndex(pause.Node.SiblingIndex);
    }
}
