using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Localization;
using GambitSpire.Shell;
using GambitSpire.Configuration;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Audio;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

/// <summary>
/// The real main scene on the headless host with a fake device clock shared by the save, the time manager and the
/// wallet; <see cref="Restart"/> ends the run with its exit write and starts a new one on the same folder.
/// </summary>
internal sealed class EconomyHost : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("gambitspire-economy-").FullName;
    public readonly FakeClock Clock = new(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local));
    public readonly Persistence.RecordingNotifications Notifications = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly FakeGameScreen GameScreen = new();
    public readonly FakeRewardedVideo Video = new();
    public readonly SceneSettings Settings;
    public HeadlessHost Host = null!;
    public MainScene Main = null!;

    private static readonly Localizer English = Localizer.Load(Localizer.DefaultFolder, "en");

    public EconomyHost(Action<Save.SaveData>? prepare = null, SceneSettings? settings = null)
    {
        Settings = settings ?? new SceneSettings();
        // The same statics as the player's game, with the notifications recorded and the texts in English.
        CompositionRoot.Install(new CompositionRoot.Globals
        {
            InstallServices = () => GambitSpire.Persistence.Notifications.Service = Notifications,
            Localizer = English,
        });
        if (prepare is not null)
        {
            var save = new Save { DataFolder = Folder, Schedule = a => a(), Clock = Clock };
            save.OnCreate();
            prepare(save.Data);
            save.SaveNow();
        }
        Start();
    }

    public Player Player => Main.Player!;
    public Save.SaveData Data => Save.Self.Data;

    public void Start()
    {
        OrderlyExit.Reset();
        Host = new HeadlessHost();
        Main = CompositionRoot.Compose(Host.Scene, new MainSceneSetup
        {
            Settings = Settings,
            DataFolder = Folder,
            Clock = Clock,
            Sounds = [.. Enumerable.Range(0, 16).Select(i => Sound.FromPcm16(((SoundBank.Sounds)i).ToString(), new short[10]))],
            ConfigureSave = s => { s.Schedule = a => a(); s.Analytics = Analytics; },
            GameScreen = GameScreen,
            RewardedVideo = Video,
        });
        Host.Step();
    }

    /// <summary>The exit write, then a new run on the same save folder.</summary>
    public void Restart()
    {
        OrderlyExit.FinishAll();
        Main.Save.SaveNow();
        Start();
    }

    /// <summary>Seconds passing on the device clock and in the game, one frame per second.</summary>
    public void Seconds(double seconds)
    {
        for (var left = seconds; left > 1e-9; left -= 1)
        {
            var dt = Math.Min(1, left);
            Clock.Advance(dt);
            Host.Step(dt);
        }
    }

    /// <summary>The device clock jumps without any time passing (set by hand, or a summer-time change).</summary>
    public void Back() { Host.Back(); Host.Step(); }

    public void SetClock(TimeSpan jump) => Clock.Now = Clock.Now + jump;

    public void Dispose()
    {
        GambitSpire.Persistence.Notifications.Service = null!;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A rewarded-video service the test drives: ready or not, and the end of a shown video.</summary>
internal sealed class FakeRewardedVideo : GambitSpire.Platform.Services.IRewardedVideo
{
    public bool Ready { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public int Shown { get; private set; }
    private Action<GambitSpire.Platform.Services.RewardedVideoResult>? pending;

    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady(string placement) => IsInitialized && Ready && pending is null;

    public void Show(string placement, Action<GambitSpire.Platform.Services.RewardedVideoResult> onResult)
    {
        Shown++;
        pending = onResult;
    }

    public void End(GambitSpire.Platform.Services.RewardedVideoResult result)
    {
        var callback = pending;
        pending = null;
        callback?.Invoke(result);
    }
}
