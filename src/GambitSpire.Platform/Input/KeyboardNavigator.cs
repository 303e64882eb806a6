using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Input;

/// <summary>
/// Keyboard use of the pressable controls: Tab and Shift+Tab move a focus ring over the controls of the top screen in
/// reading order, Enter and Space press the focused one, or with nothing focused the screen's main action (a button
/// marked <see cref="Button.IsMainAction"/>). A text field being edited takes the keys instead; Escape is left alone.
/// </summary>
public sealed class KeyboardNavigator
{
    private readonly GameScene scene;
    private Node? ringNode;
    private readonly HashSet<Key> handled = [];

    internal KeyboardNavigator(GameScene scene) => this.scene = scene;

    /// <summary>The root of the screen whose controls take the keys; the whole scene when unset or null.</summary>
    public Func<Node?>? ScopeProvider { get; set; }

    public Selectable? Focused { get; private set; }

    /// <summary>Whether the navigator used this key this frame, so that screens do not also act on it.</summary>
    public bool Handled(Key key) => handled.Contains(key);

    public Node Scope => ScopeProvider?.Invoke() is { ActiveInHierarchy: true } node ? node : scene.Root;

    /// <summary>The controls of the scope that a key can press, in reading order: rows from the top, each from the left.</summary>
    public IReadOnlyList<Selectable> Controls()
    {
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        var found = Scope.GetInChildren<Selectable>()
            .Where(s => s.KeyboardFocusable && s.IsInteractable && s.Node.ActiveInHierarchy && Overlaps(s.Node.CanvasBounds, canvas))
            .Select(s => (Control: s, Bounds: s.Node.CanvasBounds))
            .OrderByDescending(c => c.Bounds.Center.Y)
            .ToList();
        var ordered = new List<Selectable>(found.Count);
        int i = 0;
        while (i < found.Count)
        {
            // A row: every control whose centre lies within the height of the row's top-most control.
            var first = found[i].Bounds;
            int end = i + 1;
            while (end < found.Count && found[end].Bounds.Center.Y >= first.Y)
                end++;
            ordered.AddRange(found.GetRange(i, end - i).OrderBy(c => c.Bounds.Center.X).Select(c => c.Control));
            i = end;
        }
        return ordered;
    }

    private static bool Overlaps(Rect a, Rect b) => a.Width > 0 && a.Height > 0
        && a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;

    /// <summary>Moves the focus one control on (or back), wrapping around; from no focus to the first (or last).</summary>
    public void MoveFocus(bool backward)
    {
        var controls = Controls();
        if (controls.Count == 0)
        {
            Focused = null;
            return;
        }
        int index = Focused is null ? -1 : IndexOf(controls, Focused);
        if (index < 0)
            index = backward ? controls.Count - 1 : 0;
        else
            index = (index + (backward ? controls.Count - 1 : 1)) % controls.Count;
        Focused = controls[index];
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s)
                return i;
        return -1;
    }

    public void ClearFocus() => Focused = null;

    /// <summary>The button Enter presses with nothing focused: the first main action of the scope.</summary>
    public Button? MainAction() => Scope.GetInChildren<Button>()
        .FirstOrDefault(b => b.IsMainAction && b.IsInteractable && b.Node.ActiveInHierarchy);

    internal void Process()
    {
        handled.Clear();
        var input = scene.Input;
        if (input.PointerPressedThisFrame)
            Focused = null;
        if (Focused is not null && IndexOf(Controls(), Focused) < 0)
            Focused = null;
        if (scene.Pointer.Focused is not null || scene.Pointer.KeysTaken)
        {
            PlaceRing();
            return;
        }
        for (int i = input.TimesPressed(Key.Tab); i > 0; i--)
        {
            MoveFocus(input.WasKeyPressedWithShift(Key.Tab));
            handled.Add(Key.Tab);
        }
        if (Focused is not null)
        {
            foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End })
                for (int i = input.TimesPressed(key); i > 0; i--)
                    if (Focused.TakeKey(key))
                        handled.Add(key);
        }
        foreach (var key in new[] { Key.Enter, Key.Space })
        {
            if (!input.WasKeyPressed(key))
                continue;
            Selectable? target = Focused ?? MainAction();
            if (target is null)
                continue;
            handled.Add(key);
            target.Press();
            break;
        }
        PlaceRing();
    }

    private void PlaceRing()
    {
        if (Focused is null)
        {
            ringNode?.SetActive(false);
            return;
        }
        if (ringNode is null || ringNode.IsDestroyed)
        {
            ringNode = scene.CreateNode("Focus ring");
            ringNode.AnchorMin = Vector2.Zero;
            ringNode.AnchorMax = Vector2.One;
            ringNode.Pivot = Vector2.Zero;
            ringNode.SizeDelta = Vector2.Zero;
            ringNode.Add(new FocusRing(this));
        }
        ringNode.SetActive(true);
        if (ringNode.SiblingIndex != scene.Root.Children.Count - 1)
            ringNode.SetAsLastSibling();
    }

    /// <summary>A frame drawn around the focused control, over everything else; it never takes the pointer.</summary>
    private sealed class FocusRing(KeyboardNavigator navigator) : Graphic
    {
        public const float Gap = 6f, Thickness = 6f;

        protected override void OnCreate()
        {
            HitTarget = false;
            Color = new Color(1f, 0.82f, 0.2f);
        }

        public override void Draw(in DrawContext ctx)
        {
            if (navigator.Focused is not { } focused || focused.NodeOrNull is null)
                return;
            var color = DrawColor(ctx);
            var b = focused.Node.CanvasBounds;
            float x0 = b.X - Gap - Thickness, y0 = b.Y - Gap - Thickness;
            float x1 = b.XMax + Gap + Thickness, y1 = b.YMax + Gap + Thickness;
            float w = x1 - x0, h = y1 - y0;
            var uv = new Rect(0, 0, 1, 1);
            ctx.Sink.DrawQuad(null, new Rect(x0, y0, w, Thickness), uv, ctx.Transform, color);
            ctx.Sink.DrawQuad(null, new Rect(x0, y1 - Thickness, w, Thickness), uv, ctx.Transform, color);
            ctx.Sink.DrawQuad(null, new Rect(x0, y0, Thickness, h), uv, ctx.Transform, color);
            ctx.Sink.DrawQuad(null, new Rect(x1 - Thickness, y0, Thickness, h), uv, ctx.Transform, color);
        }
    }
}
