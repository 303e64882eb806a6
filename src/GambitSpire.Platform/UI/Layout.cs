using System.Numerics;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

/// <summary>A component that knows the size its node would like (a label's text, a layout group's content).</summary>
public interface ILayoutSource
{
    float? PreferredWidth { get; }
    float? PreferredHeight { get; }
}

/// <summary>Fixed preferred sizes for a node in a layout group, or leaves it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutSource
{
    public float? PreferredWidth { get; set; }
    public float? PreferredHeight { get; set; }
    public bool IgnoreLayout { get; set; }
}

public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Places the active children in a row (or column) in sibling order, each at its preferred size, with spacing and
/// padding; it can grow its own node to fit them (a scroll view's content).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Where the children sit across the layout direction.</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Center;
    /// <summary>Sizes the children along the layout direction to their preferred size.</summary>
    public bool ControlChildSize { get; set; } = true;
    /// <summary>Stretches the children across the layout direction to the padded inside.</summary>
    public bool StretchCross { get; set; }
    /// <summary>Sizes this node along the layout direction to its content.</summary>
    public bool FitContent { get; set; }

    internal abstract bool Horizontal { get; }

    public float? PreferredWidth => Horizontal ? ContentLength() : null;
    public float? PreferredHeight => Horizontal ? null : ContentLength();

    private IEnumerable<Node> Items() =>
        Node.Children.Where(c => c.ActiveSelf && c.Get<LayoutElement>() is not { IgnoreLayout: true });

    private float ContentLength()
    {
        var items = Items().ToList();
        var sum = items.Sum(ItemLength);
        return sum + Spacing * Math.Max(0, items.Count - 1) + (Horizontal ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom);
    }

    private float ItemLength(Node n)
    {
        if (ControlChildSize)
        {
            foreach (var c in n.Components)
                if (c is ILayoutSource s && (Horizontal ? s.PreferredWidth : s.PreferredHeight) is { } v) return v;
        }
        return Horizontal ? n.Size.X : n.Size.Y;
    }

    internal void Arrange()
    {
        if (FitContent)
        {
            if (Horizontal) Node.Width = ContentLength(); else Node.Height = ContentLength();
        }
        var size = Node.Size;
        var cursor = Horizontal ? PaddingLeft : PaddingTop;
        foreach (var child in Items())
        {
            var length = ItemLength(child);
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
            var cross = Horizontal ? size.Y - PaddingTop - PaddingBottom : size.X - PaddingLeft - PaddingRight;
            var childCross = StretchCross ? cross : (Horizontal ? child.SizeDelta.Y : child.SizeDelta.X);
            child.SizeDelta = Horizontal ? new Vector2(length, childCross) : new Vector2(childCross, length);
            var crossOffset = CrossAlign switch
            {
                LayoutAlign.Start => 0f,
                LayoutAlign.Center => (cross - childCross) / 2,
                _ => cross - childCross,
            };
            var p = child.Pivot;
            child.Position = Horizontal
                ? new Vector2(cursor + p.X * length, -(PaddingTop + crossOffset) - (1 - p.Y) * childCross)
                : new Vector2(PaddingLeft + crossOffset + p.X * childCross, -cursor - (1 - p.Y) * length);
            cursor += length + Spacing;
        }
    }
}

public sealed class HorizontalLayout : LayoutGroup
{
    internal override bool Horizontal => true;
}

public sealed class VerticalLayout : LayoutGroup
{
    internal override bool Horizontal => false;
}

/// <summary>The layout pass that runs at the end of every frame: children first, so nested groups know their sizes.</summary>
public static class Layout
{
    /// <summary>Lays out the subtree now (the scene also does it at the end of every frame).</summary>
    public static void Run(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var child in node.Children) Run(child);
        foreach (var c in node.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Label { AutoSize: not AutoSize.None } l) l.ApplyAutoSize();
            else if (c is LayoutGroup g) g.Arrange();
        }
    }
}
