/*
 * Build gives each box its own endless yoyo tween and drives the coin, through both its node and
 * its Image, from one looping sequence. It only sets the tweens up and returns; the motion happens
 * afterwards, as the scene runs.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Each ease moves a square back and forth for ever; below, a sequence pops, fades and scales a coin in turn.</summary>
public sealed class TweensScene : VisualTestScene
{
    public override float SettleSeconds => 0.5f;

    public override void Build(Node root)
    {
        TestArt.Title(root, "Tweens");
        Ease[] eases = [Ease.Linear, Ease.InQuad, Ease.OutBack, Ease.InExpo, Ease.Flash];
        for (var i = 0; i < eases.Length; i++)
        {
            // The five rows run from 640 down to -40, leaving the coin at -420 clear below them.
            var y = 640 - i * 170;
            TestArt.Text(root, $"{eases[i]}Label", eases[i].ToString(), new Vector2(-340, y), new Vector2(300, 80), 40, TextAnchor.MiddleLeft);
            var box = TestArt.Box(root, eases[i].ToString(), new Vector2(-120, y), new Vector2(100, 100), Color.FromHex("#4FA3FF"));
            box.MoveXTo(420, 1.5f).Ease(eases[i], eases[i] == Ease.Flash ? 5 : 0).SetLoops(-1, LoopType.Yoyo);
        }
        var coin = TestArt.Box(root, "Coin", new Vector2(0, -420), new Vector2(200, 200), Color.White, TestArt.Coin);
        coin.Scale = Vector2.Zero;
        var img = coin.Require<Image>();
        var seq = root.Scene.Tweens.Sequence();
        // The recolouring is joined to the turn, so one pass takes 0.4 + 0.8 + 0.3 + 0.5 = 2
        // seconds. The closing reset from 360 to 0 does not show, as both angles look alike.
        seq.Append(coin.ScaleTo(1, 0.4f).Ease(Ease.OutBack))
            .Append(coin.RotateTo(360, 0.8f).Ease(Ease.InOutQuad))
            .Join(img.ColorTo(Color.FromHex("#FF8C00"), 0.8f))
            .AppendInterval(0.3f)
            .Append(img.FadeTo(0.2f, 0.5f))
            .AppendCallback(() => coin.Rotation = 0);
        seq.SetLoops(-1);
        seq.SetLink(coin);
    }
}
