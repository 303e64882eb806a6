using System.Globalization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>
/// A bar that fills towards a target, with an optional text (a percentage or "value / target"). Its second child is
/// the fill, its third the text.
/// </summary>
public sealed class ProgressBar : Component
{
    public float animationTime = 0.5f;
    public Node rectTransform = null!;
    public Node fill = null!;
    public Label? text;
    public float progress;
    /// <summary>The fill's right offset when full, taken at creation.</summary>
    public float initialValue;
    public int targetValue = 100;
    public bool showProgress;
    private bool showPercentage;
    private Tween? animation;

    protected override void OnCreate()
    {
        rectTransform = Node;
        fill = Node.Children[1];
        text = Node.Children.Count > 2 ? Node.Children[2].Get<Label>() : null;
        initialValue = RightOffset(fill);
    }

    /// <summary>A bar under <paramref name="node"/>: a dark track, the gold fill inset by <paramref name="inset"/>, a centred text.</summary>
    public static ProgressBar Build(Node node, float inset = 8, float fontSize = 40)
    {
        Ui.Picture(new Node("Track", node).Stretch(), null, ShellArt.Ink);
        Ui.Picture(new Node("Fill", node).Stretch(inset, inset, inset, inset), null, ShellArt.Gold);
        // The count stands half on the gold fill and half on the dark track: an ink outline reads on both.
        Ui.Text(new Node("Text", node).Stretch(), "", fontSize, ShellArt.Text, bold: true).Outline = ShellArt.Ink;
        return node.Add<ProgressBar>();
    }

    public void Init(int targetValue, bool showProgress)
    {
        this.targetValue = targetValue;
        this.showProgress = showProgress;
        text?.Node.SetActive(showProgress);
    }

    public void SetProgress(int progress, Action? animationDone, bool animateOnDecrease, bool showPercentage)
    {
        this.showPercentage = showPercentage;
        float v = showProgress ? Math.Clamp(progress, 0, targetValue) : progress == targetValue ? targetValue : 0;
        animation?.Kill();
        if (v > this.progress || animateOnDecrease)
        {
            animation = Scene.Tweens.Value(this.progress, v, animationTime, value =>
            {
                this.progress = value;
                Redraw();
            }).Ease(Ease.Linear).Then(() => animationDone?.Invoke());
            animation.SetLink(Node);
            return;
        }
        this.progress = v;
        Redraw();
        animationDone?.Invoke();
    }

    private void Redraw()
    {
        if (text is not null)
        {
            var shown = (long)Math.Round(progress);
            text.Text = showPercentage
                ? shown.ToString(CultureInfo.InvariantCulture) + "%"
                : $"{ScreenServices.FormatNumber(shown)} / {ScreenServices.FormatNumber(targetValue)}";
        }
        var ratio = targetValue > 0 ? progress / targetValue : 0;
        SetRightOffset(fill, initialValue - (Node.Width + 2 * initialValue) * (1 - ratio));
    }

    // The right edge relative to the parent's right edge (negative inside), as the anchors place it.
    private static float RightOffset(Node n) => n.Position.X + n.SizeDelta.X * (1 - n.Pivot.X);

    private static void SetRightOffset(Node n, float right)
    {
        var left = n.Position.X - n.SizeDelta.X * n.Pivot.X;
        n.SizeDelta = n.SizeDelta with { X = right - left };
        n.Position = n.Position with { X = left + n.SizeDelta.X * n.Pivot.X };
    }
}
