using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;

namespace GambitSpire.VisualTests;

/// <summary>
/// A page of the art contact sheet in the visual test browser: every asset of some shelves, large and at 24 window
/// pixels, with its name. Sizes are in window pixels, so the small row shows what a 24 px piece really looks like.
/// Pieces and move marks show their small pair on a light and a dark square, as they stand on the board.
/// </summary>
public abstract class ContactSheetScene : VisualTestScene
{
    public const int SmallPixels = 24;

    /// <summary>The shelves this page shows, in order.</summary>
    public abstract IReadOnlyList<ArtGroup> Groups { get; }

    /// <summary>Side of the box, in window pixels, the large picture is fitted into.</summary>
    public abstract int LargePixels { get; }

    public abstract string Title { get; }

    public IEnumerable<ArtAsset> Assets => Groups.SelectMany(g => ArtCatalogue.All.Where(a => a.Group == g));


    public override void Build(Node root)
    {
        var scene = root.Scene;
        var (screenW, screenH) = scene.App.ScreenSize;
        var canvas = GameScene.ReferenceCanvas;
        // Canvas units per window pixel.
        float u = 1f / MathF.Min(screenW / canvas.X, screenH / canvas.Y);

        var bg = root.Add<Image>();
        bg.Color = Palette.NightDeep;
        bg.HitTarget = false;

        var title = new Node("Title", root).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(canvas.X - 300, 130); n.Position = new Vector2(60, -20); });
        var t = title.Add<Label>();
        t.Text = $"{Title} <size=60%><color=#{Palette.StoneLight.ToHex6()}>{LargePixels} + {SmallPixels} px</color></size>";
        t.FontSize = 50;
        t.WordWrap = false;
        t.Bold = true;
        t.Color = Palette.Parchment;
        t.Alignment = TextAnchor.MiddleLeft;
        if (t.PreferredWidth > title.SizeDelta.X) t.FontSize *= title.SizeDelta.X / t.PreferredWidth;

        var view = new Node("Sheet", root).Stretch(0, 0, 0, 160);
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        var content = new Node("Content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        scroll.Content = content;

        float margin = 6 * u, gap = 4 * u;
        float large = LargePixels * u, small = SmallPixels * u, square = (SmallPixels + 2) * u;
        float labelHeight = 13 * u, headerHeight = 26 * u;
        float cellWidth = MathF.Max(large, 2 * square) + 2 * gap;
        float cellHeight = large + gap + square + labelHeight + 2 * gap;
        int columns = Math.Max(1, (int)((canvas.X - 2 * margin) / cellWidth));
        cellWidth = (canvas.X - 2 * margin) / columns;

        float y = margin;
        foreach (var group in Groups)
        {
            var assets = ArtCatalogue.All.Where(a => a.Group == group).ToList();
            Text(content, $"{group}", $"{Spaced(group)} <size=75%><color=#{Palette.StoneLight.ToHex6()}>{assets.Count}</color></size>",
                new Vector2(margin, y), new Vector2(canvas.X - 2 * margin, headerHeight), 17 * u, Palette.Gold, TextAnchor.MiddleLeft).Bold = true;
            y += headerHeight;
            for (int i = 0; i < assets.Count; i++)
            {
                var cell = Cell(content, assets[i], new Vector2(margin + i % columns * cellWidth, y + i / columns * cellHeight),
                    cellWidth, large, small, square, labelHeight, gap, u);
                cell.Name = assets[i].Name;
            }
            y += (assets.Count + columns - 1) / columns * cellHeight + gap;
        }
        content.SizeDelta = new Vector2(0, y + margin);
    }

    private static Node Cell(Node parent, ArtAsset asset, Vector2 topLeft, float width, float large, float small, float square,
        float labelHeight, float gap, float u)
    {
        var cell = Place(new Node(asset.Name, parent), topLeft, new Vector2(width - gap, large + gap + square + labelHeight + gap));
        var sprite = ArtSprites.Get(asset.Name);

        // A faint frame shows the asset's own box, so stray margins and off-centre drawings stand out.
        var frame = Place(new Node("Frame", cell), new Vector2(0, 0), new Vector2(width - gap, large + gap));
        frame.Add<Image>().Color = new Color(1, 1, 1, 0.05f);
        if (OnSquares(asset))
        {
            // Large pieces (and the marks drawn over them) stand half on a light and half on a dark square, the two grounds they must read on.
            var half = new Vector2((width - gap) / 2, large + gap);
            Place(new Node("Light", frame), Vector2.Zero, half).Add<Image>().Color = Palette.SquareLight;
            Place(new Node("Dark", frame), new Vector2(half.X, 0), half).Add<Image>().Color = Palette.SquareDark;
        }
        Picture(cell, "Large", sprite, asset, new Vector2((width - gap) / 2, (large + gap) / 2), large);

        float rowTop = large + 2 * gap;
        if (OnSquares(asset))
        {
            float left = (width - gap) / 2 - square;
            foreach (var (light, k) in new[] { (true, 0), (false, 1) })
            {
                var tile = Place(new Node(light ? "OnLight" : "OnDark", cell), new Vector2(left + k * square, rowTop), new Vector2(square, square));
                tile.Add<Image>().Sprite = ArtSprites.Get(light ? "square-light" : "square-dark");
                Picture(cell, light ? "SmallOnLight" : "SmallOnDark", sprite, asset, new Vector2(left + (k + 0.5f) * square, rowTop + square / 2), small);
            }
        }
        else
        {
            Picture(cell, "Small", sprite, asset, new Vector2((width - gap) / 2, rowTop + square / 2), small);
        }

        var label = Text(cell, "Name", asset.Name, new Vector2(0, rowTop + square), new Vector2(width - gap, labelHeight), 11 * u,
            Palette.Parchment, TextAnchor.MiddleCenter);
        label.WordWrap = false;
        // Long names shrink to their cell rather than run into the next one.
        float wide = label.PreferredWidth;
        if (wide > width - gap) label.FontSize *= (width - gap) / wide;
        return cell;
    }

    /// <summary>The sprite fitted into a square of the given side, centred on a point given from the cell's top-left.</summary>
    private static void Picture(Node cell, string name, Platform.Rendering.Sprite sprite, ArtAsset asset, Vector2 centre, float side)
    {
        float k = side / MathF.Max(asset.Width, asset.Height);
        var size = new Vector2(asset.Width * k, asset.Height * k);
        var n = Place(new Node(name, cell), centre - size / 2, size);
        var image = n.Add<Image>();
        image.Sprite = sprite;
        image.HitTarget = false;
    }

    private static Label Text(Node parent, string name, string text, Vector2 topLeft, Vector2 size, float fontSize, Color color, TextAnchor align)
    {
        var n = Place(new Node(name, parent), topLeft, size);
        var l = n.Add<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Alignment = align;
        return l;
    }

    /// <summary>Positions a node by its top-left corner, measured downward from its parent's top-left.</summary>
    private static Node Place(Node n, Vector2 topLeft, Vector2 size)
    {
        n.Anchor(new Vector2(0, 1));
        n.SizeDelta = size;
        n.Position = new Vector2(topLeft.X, -topLeft.Y);
        return n;
    }

    private static bool OnSquares(ArtAsset a) => a.Group == ArtGroup.Pieces || ArtCatalogue.MoveMarks.Contains(a.Name);

    private static string Spaced(ArtGroup g) => g == ArtGroup.TowerFlags ? "Tower flags" : g.ToString();
}

public sealed class ArtPiecesAndBoardScene : ContactSheetScene
{
    public override IReadOnlyList<ArtGroup> Groups => [ArtGroup.Pieces, ArtGroup.Board];
    public override int LargePixels => 96;
    public override string Title => "Pieces and board";
}

public sealed class ArtIconsAndWidgetsScene : ContactSheetScene
{
    public override IReadOnlyList<ArtGroup> Groups => [ArtGroup.Icons, ArtGroup.Widgets];
    public override int LargePixels => 56;
    public override string Title => "Icons and widgets";
}

public sealed class ArtChestsAndTowerScene : ContactSheetScene
{
    public override IReadOnlyList<ArtGroup> Groups => [ArtGroup.Chests, ArtGroup.Tower, ArtGroup.Brand];
    public override int LargePixels => 64;
    public override string Title => "Chests, tower and brand";
}

public sealed class ArtFlagsScene : ContactSheetScene
{
    public override IReadOnlyList<ArtGroup> Groups => [ArtGroup.Flags, ArtGroup.TowerFlags];
    public override int LargePixels => 48;
    public override string Title => "Flags and banners";
}
