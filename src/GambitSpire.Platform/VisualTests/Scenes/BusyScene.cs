/*
 * Fills a grid of 10 columns and 20 rows with tiles, each of which carries its own image, label
 * and endless scale tween. Sizes come from anchors, so the grid adapts to the canvas.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>A stress scene: 200 tiles, each an image with a rich-text label, all tweening at once.</summary>
public sealed class BusyScene : VisualTestScene
{
    public const int Tiles = 200;

    public override void Build(Node root)
    {
        TestArt.Title(root, "Busy (200 tiles)");
        var grid = new Node("Grid", root).Stretch(40, 40, 40, 200);
        for (var i = 0; i < Tiles; i++)
        {
            int col = i % 10, row = i / 10;
            var tile = new Node($"Tile{i}", grid)
            {
                AnchorMin = new Vector2(col / 10f, 1 - (row + 1) / 20f),
                AnchorMax = new Vector2((col + 1) / 10f, 1 - row / 20f),
                SizeDelta = new Vector2(-8, -8),
            };
            tile.Add<Image>().Color = Color.Lerp(Color.FromHex("#2E3566"), Color.FromHex("#4FA3FF"), i / (float)Tiles);
            var label = new Node("Label", tile).Stretch().Add<Label>();
            label.Text = $"<size=70%>#</size>{i + 1}<sprite index=0>";
            label.FontSize = 28;
            label.WordWrap = false;
            // The sprite tag's index is looked up in this sheet.
            label.Sprites = TestArt.Sheet;
            // Durations run from 0.6 to 1.2 in seven steps, so neighbouring tiles drift out of
            // phase.
            tile.ScaleTo(0.8f, 0.6f + (i % 7) * 0.1f).Ease(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
