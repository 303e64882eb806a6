using System.Numerics;
using System.Text.RegularExpressions;
using GambitSpire.Chess;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Analysis;

/// <summary>
/// The strip of the moves played so far, each in notation with piece icons, scrolled to the newest move and by its
/// two buttons. A list that fits its view does not scroll at all.
/// </summary>
public sealed partial class MovesList : Component
{
    public ScrollView scrollRect = null!;
    public Node viewport = null!;
    public Node content = null!;
    public Button scrollLeftButton = null!;
    public Button scrollRightButton = null!;
    public Platform.Rendering.SpriteSheet? sprites;
    public float fontSize = 46;
    public readonly List<Label> entries = [];
    private Tween? scroll;
    private Node? currentMark;

    /// <summary>The entry marked as the move on the board (analysis), or −1 for none.</summary>
    public int Current { get; private set; } = -1;

    [GeneratedRegex("[PNBRQK]")]
    private static partial Regex PieceLetter();

    protected override void OnCreate()
    {
        scrollRect.Scrolled += MovesListPositionChanged;
    }

    /// <summary>The notation of a move with its piece letters as icons in the mover's colour.</summary>
    public static string RichNotation(Move move)
    {
        int color = move.piece == null ? 0 : (int)move.piece.Color;
        return PieceLetter().Replace(move.san ?? "", m =>
            $"<sprite index={PieceIndex(m.Value[0]) + 6 * color}>");
    }

    private static int PieceIndex(char letter)
    {
        char lower = char.ToLowerInvariant(letter);
        for (int i = 0; i < Piece.ids.Count; i++)
            if (Piece.ids[i] == lower)
                return i;
        return 0;
    }

    /// <summary>One entry per move of <paramref name="history"/>, side by side with <paramref name="spacing"/> between.</summary>
    public void Rebuild(IReadOnlyList<Move> history, float spacing, float scrollSeconds = 0.3f)
    {
        float x = 0;
        for (int i = 0; i < history.Count; i++)
        {
            var label = i < entries.Count ? entries[i] : NewEntry(i);
            label.Text = RichNotation(history[i]);
            float width = label.PreferredWidth;
            var node = label.Node;
            node.Position = new Vector2(x, 0);
            node.SizeDelta = node.SizeDelta with { X = width };
            x += width + spacing;
        }
        for (int i = entries.Count - 1; i >= history.Count; i--)
        {
            entries[i].Node.Destroy();
            entries.RemoveAt(i);
        }
        if (history.Count == 0)
        {
            content.SizeDelta = content.SizeDelta with { X = 0 };
            content.Position = content.Position with { X = 0 };
            UpdateMovesListScrollButtons();
            return;
        }
        var last = entries[^1].Node;
        content.SizeDelta = content.SizeDelta with { X = last.Position.X + last.SizeDelta.X };
        Scroll(0, scrollSeconds);
        MarkCurrent(Current);
    }

