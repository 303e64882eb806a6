using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

/// <summary>Something drawn on its node's rectangle, with a colour; it catches the pointer when <see cref="HitTarget"/> is on.</summary>
public abstract class Graphic : Component, IHitTarget
{
    /// <summary>A component that tints a graphic: by default the first graphic of its own node.</summary>
    public abstract class TintOwner : Component
    {
        private Graphic? target;

        public Graphic? Target
        {
            get => target ??= NodeOrNull?.Get<Graphic>();
            set => target = value;
        }
    }

    public Color Color { get; set; } = Color.White;
    /// <summary>A second colour multiplied in, set by buttons and toggles so that tweens of <see cref="Color"/> stay untouched.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Whether the pointer hits this graphic (and stops there).</summary>
    public bool HitTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The colour to draw with: colour, tint and canvas groups together.</summary>
    protected Color DrawColor(in DrawContext ctx)
    {
        var c = Color * Tint;
        return c with { A = c.A * ctx.Alpha };
    }

    public virtual bool IsHit(Vector2 local) => HitTarget && Node.Rect.Contains(local);

    public abstract void Draw(in DrawContext ctx);
}

/// <summary>Opacity and interactivity for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>Buttons, toggles and fields below answer the pointer only while this is on.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When off, the pointer passes through everything below to what lies behind.</summary>
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group from the node up allows interaction.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
