using System.Diagnostics;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Audio;

namespace GambitSpire.Shell;

/// <summary>
/// Prepares the main scene on a worker thread (the pictures of the first screens, the sound effects), then builds
/// it in place of the loading screen. The music is rendered afterwards and joins when it is ready.
/// </summary>
public sealed class MainSceneLoader(GameScene scene, Node loadingScreen, MainSceneSetup setup) : IMainSceneLoad
{
    /// <summary>The pictures the main menu and its screens show first.</summary>
    public static readonly string[] FirstPictures =
    [
        "sky", "stars", "panel", "button", "button-gold", "ribbon", "check-mark", "close", "notification",
        "tab-profile", "tab-tower", "tab-club", "tab-quests", "tower-floor", "tower-top", "torch", "torch-flame-0",
        "level-locked", "level-unlocked", "level-crown", "avatar-king", "lock", "quest-points", "coin",
    ];

    private int done;
    private int total = 1;
    private volatile bool prepared;
    private Sound?[] sounds = [];

    /// <summary>Where a failure of the preparation is reported; the game then starts without what failed.</summary>
    public Action<string> Log { get; init; } = message => Console.Error.WriteLine(message);

    /// <summary>Raised once the main scene is built.</summary>
    public event Action<MainScene>? Activated;

    public MainScene? Main { get; private set; }

    // Counted work stays short of 0.9 until the results are handed over, or the screen could activate too soon.
    public float Progress => prepared ? 0.9f : Math.Min(0.89f, 0.9f * Volatile.Read(ref done) / total);

    public void Begin()
    {
        total = FirstPictures.Length + SoundBank.Count;
        Task.Run(Prepare);
    }

    private void Prepare()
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
            sounds = rendered;
        }
        catch (Exception e)
        {
            Log($"preparing the main scene failed ({e.Message}); starting without sounds");
        }
        finally
        {
            prepared = true;
        }
    }

    public void Activate()
    {
        loadingScreen.Destroy();
        Main = MainScene.Compose(scene, setup with { Sounds = sounds });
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
                Log($"the music could not be rendered ({e.Message}); the game plays without it");
            }
        });
    }
}

/// <summary>Our synthesised clips as the platform's sounds.</summary>
public static class ShellAudio
{
    public static Sound ToSound(AudioClip clip) => Sound.FromFloat(clip.Name, clip.Samples, clip.Channels, clip.SampleRate);
}
