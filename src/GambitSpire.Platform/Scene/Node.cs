using System.Numerics;
using GambitSpire.Platform.Core;

namespace GambitSpire.Platform.Scene;

/// <summary>
/// One object of the scene: a rectangle placed in its parent by anchors, pivot, position and size delta,
/// with children drawn in sibling order (later siblings on top) and components that give it behaviour.
/// Canvas units, y up; anchors are fractions of the parent's rectangle from its lower-left corner.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool liveActive;

    public string Name { get; set; }
    public GameScene Scene { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 Position { get; set; }
    /// <summary>The size beyond the span the anchors give.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    internal Node(GameScene scene, string name)
    {
        Scene = scene;
        Name = name;
        liveActive = true;
    }

    public Node(string name, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot add '{name}' under the destroyed node '{parent.Name}'.");
        Scene = parent.Scene;
        Name = name;
        Parent = parent;
        parent.children.Add(this);
        liveActive = parent.liveActive;
    }

    // ---- hierarchy ----

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this node under another parent, keeping its local placement values as they are.</summary>
    public void SetParent(Node newParent, int index = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        if (newParent.Scene != Scene) throw new InvalidOperationException("A node cannot move to another scene.");
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent.children.Insert(Math.Clamp(index, 0, newParent.children.Count), this);
        RefreshActive();
    }

    /// <summary>
    /// Moves this node under another parent so that it stays where it is on the canvas: its pivot's place, its turn
    /// and its scale (a mirror included) are worked back into the new parent's space. A stretched node's size
    /// follows its new parent.
    /// </summary>
    public void SetParentKeepingPlace(Node newParent, int index = int.MaxValue)
    {
        var onCanvas = CanvasMatrix;
        SetParent(newParent, index);
        if (!Matrix3x2.Invert(newParent.CanvasMatrix, out var toParent)) return;
        var local = onCanvas * toParent;
        var sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        if (sx < 1e-6f) return;
        var det = local.M11 * local.M22 - local.M12 * local.M21;
        Rotation = MathF.Atan2(local.M12, local.M11) * 180f / MathF.PI;
        Scale = new Vector2(sx, det / sx);
        Position += local.Translation - LocalPivotPosition;
    }

    /// <summary>The first descendant with that name, depth first; a path "a/b" goes down level by level.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindDescendant(part);
            if (node is null) return null;
        }
        return node;
    }

    private Node? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var found = c.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    // ---- activity ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => liveActive;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        RefreshActive();
    }

    private void RefreshActive()
    {
        var should = activeSelf && !IsDestroyed && (Parent?.liveActive ?? true);
        if (should == liveActive) return;
        liveActive = should;
        foreach (var c in components.ToArray()) c.HierarchyActiveChanged();
        foreach (var child in children.ToArray()) child.RefreshActive();
    }

    /// <summary>Disables and removes this node and everything under it; its tweens and routines stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.Destroy();
        var wasLive = liveActive;
        IsDestroyed = true;
        if (wasLive)
        {
            liveActive = false;
            foreach (var c in components.ToArray()) c.HierarchyActiveChanged();
        }
        foreach (var c in components.ToArray()) c.DestroyComponent();
        Scene.Tweens.KillLinked(this);
        Parent?.children.Remove(this);
    }

    // ---- components ----

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed node '{Name}'.");
        if (component.NodeOrNull is not null) throw new InvalidOperationException("A component belongs to one node only.");
        components.Add(component);
        component.Attach(this);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Node '{Name}' has no {typeof(T).Name}.");

    public T? GetInParents<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.Get<T>() is { } t) return t;
        return null;
    }

    public IEnumerable<T> GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !liveActive) yield break;
        foreach (var c in components)
            if (c is T t) yield return t;
        foreach (var child in children)
            foreach (var t in child.GetInChildren<T>(includeInactive))
                yield return t;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- rectangle ----

    /// <summary>Sets both anchors and the pivot at once, e.g. (0,1) for the top-left corner.</summary>
    public Node Anchor(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the parent's rectangle with the given margins (left, bottom, right, top).</summary>
    public Node Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        Position = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    public Vector2 ParentSize => Parent?.Size ?? Scene.CanvasSize;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The rectangle in this node's own space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot lies in the parent's own space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parentRect = Parent?.Rect ?? new Rect(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
            var aMin = parentRect.Min + AnchorMin * parentRect.Size;
            var aMax = parentRect.Min + AnchorMax * parentRect.Size;
            return Vector2.Lerp(aMin, aMax, Pivot) + Position;
        }
    }

    /// <summary>Maps this node's own space into its parent's space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(LocalPivotPosition);

    /// <summary>Maps this node's own space onto the canvas.</summary>
    public Matrix3x2 CanvasMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.CanvasMatrix;

    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, CanvasMatrix);

    public Vector2 CanvasToLocal(Vector2 canvas) =>
        Matrix3x2.Invert(CanvasMatrix, out var inv) ? Vector2.Transform(canvas, inv) : new Vector2(float.NaN);

    /// <summary>The pivot on the canvas; setting it moves the node there whatever its parent.</summary>
    public Vector2 CanvasPosition
    {
        get => LocalToCanvas(Vector2.Zero);
        set
        {
            var inParent = Parent is null ? value : Parent.CanvasToLocal(value);
            Position += inParent - LocalPivotPosition;
        }
    }

    /// <summary>The axis-aligned bounds of the rectangle on the canvas.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var m = CanvasMatrix;
            var r = Rect;
            Span<Vector2> p = [Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.XMax, r.Y), m),
                Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.X, r.YMax), m)];
            var min = p[0]; var max = p[0];
            foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return Rect.FromMinMax(min, max);
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
