/*
 * Builds the contact sheet pages and the board page in a headless host and inspects the resulting
 * node tree, so no window is needed. Nodes are found by path, such as "Sheet/Content/" plus the
 * asset name, which means that renaming a node in a scene breaks these tests. One test goes to
 * ArtSprites directly and covers sharing and error messages.
 */
using GambitSpire.Art;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;
using GambitSpire.VisualTests;

namespace GambitSpire.Tests.Art;

public class ContactSheetSceneTests
{
    /// <summary>
    /// Pages are found through the registry and not constructed here, so a page that discovery
    /// misses shows up as missing assets in the next test.
    /// </summary>
    private static List<ContactSheetScene> Pages() =>
        [.. VisualTestRegistry.Discover([typeof(ContactSheetScene).Assembly]).OfType<ContactSheetScene>()];

    // The sheet is only worth looking at if nothing is missing from it: every asset once, on one page.
    [Fact]
    public void ThePagesShowEveryAssetExactlyOnce()
    {
        var shown = Pages().SelectMany(p => p.Assets).Select(a => a.Name).ToList();
        // Sorting removes the page order but keeps duplicates, so an asset shown twice fails just
        // as a missing one does.
        Assert.Equal(ArtCatalogue.All.Select(a => a.Name).Order(), shown.Order());
    }

    // Loads every asset into the headless host, as the window would, and checks the small copy is 24 window
    // pixels at a half-size window (48 canvas units), which is where a scale mistake would show.
    [Fact]
    public void EveryPageLoadsItsArtHeadlessAndSizesTheSmallCopyInWindowPixels()
    {
        foreach (var page in Pages())
        {
            var host = new HeadlessHost();
            host.Scene.App.ScreenSize = (540, 960);
            var root = host.Scene.CreateNode(page.Name).Stretch();
            page.Build(root);
            // Lets the page run for its own settling time before its nodes and the drawn quads are
            // examined.
            host.Run(page.SettleSeconds);

            foreach (var asset in page.Assets)
            {
                var cell = root.Find($"Sheet/Content/{asset.Name}") ?? throw new Xunit.Sdk.XunitException($"{page.Name}: no cell for {asset.Name}");
                var large = cell.Find("Large")!.Require<Image>();
                Assert.NotNull(large.Sprite?.Svg);
                Assert.Equal(asset.Name, large.Sprite!.Name);
                Assert.Equal(new System.Numerics.Vector2(asset.Width, asset.Height), large.Sprite.Size);

                var smalls = cell.Children.Where(c => c.Name.StartsWith("Small", StringComparison.Ordinal)).ToList();
                Assert.NotEmpty(smalls);
                foreach (var small in smalls)
                {
                    // Both sizes must use the same sprite object, so the art is not loaded again
                    // for the small copy.
                    Assert.Same(large.Sprite, small.Require<Image>().Sprite);
                    // The longer side is measured, because an asset need not be square. The factor
                    // 2 is the number of canvas units in a window pixel at this window size, and 3
                    // is the number of decimals compared.
                    Assert.Equal(2 * ContactSheetScene.SmallPixels, MathF.Max(small.SizeDelta.X, small.SizeDelta.Y), 3);
                }
            }
            int assets = page.Assets.Count();
            // Two quads an asset stand for the large copy and at least one small one. This catches
            // nodes that exist in the tree but are not drawn.
            Assert.True(host.Drawn.Quads >= 2 * assets, $"{page.Name} drew {host.Drawn.Quads} quads for {assets} assets");
        }
    }

    [Fact]
    public void PiecesAreShownOnBothSquareColours()
    {
        // Single throws unless exactly one page shows the pieces.
        var page = Pages().Single(p => p.Groups.Contains(ArtGroup.Pieces));
        var host = new HeadlessHost();
        var root = host.Scene.CreateNode(page.Name).Stretch();
        page.Build(root);
        var cell = root.Find("Sheet/Content/black-knight")!;
        Assert.Equal("square-light", cell.Find("OnLight")!.Require<Image>().Sprite!.Name);
        Assert.Equal("square-dark", cell.Find("OnDark")!.Require<Image>().Sprite!.Name);
    }

    [Fact]
    public void SpritesAreSharedAndBadRequestsSayWhatIsWrong()
    {
        // Two requests must return the same object, not just equal ones.
        Assert.Same(ArtSprites.Get("coin"), ArtSprites.Get("coin"));
        var sheet = ArtSprites.Sheet(SpriteSheets.Pieces);
        Assert.Equal(12, sheet.Count);
        Assert.Equal("black-queen", sheet[10]!.Name);

        Assert.Contains("no-such-art", Assert.Throws<KeyNotFoundException>(() => ArtSprites.Get("no-such-art")).Message);
        string nowhere = Path.Combine(Path.GetTempPath(), "gs-no-resources-" + Guid.NewGuid().ToString("N"));
        // "coin" has already been loaded from the default root above, and asking for it under
        // another root must still fail there and not return the shared sprite.
        var missing = Assert.Throws<FileNotFoundException>(() => ArtSprites.Get("coin", nowhere));
        Assert.Contains(nowhere, missing.Message);
    }

    // a1 dark and h1 light, White at the bottom: the board page is judged by eye, so it must be right.
    [Theory]
    [InlineData("a1", "square-dark", "white-rook")]
    [InlineData("h1", "square-light", "white-rook")]
    [InlineData("e1", "square-dark", "white-king")]
    [InlineData("e8", "square-light", "black-king")]
    [InlineData("c5", "square-dark", "black-bishop")]
    [InlineData("f3", "square-light", "white-knight")]
    [InlineData("e4", "square-light", "white-pawn")]
    [InlineData("d5", "square-light", null)]
    public void TheBoardPageSetsItsPositionOnTheRightSquares(string square, string squareArt, string? piece)
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateNode("Board").Stretch();
        new ArtBoardScene().Build(root);
        host.Step();
        var node = root.Find($"Frame/Board/{square}")!;
        Assert.Equal(squareArt, node.Require<Image>().Sprite!.Name);
        // An empty square has no "Piece" node, so the null-conditional chain gives null, which
        // matches the null expected for d5.
        Assert.Equal(piece, node.Find("Piece")?.Require<Image>().Sprite!.Name);
        // All 32 pieces are on the board, so a piece dropped from a square not listed above is
        // noticed too.
        Assert.Equal(32, root.Find("Frame/Board")!.Children.Count(c => c.Find("Piece") is not null));
    }
}
