using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Tutorials;

namespace GambitSpire.Tests.Screens;

/// <summary>One fault of a laid-out screen: the rule it breaks and the nodes involved.</summary>
public sealed record LayoutFinding(string Rule, string First, string Second, string Detail)
{
    public override string ToString() => $"{Rule}: {First}{(Second.Length > 0 ? $" / {Second}" : "")} ({Detail})";
}

/// <summary>
/// Looks at a settled scene the way a reader would: every visible text run and picture with its bounds on the canvas,
/// then the rules a clean screen keeps (texts inside their frames and the window, apart from one another and from
/// icons; tutorial bubbles inside the window and off what they point at; no button hidden under another).
/// </summary>
public static class LayoutAudit
{
    /// <summary>Overlaps and crossings smaller than this (canvas units) are anti-aliasing, not faults.</summary>
    public const float Slack = 3f;

    internal sealed record TextItem(Node Node, Label Label, Rect Bounds, string Text, int Order, Rect? Clip);
    internal sealed record PictureItem(Node Node, Image Image, Rect Bounds, int Order, Rect? Clip, float Alpha);

    public static List<LayoutFinding> Check(GameScene scene)
    {
        var texts = new List<TextItem>();
        var pictures = new List<PictureItem>();
        var order = 0;
        Collect(scene.Root, 1f, null, texts, pictures, ref order);
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        var findings = new List<LayoutFinding>();
        TextsInWindowAndFrames(texts, pictures, canvas, findings);
        TextsApart(texts, pictures, findings);
        TextsOffIcons(texts, pictures, findings);
        BubblesPlaced(scene, canvas, findings);
        ButtonsReachable(scene, canvas, findings);
        return findings;
    }

