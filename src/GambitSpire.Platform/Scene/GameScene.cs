using System.Numerics;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Scene;

/// <summary>
/// The tree of nodes on one canvas and everything that runs on it: the clocks, components, routines, tweens,
/// pointer and keys, audio. A host drives it with <see cref="Frame"/> and draws it afterwards.
/// </summary>
public sealed class GameScene
{
    /// <summary>The reference canvas every layout is written for.</summary>
    public static readonly Vector2 ReferenceCanvas = new(1080, 1920);

    private readonly List<Component> components = [];
    private readonly List<Component> toStart = [];
    private long nextOrder;
    private bool componentsDirty;

    public GameScene(SceneServices? services = null)
    {
        services ??= new SceneServices();
        Clock = new GameClock(services.RealClock);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Random = new RandomSource(services.RandomSeed);
        Text = services.TextMeasurer ?? new FixedTextMeasurer();
        Audio = new AudioMixer(services.AudioBackend ?? new SilentAudioBackend());
        App = services.Application ?? new ApplicationInfo();
        Input = new InputState();
        Pointer = new PointerRouter(this);
        Keyboard = new KeyboardNavigator(this);
        Root = new Node(this, "Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = ReferenceCanvas };
    }

    public Node Root { get; }
    public Vector2 CanvasSize => Root.SizeDelta;
    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; } = new();
    public RandomSource Random { get; }
    public ITextMeasurer Text { get; }
    public AudioMixer Audio { get; }
    public ApplicationInfo App { get; }
    public InputState Input { get; }
    public PointerRouter Pointer { get; }
    public KeyboardNavigator Keyboard { get; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised after the frame's updates, routines, tweens and layout, before the host draws.</summary>
    public event Action? FrameEnded;

    /// <summary>Makes a node under the canvas (or under <paramref name="parent"/>).</summary>
    public Node CreateNode(string name, Node? parent = null) => new(name, parent ?? Root);

    internal long Register(Component c)
    {
        components.Add(c);
        toStart.Add(c);
        return nextOrder++;
    }

    internal void Unregister(Component c)
    {
        componentsDirty = true;
        toStart.Remove(c);
    }

    /// <summary>One frame: clocks, posted actions, input, start steps, updates, routines, tweens, late updates, layout.</summary>
    public void Frame(double seconds)
    {
        Clock.Advance(seconds);
        MainThread.Drain();
        Input.BeginFrame();
        if (Input.TakeFocusChange() is { } focus) SetFocus(focus);
        Pointer.Process();
        Keyboard.Process();
        RunStarts();
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsLive && c.Started) c.RunUpdate();
        }
        Routines.Update();
        Tweens.Update();
        count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsLive && c.Started) c.RunLateUpdate();
        }
        Layout.Run(Root);
        if (componentsDirty)
        {
            components.RemoveAll(c => c.IsDestroyed);
            componentsDirty = false;
        }
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        // Start steps run in creation order, for every component live at the start of the frame.
        if (toStart.Count == 0) return;
        var batch = toStart.Where(c => c.IsLive).ToList();
        foreach (var c in batch) toStart.Remove(c);
        foreach (var c in batch)
            if (c.IsLive && !c.Started) c.RunStart();
    }

    private void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        foreach (var c in components.ToArray())
            if (c.IsLive) c.RunFocusChanged(focused);
    }

    /// <summary>Every live node in drawing order (parents before children, earlier siblings first).</summary>
    public IEnumerable<Node> NodesInDrawOrder() => Walk(Root);

    private static IEnumerable<Node> Walk(Node n)
    {
        if (!n.ActiveInHierarchy) yield break;
        yield return n;
        foreach (var c in n.Children.ToArray())
            foreach (var d in Walk(c))
                yield return d;
    }
}

/// <summary>What a host hands the scene: its clock, text measurer, audio, application facts, and a seed for tests.</summary>
public sealed class SceneServices
{
    public Func<double>? RealClock { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public ApplicationInfo? Application { get; init; }
    public int? RandomSeed { get; init; }
}
