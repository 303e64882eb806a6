/*
 * Builds a reward tile and animates it through one tween slot, running, which each new state
 * clears before it starts. Reset blanks the tile, SetReward picks one of three looks by the sign
 * of the value, and MarkClaimed turns a shown amount into a check mark. Reset leaves the group at
 * alpha 0 and no method here raises it, so the caller has to fade the tile in.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Results;

/// <summary>One reward tile of a result screen: its icon, a counting amount, or a check mark once collected.</summary>
public sealed class ResultItem : Component
{
    public Image animatorCoin = null!;
    public float animationTime = 0.6f;
    public float timeoutAlpha = 0.4f;
    public Label text = null!;
    public Image mark = null!;
    public Image icon = null!;
    public CanvasGroup canvasGroup = null!;
    private Tween? running;

    /// <summary>A tile under <paramref name="parent"/> with the picture <paramref name="picture"/>.</summary>
    public static ResultItem Build(Node parent, string name, string picture, Vector2 position)
    {
        var node = Ui.Place(parent, name, position, new Vector2(240, 280));
        var group = node.Add<CanvasGroup>();
        Ui.Picture(node, "panel");
        var iconNode = Ui.Place(node, "Icon", new Vector2(0, 40), new Vector2(150, 150));
        var icon = Ui.Picture(iconNode, picture);
        var coinNode = Ui.Place(node, "Coin", new Vector2(0, 40), new Vector2(80, 80));
        var coin = Ui.Picture(coinNode, "coin");
        coin.Alpha = 0;
        var textNode = Ui.Place(node, "Text", new Vector2(0, -85), new Vector2(220, 70));
        var label = Ui.Text(textNode, "", 44, ShellArt.Gold, bold: true);
        label.WordWrap = false;
        label.Sprites = ShellArt.Sheet(Art.SpriteSheets.Coin);
        var markNode = Ui.Place(node, "Mark", new Vector2(0, -85), new Vector2(80, 80));
        var mark = Ui.Picture(markNode, "check-mark");
        mark.Fill = FillMethod.Horizontal;
        return node.Add(new ResultItem { animatorCoin = coin, text = label, mark = mark, icon = icon, canvasGroup = group });
    }

    public void Reset()
    {
        // Stopped first, since a count still running would write its amount over the cleared text.
        running?.Kill();
        text.Text = "";
        mark.FillAmount = 0;
        icon.Color = Color.White;
        canvasGroup.Alpha = 0;
    }

    /// <summary>−1: timed out; 0: already collected (the mark fills); above 0: the amount counts up.</summary>
    public void SetReward(int value)
    {
        running?.Kill();
        if (value < 0)
        {
            text.Text = Texts.Get("TimeOut");
            icon.Color = Color.White.WithAlpha(timeoutAlpha);
            return;
        }
        if (value == 0)
        {
            // The mark sits at the same spot as the text, which is not cleared here, so this case
            // relies on an earlier Reset.
            mark.FillAmount = 0;
            running = mark.FillTo(1, animationTime).Ease(Ease.OutQuad).SetLink(Node);
            return;
        }
        // Written at once so that no older text shows before the first tween step.
        text.Text = Amount(0);
        // OutQuad starts fast and slows down: a value of 100 already shows 75 at half the time.
        running = Scene.Tweens.Value(0, value, animationTime, v => text.Text = Amount((int)MathF.Round(v))).SetEase(Ease.OutQuad).SetLink(Node);
    }

    /// <summary>
    /// Index 0 is looked up in the coin sheet that Build gives the label.
    /// </summary>
    private static string Amount(long value) => $"<sprite index=0> {ScreenServices.FormatNumber(value)}";

    /// <summary>The amount fades, the mark fills, then <paramref name="done"/>.</summary>
    public void MarkClaimed(Action? done)
    {
        // Completed rather than killed, so that a count still under way jumps to its full amount
        // before it fades.
        running?.Complete();
        mark.FillAmount = 0;
        var sequence = Scene.Tweens.Sequence();
        sequence.Append(text.FadeTo(0, animationTime).Ease(Ease.Linear));
        sequence.Append(mark.FillTo(1, animationTime).Ease(Ease.Linear));
        // The two steps run one after the other, so done comes after twice animationTime, 1.2
        // seconds by default.
        sequence.OnComplete(() => done?.Invoke());
        sequence.SetLink(Node);
        running = sequence;
    }
}
