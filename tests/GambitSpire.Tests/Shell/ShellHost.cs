using GambitSpire.Configuration;
using GambitSpire.Persistence;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Services;
using GambitSpire.Shell;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Tests.Shell;

/// <summary>The shell keeps its globals in statics (Self), so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell main scene";
}

/// <summary>Records what the notification service was asked.</summary>
internal sealed class RecordingNotifications : ILocalNotifications
{
    public List<string> Calls { get; } = [];
    public void Schedule(LocalNotification n) => Calls.Add($"schedule {n.Id}");
    public void Cancel(int id) => Calls.Add($"cancel {id}");
    public void CancelAll() => Calls.Add("cancel all");
}

internal sealed class FakeGameScreen : IGameScreen
{
    public bool IsOpened { get; set; }
    public int Returns { get; private set; }
    public void ReturnToMenu() { Returns++; IsOpened = false; }
}

/// <summary>
/// The real main scene on the headless host, with its save in a temporary folder, short sounds with names, and
/// background writes that run at once on the calling thread.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("gambitspire-shell-").FullName;
    public readonly HeadlessHost Host = new();
    public readonly RecordingNotifications Notifications = new();
    public readonly FakeGameScreen GameScreen = new();
    public MainScene Main = null!;

    private static readonly Localizer English = Localizer.Load(Localizer.DefaultFolder, "en");

    /// <summary>Whether the pause menu talks to <see cref="GameScreen"/> rather than the scene's own game screen.</summary>
    private readonly bool fakeGameScreen;

    /// <summary>The folder of a configured tool mode's files.</summary>
    private readonly string? toolFolder;

    public ShellHost(Action<Save.SaveData>? prepare = null, SceneSettings? settings = null, bool compose = true, bool fakeGameScreen = true,
        string? toolFolder = null)
    {
        this.fakeGameScreen = fakeGameScreen;
        this.toolFolder = toolFolder;
        // The same statics as the player's game, with the notifications recorded and the texts in English.
        CompositionRoot.Install(new CompositionRoot.Globals
        {
            InstallServices = () => GambitSpire.Persistence.Notifications.Service = Notifications,
            Localizer = English,
        });
        if (prepare is not null) WriteSave(prepare);
        if (compose) Compose(settings ?? new SceneSettings());
    }

    /// <summary>A save file in the folder, as an earlier run would have left it.</summary>
    public void WriteSave(Action<Save.SaveData> prepare)
    {
        var save = new Save { DataFolder = Folder, Schedule = a => a() };
        save.OnCreate();
        prepare(save.Data);
        save.SaveNow();
    }

    public void Compose(SceneSettings settings)
    {
        Main = CompositionRoot.Compose(Host.Scene, new MainSceneSetup
        {
            Settings = settings,
            DataFolder = Folder,
            ToolFolder = toolFolder,
            Sounds = [.. Enumerable.Range(0, 16).Select(i => Sound.FromPcm16(((SoundBank.Sounds)i).ToString(), new short[10]))],
            Music = Sound.FromPcm16("music", new short[100]),
            VictoryMusic = Sound.FromPcm16("victory", new short[44100 * 2]),
            ConfigureSave = s => s.Schedule = a => a(),
            GameScreen = fakeGameScreen ? GameScreen : null,
        });
    }

    public List<string> Sounds => Host.Audio.OneShots;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Back() { Host.Back(); Host.Step(); }

    public void Dispose()
    {
        GambitSpire.Persistence.Notifications.Service = null!;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