    /// <summary>
    /// Marks entry <paramref name="index"/> (−1: none) with a gold bar under it and brings it into view, so that
    /// stepping through the moves shows where the board stands.
    /// </summary>
    public void MarkCurrent(int index)
    {
        Current = index;
        for (int i = 0; i < entries.Count; i++)
            entries[i].Color = i == index ? ShellArt.Gold : ShellArt.Text;
        if (index < 0 || index >= entries.Count)
        {
            currentMark?.SetActive(false);
            return;
        }
        if (currentMark == null)
        {
            currentMark = new Node("CurrentMove", content)
            {
                AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f),
            };
            var bar = currentMark.Add<Image>();
            bar.Color = ShellArt.Gold;
            bar.HitTarget = false;
        }
        var entry = entries[index].Node;
        currentMark.SetActive(true);
        currentMark.Position = new Vector2(entry.Position.X, -viewport.Size.Y * 0.5f + 8);
        currentMark.SizeDelta = new Vector2(entry.SizeDelta.X, 8);
        ScrollIntoView(entry);
    }

    private void ScrollIntoView(Node entry)
    {
        float w = ContentWidth, v = ViewWidth;
        if (w - v <= 0.01f)
            return;
        float left = -content.Position.X, right = left + v;
        float position;
        if (entry.Position.X < left - 0.01f)
            position = entry.Position.X;
        else if (entry.Position.X + entry.SizeDelta.X > right + 0.01f)
            position = entry.Position.X + entry.SizeDelta.X - v;
        else
            return;
        scroll?.Kill();
        scroll = null;
        scrollRect.HorizontalNormalizedPosition = Math.Clamp(position / (w - v), 0, 1);
        UpdateMovesListScrollButtons();
    }

    private Label NewEntry(int index)
    {
        var node = new Node($"Move{index}", content)
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(10, viewport.Size.Y), Scale = Vector2.One,
        };
        var label = node.Add<Label>();
        label.FontSize = fontSize;
        label.WordWrap = false;
        label.Bold = true;
        label.Color = Presentation.ShellArt.Text;
        label.Sprites = sprites;
        entries.Add(label);
        return label;
    }

    public float ContentWidth => content.SizeDelta.X;
    public float ViewWidth => viewport.Size.X;

    /// <summary>Scrolls to the newest entry (0), the next one cut off on the right (1) or on the left (−1).</summary>
    public void Scroll(int direction, float seconds)
    {
        float w = ContentWidth, v = ViewWidth;
        if (w - v <= 0.01f)
        {
            // Everything is in view: nothing to scroll, and no division by a zero span.
            scroll?.Kill();
            content.Position = content.Position with { X = 0 };
            UpdateMovesListScrollButtons();
            return;
        }
        float left = -content.Position.X, right = left + v;
        Node? target = null;
        if (direction == 0)
            target = entries.Count > 0 ? entries[^1].Node : null;
        else if (direction > 0)
            target = entries.Select(e => e.Node).FirstOrDefault(n => n.Position.X + n.SizeDelta.X > right + 0.01f);
        else
            target = entries.Select(e => e.Node).LastOrDefault(n => n.Position.X < left - 0.01f);
        if (target == null)
        {
            UpdateMovesListScrollButtons();
            return;
        }
        float position = direction < 0 ? target.Position.X : target.Position.X + target.SizeDelta.X - v;
        float normalized = Math.Clamp(position / (w - v), 0, 1);
        scroll?.Kill();
        float from = scrollRect.HorizontalNormalizedPosition;
        scroll = Scene.Tweens.Value(from, normalized, seconds, p => scrollRect.HorizontalNormalizedPosition = p)
            .SetEase(Ease.OutQuad).SetLink(Node);
        scroll.OnComplete(UpdateMovesListScrollButtons);
        if (seconds <= 0)
            scroll.Complete();
    }

    public void MovesListPositionChanged(Vector2 position) => UpdateMovesListScrollButtons();

    /// <summary>
    /// An entry cut by either end of the view fades with the part of it that is cut, so that no half move ("c3" of
    /// "Nc3", a lone "+") is left to be read as a move of its own.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var view = viewport.Size.X;
        var offset = content.Position.X - content.Pivot.X * content.Size.X + viewport.Rect.X;
        foreach (var label in entries)
        {
            var n = label.Node;
            if (!n.ActiveSelf) continue;
            var left = offset + n.Position.X - viewport.Rect.X;
            var right = left + n.SizeDelta.X;
            var shown = Math.Clamp(Math.Min(right, view) - Math.Max(left, 0), 0, n.SizeDelta.X);
            var fraction = n.SizeDelta.X <= 0 ? 1 : shown / n.SizeDelta.X;
            label.Alpha = fraction >= 0.999f ? 1 : Math.Clamp((fraction - 0.75f) / 0.25f, 0, 1) * 0.6f;
        }
    }

    public void UpdateMovesListScrollButtons()
    {
        bool wider = ContentWidth > ViewWidth + 0.01f;
        float at = wider ? scrollRect.HorizontalNormalizedPosition : 0;
        scrollLeftButton.Interactable = wider && at > 0.01f;
        scrollRightButton.Interactable = wider && at < 0.99f;
    }
}
