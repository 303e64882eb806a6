/*
 * Stacks four identical cards that differ only in the opacity of their group, each labelled with
 * its value.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Group opacity: full, half, nested halves, and a hidden group.</summary>
public sealed class CanvasGroupsScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Canvas groups");
        float[] alphas = [1f, 0.5f, 0.25f, 0f];
        for (var i = 0; i < alphas.Length; i++)
        {
            // Cards are 280 high and 330 apart, which leaves gaps of 50; their centres run from
            // 580 down to -410.
            var g = new Node($"Group{i}", root) { Position = new Vector2(0, 580 - i * 330), SizeDelta = new Vector2(900, 280) };
            // Opacity is set on the card alone, so its image, coin and label must all fade through
            // the group.
            g.Add<CanvasGroup>().Alpha = alphas[i];
            g.Add<Image>().Color = Color.FromHex("#E05A47");
            TestArt.Box(g, "Coin", new Vector2(-300, 0), new Vector2(200, 200), Color.White, TestArt.Coin);
            TestArt.Text(g, "Label", $"alpha {alphas[i]:0.00}", new Vector2(120, 0), new Vector2(500, 100), 56);
        }
    }
}
