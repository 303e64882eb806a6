/*
 * Walks the node tree depth first, passing the accumulated transform and opacity down as
 * arguments, so no state outlives a Draw call. A node's graphics reach the sink before its
 * children's, which therefore land on top. An inactive or fully transparent node ends its whole
 * branch.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Rendering;

/// <summary>Walks the scene in drawing order and hands every visible graphic to a sink.</summary>
public static class SceneRenderer
{
    public static void Draw(GameScene scene, IDrawSink sink) => Visit(scene.Root, Matrix3x2.Identity, 1f, sink);

    private static void Visit(Node n, Matrix3x2 parent, float alpha, IDrawSink sink)
    {
        if (!n.ActiveInHierarchy) return;
        // System.Numerics transforms row vectors, so the node's own matrix goes first and the
        // parent's second.
        var m = n.LocalMatrix * parent;
        if (n.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (alpha <= 0f) return;
        }
        var ctx = new DrawContext(sink, m, alpha);
        // Indexed loops: a foreach over the read-only lists would allocate an enumerator per node, every frame.
        var components = n.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.IsActiveAndEnabled) gr.Draw(ctx);
        var children = n.Children;
        if (children.Count == 0) return;
        // Pushed after the node's own graphics, so the clip limits only its descendants.
        if (n.ClipChildren) sink.PushClip(Bounds(n.Rect, m));
        for (var i = 0; i < children.Count; i++) Visit(children[i], m, alpha, sink);
        if (n.ClipChildren) sink.PopClip();
    }

    /// <summary>
    /// Takes all four corners because a turned rectangle needs its enclosing box: a 2×2 square at
    /// 45° gives about 2.83×2.83.
    /// </summary>
    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
