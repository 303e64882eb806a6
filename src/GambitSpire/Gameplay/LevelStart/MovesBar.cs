using System.Text;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Configuration;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.LevelStart;

/// <summary>
/// The row of marks on the game screen, one per move the player has to find: a mark turns to the right-move colour
/// when its move is found, and flashes in the wrong-move colour on a wrong move.
/// </summary>
public sealed class MovesBar : Component
{
    public delegate void AnimationDone();

    public int flashRepeat = 2;
    public float flashSpeed = 0.15f;
    public Color emptyColor = Color.FromHex("#6E6E6E");
    public Color rightMoveColor = Color.FromHex("#4CAF50");
    public Color wrongMoveColor = Color.FromHex("#E53935");
    public Label text = null!;
    public int currentMove;
    public Color[] colors = [];
    private Tween? flash;

    public void Configure(MovesBarSettings s)
    {
        flashRepeat = s.flashRepeat;
        flashSpeed = s.flashSpeed;
        emptyColor = s.emptyColor;
        rightMoveColor = s.rightMoveColor;
        wrongMoveColor = s.wrongMoveColor;
    }

    public void Init(int moveCount)
    {
        flash?.Kill();
        flash = null;
        currentMove = 0;
        colors = Enumerable.Repeat(emptyColor, Math.Max(0, moveCount)).ToArray();
        UpdateText();
    }

    public void UpdateText()
    {
        var bar = new StringBuilder(Texts.Get("Moves")).Append("<size=35>");
        foreach (var color in colors)
            bar.Append(" <color=").Append(color.WithAlpha(1).ToHex()).Append("><sprite index=0 tint=1>");
        text.Text = bar.ToString();
    }

    public void RightMove()
    {
        int mark = currentMove;
        // A flash still running ends first, so the marks stay in step with the moves.
        flash?.Complete();
        flash = Scene.Tweens.Value(0, 1, flashSpeed, t => Paint(mark, rightMoveColor, t)).SetEase(Ease.Linear);
        flash.OnComplete(() => currentMove = mark + 1);
    }

    public void WrongMove(AnimationDone done)
    {
        int mark = currentMove;
        flash?.Complete();
        var tween = Scene.Tweens.Value(0, 1, flashSpeed, t => Paint(mark, wrongMoveColor, t)).SetEase(Ease.Linear);
        tween.SetLoops(Math.Max(0, 2 * flashRepeat), LoopType.Yoyo);
        tween.OnComplete(() =>
        {
            Paint(mark, wrongMoveColor, 0);
            done();
        });
        flash = tween;
        if (flashRepeat == 0)
            tween.Complete();
    }

    private void Paint(int mark, Color to, float t)
    {
        if (mark < 0 || mark >= colors.Length)
            return;
        colors[mark] = Color.Lerp(emptyColor, to, t);
        UpdateText();
    }
}
