using System.Diagnostics;
using GambitSpire.Audio;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Core;
using GambitSpire.Presentation;

namespace GambitSpire.Shell;

/// <summary>
/// The work the main scene needs before it can be built, done on a worker thread: the pictures of the first screens
/// read, the sound effects rendered. It may start before the window opens, so that the loading screen waits less.
/// </summary>
public sealed class ShellPreparation
{
    /// <summary>The pictures the main menu and its screens show first.</summary>
    public static readonly string[] FirstPictures =
    [
        "sky", "stars", "panel", "button", "button-gold", "ribbon", "check-mark", "close", "notification",
        "tab-profile", "tab-tower", "tab-club", "tab-quests", "tower-floor", "tower-top", "torch", "torch-flame-0",
        "level-locked", "level-unlocked", "level-crown", "avatar-king", "lock", "quest-points", "coin",
    ];

    private readonly int total = FirstPictures.Length + SoundBank.Count;
    private int done;
    private int started;
    private volatile bool finished;

    /// <summary>The effects by their sound number, once <see cref="IsDone"/>; empty if rendering failed.</summary>
    public Sound?[] Sounds { get; private set; } = [];

    public bool IsDone => finished;

    /// <summary>0 to 1; 1 only once the results are there.</summary>
    public float Progress => finished ? 1f : Math.Min(0.99f, (float)Volatile.Read(ref done) / total);

    /// <summary>Starts the work on a worker thread; later calls do nothing.</summary>
    public ShellPreparation Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 0) Task.Run(Run);
        return this;
    }

    private void Run()
    {
        try
        {
            foreach (var name in FirstPictures)
            {
                ShellArt.Get(name);
                Interlocked.Increment(ref done);
            }
            var rendered = new Sound?[SoundBank.Count];
            Parallel.For(0, SoundBank.Count, i =>
            {
                rendered[i] = ShellAudio.ToSound(SoundBank.Render((SoundBank.Sounds)i));
                Interlocked.Increment(ref done);
            });
            Sounds = rendered;
        }
        catch (Exception e)
        {
            GameLog.Warning($"preparing the main scene failed ({e.Message}); starting without sounds");
        }
        finally
        {
            finished = true;
        }
    }
}

/// <summary>
/// Loads the main scene for the loading screen: waits for the preparation, then builds the main scene in place of
/// the loading screen. The music is rendered afterwards and joins when it is ready.
/// </summary>
public sealed class MainSceneLoader(GameScene scene, Node loadingScreen, MainSceneSetup setup, ShellPreparation? preparation = null) : IMainSceneLoad
{
    private readonly ShellPreparation preparation = preparation ?? new ShellPreparation();

    /// <summary>Raised once the main scene is built.</summary>
    public event Action<MainScene>? Activated;

    public MainScene? Main { get; private set; }

    public float Progress => preparation.IsDone ? 0.9f : 0.9f * preparation.Progress;

    public void Begin() => preparation.Start();

    public void Activate()
    {
        loadingScreen.Destroy();
        Main = MainScene.Compose(scene, setup with { Sounds = preparation.Sounds });
        Activated?.Invoke(Main);
        if (Main.ToolModeRan) return;
        Task.Run(() =>
        {
            try
            {
                var watch = Stopwatch.StartNew();
                var music = ShellAudio.ToSound(Music.RenderBackground());
                var victory = ShellAudio.ToSound(Music.RenderVictory());
                scene.MainThread.Post(() => Helper.Self?.SetMusic(music, victory));
                Trace.WriteLine($"music rendered in {watch.Elapsed.TotalSeconds:0.00} s");
            }
            catch (Exception e)
            {
                GameLog.Warning($"the music could not be rendered ({e.Message}); the game plays without it");
            }
        });
    }
}

/// <summary>Our synthesised clips as the platform's sounds.</summary>
public static class ShellAudio
{
    public static Sound ToSound(AudioClip clip) => Sound.FromFloat(clip.Name, clip.Samples, clip.Channels, clip.SampleRate);
}