    /// <summary>The path of a node below the scene's top, for messages.</summary>
    public static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (var x = n; x?.Parent is not null; x = x.Parent) parts.Add(x.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static void Collect(Node n, float alpha, Rect? clip, List<TextItem> texts, List<PictureItem> pictures, ref int order)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (alpha <= 0.05f) return;
        }
        if (n.Scale.X == 0 || n.Scale.Y == 0) return;
        foreach (var c in n.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Label l && l.Text.Length > 0 && l.Color.A * l.Tint.A * alpha > 0.05f)
            {
                var b = InkBounds(l);
                if (b is { } r) texts.Add(new TextItem(n, l, r, l.Text, order++, clip));
            }
            else if (c is Image i && i.Color.A * i.Tint.A * alpha > 0.05f && (i.FillAmount > 0 || i.Fill == FillMethod.None))
            {
                pictures.Add(new PictureItem(n, i, n.CanvasBounds, order++, clip, i.Color.A * i.Tint.A * alpha));
            }
        }
        if (n.ClipChildren) clip = clip is { } c0 ? c0.Intersect(n.CanvasBounds) : n.CanvasBounds;
        foreach (var child in n.Children) Collect(child, alpha, clip, texts, pictures, ref order);
    }

    /// <summary>The union of a label's runs on the canvas, glyph height only (no line gap), sprites included.</summary>
    private static Rect? InkBounds(Label l)
    {
        var layout = l.Layout;
        var m = l.Node.CanvasMatrix;
        Vector2? min = null, max = null;
        foreach (var run in layout.Runs)
        {
            Rect local;
            if (run.Sprite is not null) local = run.SpriteRect;
            else
            {
                if (string.IsNullOrWhiteSpace(run.Text)) continue;
                // Capitals with accents reach about 0.9 em above the baseline, descenders about 0.24 em below it.
                local = new Rect(run.BaselineLeft.X, run.BaselineLeft.Y - 0.22f * run.Size, run.Width, 0.98f * run.Size);
            }
            foreach (var p in Corners(local))
            {
                var q = Vector2.Transform(p, m);
                min = min is { } a ? Vector2.Min(a, q) : q;
                max = max is { } b ? Vector2.Max(b, q) : q;
            }
        }
        return min is { } lo && max is { } hi ? Rect.FromMinMax(lo, hi) : null;
    }

    /// <summary>Whether a picture drawn between two orders hides the region (a dialog's panel or dimmer over the screen).</summary>
    private static bool Hidden(Rect region, int after, int before, List<PictureItem> pictures, Node? except = null)
    {
        foreach (var p in pictures)
        {
            if (p.Order <= after || p.Order >= before || p.Alpha < 0.5f || IsGlow(p.Image)) continue;
            if (except is not null && (except == p.Node || except.IsDescendantOf(p.Node))) continue;
            if (Inside(region, Visible(p.Bounds, p.Clip), 0)) return true;
        }
        return false;
    }

    /// <summary>Soft light (torch light, glows, highlights) is drawn over things without hiding them.</summary>
    private static bool IsGlow(Image i) => i.Sprite?.Name is { } n && (n.Contains("glow") || n.Contains("light") || n.Contains("shadow") || n.Contains("rays") || n.Contains("stars"));

    private static IEnumerable<Vector2> Corners(Rect r) => [r.Min, r.Max, new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y)];

    private static bool Inside(Rect inner, Rect outer, float slack = Slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    private static bool Overlap(Rect a, Rect b, float slack = Slack)
    {
        var i = a.Intersect(b);
        return i.Width > slack && i.Height > slack;
    }

    private static string Describe(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}";

    private static void TextsInWindowAndFrames(List<TextItem> texts, List<PictureItem> pictures, Rect canvas, List<LayoutFinding> findings)
    {
        foreach (var t in texts)
        {
            var seen = t.Clip is { } clip ? t.Bounds.Intersect(clip) : t.Bounds;
            if (seen.Width <= Slack || seen.Height <= Slack) continue;
            if (Hidden(seen, t.Order, int.MaxValue, pictures, t.Node)) continue;
            if (Overlap(seen, canvas) && !Inside(seen, canvas))
                findings.Add(new("text leaves the window", PathOf(t.Node), "", $"'{Short(t.Text)}' at {Describe(t.Bounds)}"));
            // A clipping view (a scroll list) cuts texts at its edges on purpose while they scroll; elsewhere a cut text is a fault.
            if (t.Clip is { } c && !Inside(t.Bounds, c) && t.Node.GetInParents<ScrollView>() is null)
                findings.Add(new("text cut by its frame", PathOf(t.Node), "", $"'{Short(t.Text)}' at {Describe(t.Bounds)} in {Describe(c)}"));
            // The frame of a text is the nearest picture behind it among its ancestors (a panel, button, slot, bubble).
            foreach (var frame in new[] { FrameOf(t, pictures), PanelUnder(t, seen, pictures) })
                if (frame is not null && Overlap(seen, frame.Bounds) && !Inside(seen, frame.Bounds))
                {
                    findings.Add(new("text crosses its frame", PathOf(t.Node), PathOf(frame.Node), $"'{Short(t.Text)}' at {Describe(t.Bounds)} in {Describe(frame.Bounds)}"));
                    break;
                }
        }
    }

    private static PictureItem? FrameOf(TextItem t, List<PictureItem> pictures)
    {
        PictureItem? best = null;
        foreach (var p in pictures)
        {
            if (p.Order > t.Order || !(t.Node == p.Node || t.Node.IsDescendantOf(p.Node))) continue;
            // Whole-screen pictures (backdrops, dimmers) are the window's business.
            if (p.Bounds.Width >= 1000 && p.Bounds.Height >= 1800) continue;
            if (best is null || p.Node.IsDescendantOf(best.Node) || p.Order > best.Order && p.Node == best.Node) best = p;
        }
        return best;
    }

    /// <summary>A panel drawn before a text that holds most of it, though not its ancestor (a frame laid over a page).</summary>
    private static PictureItem? PanelUnder(TextItem t, Rect seen, List<PictureItem> pictures)
    {
        PictureItem? best = null;
        foreach (var p in pictures)
        {
            if (p.Order > t.Order || IsGlow(p.Image) || p.Alpha < 0.5f || t.Node.IsDescendantOf(p.Node)) continue;
            // Only pictures of the same small part of a screen (a frame beside the page it surrounds).
            if (p.Node.Parent is not { } shared || !Near(t.Node, shared, 3)) continue;
            var box = p.Bounds;
            if (box.Width >= 1000 && box.Height >= 1800 || box.Width < seen.Width / 2) continue;
            var i = seen.Intersect(box);
            if (i.Width * i.Height < 0.5f * seen.Width * seen.Height) continue;
            if (best is null || p.Order > best.Order) best = p;
        }
        return best is not null && !Inside(seen, best.Bounds) ? best : null;
    }

    private static bool Near(Node n, Node ancestor, int levels)
    {
        for (var x = n.Parent; x is not null && levels-- > 0; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static void TextsApart(List<TextItem> texts, List<PictureItem> pictures, List<LayoutFinding> findings)
    {
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i]; var b = texts[j];
                var va = Visible(a.Bounds, a.Clip); var vb = Visible(b.Bounds, b.Clip);
                if (!Overlap(va, vb)) continue;
                var both = va.Intersect(vb);
                if (Hidden(both, a.Order, b.Order, pictures) || Hidden(both, b.Order, int.MaxValue, pictures, b.Node)) continue;
                // A shadow or outline under its own text is the same text drawn twice.
                if (a.Text == b.Text && Vector2.Distance(a.Bounds.Center, b.Bounds.Center) < 0.15f * a.Label.FontSize) continue;
                findings.Add(new("texts overlap", PathOf(a.Node), PathOf(b.Node), $"'{Short(a.Text)}' and '{Short(b.Text)}'"));
            }
    }

    private static Rect Visible(Rect r, Rect? clip) => clip is { } c ? r.Intersect(c) : r;

    /// <summary>An icon is a picture with a sprite that is not the frame a text stands on.</summary>
    private static void TextsOffIcons(List<TextItem> texts, List<PictureItem> pictures, List<LayoutFinding> findings)
    {
        foreach (var t in texts)
        {
            var vt = Visible(t.Bounds, t.Clip);
            foreach (var p in pictures)
            {
                // Lines (rules, frames' edges) are as much in a text's way as icons are.
                var isLine = p.Image.Sprite is null && MathF.Min(p.Bounds.Width, p.Bounds.Height) <= 8;
                if (p.Image.Sprite is null && !isLine || IsGlow(p.Image)) continue;
                // The tapping hand rests on the control it points at.
                if (p.Node.GetInParents<TutorialHand>() is not null && t.Node.GetInParents<Selectable>() is not null) continue;
                var box = Visible(p.Bounds, p.Clip);
                // Pictures that hold the whole text are its background; icons are smaller than a line of text is long.
                if (Inside(vt, box) || !isLine && (box.Width > 400 || box.Height > 400)) continue;
                // Its own button or panel is its frame, judged by the frame rule.
                if (t.Node == p.Node || p.Node.IsDescendantOf(t.Node) || t.Node.IsDescendantOf(p.Node)) continue;
                // Drawn art leaves a margin inside its box.
                var ink = isLine ? box : Shrink(box, 0.12f);
                if (!Overlap(vt, ink)) continue;
                var region = vt.Intersect(ink);
                var (first, last) = p.Order < t.Order ? (p.Order, t.Order) : (t.Order, p.Order);
                var front = p.Order < t.Order ? t.Node : p.Node;
                if (Hidden(region, first, last, pictures) || Hidden(region, last, int.MaxValue, pictures, front)) continue;
                findings.Add(new("text under or over an icon", PathOf(t.Node), PathOf(p.Node), $"'{Short(t.Text)}' and {p.Image.Sprite?.Name ?? "a line"}"));
            }
        }
    }

    private static Rect Shrink(Rect r, float f) => new(r.X + r.Width * f, r.Y + r.Height * f, r.Width * (1 - 2 * f), r.Height * (1 - 2 * f));

    private static void BubblesPlaced(GameScene scene, Rect canvas, List<LayoutFinding> findings)
    {
        foreach (var n in scene.NodesInDrawOrder())
        {
            if (n.Get<TutorialBubble>() is not { IsShown: true } bubble || bubble.canvasGroup.Alpha <= 0.05f) continue;
            var body = n.Find("Body")!.CanvasBounds;
            if (Overlap(body, canvas) && !Inside(body, canvas, 0))
                findings.Add(new("bubble leaves the window", PathOf(n), "", Describe(body)));
            if (bubble.PointsAt is { ActiveInHierarchy: true } target && Overlap(body, target.CanvasBounds))
                findings.Add(new("bubble covers what it points at", PathOf(n), PathOf(target), $"{Describe(body)} over {Describe(target.CanvasBounds)}"));
        }
    }

    /// <summary>Every pressable control answers a press at its middle, not something drawn over it.</summary>
    private static void ButtonsReachable(GameScene scene, Rect canvas, List<LayoutFinding> findings)
    {
        foreach (var n in scene.NodesInDrawOrder())
        {
            if (n.Get<Selectable>() is not { IsInteractable: true }) continue;
            if (!IsShownAndHittable(n)) continue;
            var b = n.CanvasBounds;
            if (b.Width < 1 || b.Height < 1) continue;
            var visible = b.Intersect(canvas);
            if (visible.Width < 1 || visible.Height < 1) continue;
            var centre = visible.Center;
            if (Covered(scene, n)) continue;
            var hit = scene.Pointer.HitTest(centre);
            if (hit is null || hit == n || hit.IsDescendantOf(n) || n.IsDescendantOf(hit)) continue;
            // A press goes to the nearest handler above the node hit; a control that takes it on the hit's behalf is fine.
            if (hit.GetInParents<Selectable>() is { } owner && (owner.Node == n || owner.Node.IsDescendantOf(n))) continue;
            // A modal shade over the whole window takes the presses meant for what lies behind it.
            var hb = hit.CanvasBounds;
            if (hb.Width >= canvas.Width - Slack && hb.Height >= canvas.Height - Slack) continue;
            // Levels scroll under the bars along the window's top and bottom edges.
            if (n.GetInParents<ScrollView>() is not null && hit.GetInParents<ScrollView>() is null && InEdgeBar(hit, canvas)) continue;
            findings.Add(new("control under another", PathOf(n), PathOf(hit), $"press at {centre.X:0},{centre.Y:0}"));
        }
    }

    /// <summary>Whether a node is part of a bar across the window along its top or bottom edge (the top bar, the tabs).</summary>
    private static bool InEdgeBar(Node n, Rect canvas)
    {
        for (var x = n; x is not null; x = x.Parent)
        {
            var b = x.CanvasBounds;
            if (b.Width >= canvas.Width - Slack && b.Height < canvas.Height / 3 && (b.Y <= Slack || b.YMax >= canvas.Height - Slack)) return true;
        }
        return false;
    }

    /// <summary>A control hidden behind an opaque dialog is not on offer; a press there meeting the dialog is right.</summary>
    private static bool Covered(GameScene scene, Node n)
    {
        var b = n.CanvasBounds;
        var past = false;
        foreach (var x in scene.NodesInDrawOrder())
        {
            if (x == n) { past = true; continue; }
            if (!past || x.IsDescendantOf(n)) continue;
            if (x.Get<Image>() is { IsActiveAndEnabled: true } i && i.Color.A * i.Tint.A * GroupAlpha(x) >= 0.5f && Inside(b, x.CanvasBounds, 0)
                && (i.Sprite is null || i.Sprite.Name.Contains("panel")))
                return true;
        }
        return false;
    }

    private static float GroupAlpha(Node n)
    {
        var a = 1f;
        for (var x = n; x is not null; x = x.Parent)
            if (x.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
        return a;
    }

    private static bool IsShownAndHittable(Node n)
    {
        for (var x = n; x is not null; x = x.Parent)
            if (x.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (g.Alpha <= 0.05f || !g.BlocksPointer) return false;
                if (g.IgnoreParentGroups) break;
            }
        return n.Get<Graphic>() is { HitTarget: true } || n.Components.OfType<Graphic>().Any(g => g.HitTarget);
    }

    private static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 40 ? s : s[..37] + "...";
    }
}
