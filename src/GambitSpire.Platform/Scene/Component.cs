using System.Collections;

namespace GambitSpire.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. The scene calls it in creation order: <see cref="OnCreate"/> once when it is
/// first live, <see cref="OnStart"/> before its first frame, <see cref="OnUpdate"/> every frame, and
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it or its node turns on and off.
/// </summary>
public abstract class Component
{
    private Node? node;
    private bool enabled = true;
    private bool live;
    private readonly List<Routine> routines = [];

    internal long Order { get; private set; }
    internal bool Created { get; private set; }
    internal bool Started { get; set; }
    internal bool IsLive => live;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    internal Node? NodeOrNull => node;
    public GameScene Scene => Node.Scene;
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this component is on; it runs only while on and its node is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            HierarchyActiveChanged();
        }
    }

    /// <summary>On, on a live node, and not destroyed.</summary>
    public bool IsActiveAndEnabled => live;

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    /// <summary>After every component's update, the routines and the tweens of the frame.</summary>
    protected virtual void OnLateUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>The application window gained (true) or lost (false) the focus.</summary>
    protected virtual void OnFocusChanged(bool focused) { }

    internal void Attach(Node owner)
    {
        node = owner;
        Order = owner.Scene.Register(this);
        HierarchyActiveChanged();
    }

    internal void HierarchyActiveChanged()
    {
        if (node is null) return;
        var shouldLive = enabled && !IsDestroyed && node.ActiveInHierarchy;
        if (shouldLive && !Created)
        {
            Created = true;
            OnCreate();
            // OnCreate may have switched it off again.
            shouldLive = enabled && !IsDestroyed && node.ActiveInHierarchy;
        }
        if (shouldLive == live) return;
        live = shouldLive;
        if (live)
        {
            OnEnable();
        }
        else
        {
            StopAllRoutines();
            OnDisable();
        }
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (live) { live = false; StopAllRoutines(); OnDisable(); }
        IsDestroyed = true;
        CancelCalls();
        if (Created) OnDestroy();
        Scene.Unregister(this);
    }

    /// <summary>Removes this component from its node.</summary>
    public void Destroy()
    {
        if (IsDestroyed || node is null) return;
        DestroyComponent();
        node.RemoveComponent(this);
    }

    internal void RunStart() { Started = true; OnStart(); }
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);

    // ---- routines ----

    /// <summary>
    /// Runs a routine until its first wait now, then resumes it after the components' updates of later frames.
    /// It stops when this component turns off or is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!live) throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not active; a routine cannot start on it.");
        routines.RemoveAll(r => r.IsDone);
        var routine = Scene.Routines.Start(body, this);
        if (!routine.IsDone) routines.Add(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls an action after a delay in game time, then every <paramref name="repeatEvery"/> seconds if given.</summary>
    public void CallAfter(Action action, float delay, float? repeatEvery = null) =>
        Scene.Routines.CallAfter(this, action, delay, repeatEvery);

    public bool IsCallPending(Action action) => node is not null && Scene.Routines.IsCallPending(this, action);
    public void CancelCall(Action action) => Scene.Routines.CancelCalls(this, action);
    public void CancelCalls() { if (node is not null) Scene.Routines.CancelCalls(this, null); }
}
