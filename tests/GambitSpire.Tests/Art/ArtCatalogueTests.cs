/*
 * Checks the art catalogue against the SVG files on disk, in both directions, and then checks what
 * the drawings contain and how they look once rasterised. Other tests pin the tables that pick a
 * sprite by index, since a shifted entry would show the wrong picture without raising an error.
 * Most loops over files or assets gather their faults in a list and assert once at the end, so one
 * run names them all. Mask and CountOpaque reduce a rendered bitmap to its alpha values for the
 * tests that judge pixels.
 */
using System.Xml.Linq;
using GambitSpire.Art;
using GambitSpire.Desktop.Commands;
using SkiaSharp;

namespace GambitSpire.Tests.Art;

public class ArtCatalogueTests
{
    private static readonly string ArtRoot = Path.Combine(ArtCatalogue.DefaultResourcesRoot, ArtCatalogue.Folder);

    [Fact]
    public void EveryAssetHasItsFileAndDeclaresItsCatalogueSize()
    {
        var faults = new List<string>();
        foreach (var asset in ArtCatalogue.All)
        {
            if (!File.Exists(ArtCatalogue.PathOf(asset)))
            {
                // A missing file is noted and its size check skipped, because that check needs the
                // file's text and the remaining assets should still be examined.
                faults.Add($"{asset.Name}: missing {asset.File}");
                continue;
            }
            // The size comes from the SVG text itself, so a drawing resized without its catalogue
            // entry is caught here.
            var (w, h) = ArtCatalogue.DeclaredSize(ArtCatalogue.ReadSvg(asset));
            if (w != asset.Width || h != asset.Height)
                faults.Add($"{asset.Name}: declares {w} x {h}, catalogue says {asset.Width} x {asset.Height}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void EverySvgFileBelongsToTheCatalogue()
    {
        var used = ArtCatalogue.All.Select(a => a.File).ToHashSet();
        // Relative paths come back with the platform's separator, while the catalogue is compared
        // with forward slashes: "a\b.svg" becomes "a/b.svg". The set lookup is case-sensitive, so
        // a file whose name differs in case counts as an orphan.
        var orphans = Directory.EnumerateFiles(ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(ArtRoot, p).Replace('\\', '/'))
            .Where(p => !used.Contains(p))
            .ToList();
        Assert.Empty(orphans);
    }

    [Fact]
    public void AssetNamesAreUnique() =>
        Assert.Equal(ArtCatalogue.All.Count, ArtCatalogue.All.Select(a => a.Name).Distinct().Count());

    // The art must be ours and self-contained: no fonts, no embedded or linked pictures, no outside links.
    [Fact]
    public void SvgFilesUseNoTextImagesOrOutsideReferences()
    {
        var faults = new List<string>();
        // Walks the folder and not the catalogue, so a drawing that has not been catalogued yet is
        // held to the same rules.
        foreach (var path in Directory.EnumerateFiles(ArtRoot, "*.svg", SearchOption.AllDirectories))
        {
            var doc = XDocument.Load(path);
            foreach (var e in doc.Descendants())
            {
                // LocalName leaves out the namespace prefix, so <svg:text> is caught as well as
                // <text>.
                if (e.Name.LocalName is "text" or "image" or "foreignObject" or "script" or "style")
                    faults.Add($"{Path.GetFileName(path)}: <{e.Name.LocalName}>");
                // The local name matches both href and xlink:href. A value such as "#shade" points
                // inside the same drawing and passes; "other.svg#shade" is reported.
                foreach (var a in e.Attributes())
                    if (a.Name.LocalName == "href" && !a.Value.StartsWith('#'))
                        faults.Add($"{Path.GetFileName(path)}: href {a.Value}");
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(128)]
    public void EveryAssetRasterisesToVisiblePixels(int size)
    {
        var empty = new List<string>();
        foreach (var asset in ArtCatalogue.All)
        {
            // Drawn into a square whatever the asset's own proportions are, at a small and a
            // larger size.
            using var bitmap = SvgRaster.Render(ArtCatalogue.ReadSvg(asset), size, size);
            // With threshold 0 one faintly visible pixel is enough, so an asset fails when its
            // bitmap is wholly transparent.
            if (CountOpaque(bitmap, 0) == 0) empty.Add(asset.Name);
        }
        Assert.Empty(empty);
    }

    // At the smallest board size every piece must still be told apart by its outline alone.
    [Fact]
    public void PieceSilhouettesDifferAt24Pixels()
    {
        foreach (int color in (int[])[0, 1])
        {
            // The masks keep alpha and drop colour, so two pieces that differ just in shading or
            // inner lines look the same here. Index t is the piece type.
            var masks = Enumerable.Range(0, 6)
                .Select(t => Mask(ArtCatalogue.ReadSvg(ArtCatalogue.PieceName(color, t)), 24))
                .ToArray();
            for (int a = 0; a < 6; a++)
            {
                int area = masks[a].Count(x => x);
                // The limit is whole-number division, 576 / 5 = 115, so a piece must cover at
                // least 116 pixels. Without it a nearly empty drawing could pass as different from
                // the others.
                Assert.True(area > 24 * 24 / 5, $"{ArtCatalogue.PieceName(color, a)} covers only {area} of 576 pixels");
                // Starting at a + 1 compares each pair once, 15 pairs for a colour, and never a
                // piece with itself.
                for (int b = a + 1; b < 6; b++)
                {
                    // Zip lines up the same pixel in both masks, so this counts pixels covered by
                    // one outline and not the other. The minimum of 25 is about 4 % of the 576.
                    int differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                    Assert.True(differing >= 25,
                        $"{ArtCatalogue.PieceName(color, a)} and {ArtCatalogue.PieceName(color, b)} differ in only {differing} pixels");
                }
            }
        }
    }

    [Fact]
    public void PieceImagesFollowTypePlusColourTimesSixThenTheTwoCheckedKings()
    {
        // The index is type + 6 * colour: a black queen is 4 + 6 * 1 = 10. The two checked kings
        // follow at 12 and 13, after the twelve plain pieces.
        Assert.Equal(14, ArtCatalogue.PieceSprites.Count);
        Assert.Equal("white-pawn", ArtCatalogue.PieceSprites[0]);
        Assert.Equal("white-king", ArtCatalogue.PieceSprites[5]);
        Assert.Equal("black-pawn", ArtCatalogue.PieceSprites[6]);
        Assert.Equal("black-queen", ArtCatalogue.PieceSprites[10]);
        Assert.Equal("white-king-check", ArtCatalogue.PieceSprites[12]);
        Assert.Equal("black-king-check", ArtCatalogue.PieceSprites[13]);
    }

    [Fact]
    public void SpriteSheetsResolveAndThePieceSheetFollowsTheFenLetters()
    {
        foreach (var sheet in SpriteSheets.All)
            foreach (var name in sheet.Sprites)
                Assert.True(ArtCatalogue.TryGet(name, out _), $"sheet {sheet.Name}: no asset {name}");

        var byLetter = new Dictionary<char, string>
        {
            ['p'] = "pawn", ['n'] = "knight", ['b'] = "bishop", ['r'] = "rook", ['q'] = "queen", ['k'] = "king",
        };
        // The position of a letter is the piece type, and the first six entries are White's. For i
        // = 7, 7 % 6 = 1 gives 'n', so the sheet must hold "black-knight" there.
        const string letters = "pnbrqk";
        for (int i = 0; i < 12; i++)
            Assert.Equal($"{(i < 6 ? "white" : "black")}-{byLetter[letters[i % 6]]}", SpriteSheets.Pieces[i]);
        Assert.Equal("white-knight", SpriteSheets.Pieces[1]); // Nf3 by White
        Assert.Equal("black-queen", SpriteSheets.Pieces[10]); // =Q by Black
        Assert.Equal("coin", SpriteSheets.Coin[0]);
        Assert.Equal("ad", SpriteSheets.Ad[0]);
    }

    [Fact]
    public void IndexedTablesHaveTheirLengths()
    {
        Assert.Equal(4, ArtCatalogue.MoveMarks.Count);
        Assert.Equal(3, ArtCatalogue.LevelButtons.Count);
        Assert.Equal(4, ArtCatalogue.ChestsClosed.Count);
        Assert.Equal(4, ArtCatalogue.ChestsOpen.Count);
        Assert.Equal(4, ArtCatalogue.ChestContents.Count);
        // The neutral banner takes index 0 and pushes the flags up by one, so flag i is found at i
        // + 1; flag 5 is checked at index 6 below.
        Assert.Equal(Flags.Count + 1, ArtCatalogue.TowerFlagSprites.Count);
        Assert.Equal(Flags.Count + 1, ArtCatalogue.PoleSprites(withoutTop: true).Count);
        Assert.Equal("tower-flag-neutral", ArtCatalogue.TowerFlagSprites[0]);
        Assert.Equal(Flags.All[5].TowerFlagName, ArtCatalogue.TowerFlagSprites[6]);
        foreach (var name in ArtCatalogue.MoveMarks.Concat(ArtCatalogue.LevelButtons).Concat(ArtCatalogue.ChestsClosed)
                     .Concat(ArtCatalogue.ChestsOpen).Concat(ArtCatalogue.ChestContents).Concat(ArtCatalogue.TorchFlames)
                     .Concat(ArtCatalogue.PoleSprites(false)).Concat(ArtCatalogue.PoleSprites(true)).Concat(ArtCatalogue.FlagSprites))
            Assert.True(ArtCatalogue.TryGet(name, out _), name);
    }

    [Fact]
    public void FlagsAreTwentyFourDistinctCountriesInIndexOrder()
    {
        Assert.Equal(Flags.Count, Flags.All.Count);
        // A flag's Index must equal its place in the list, so that Flags.All[i] and a stored index
        // mean the same flag.
        Assert.Equal(Enumerable.Range(0, Flags.Count), Flags.All.Select(c => c.Index));
        Assert.Equal(Flags.Count, Flags.All.Select(c => c.Code).Distinct().Count());
        // InRange includes both ends, so index 0 is refused as an opponent's flag.
        Assert.All(Flags.OpponentFlags, f => Assert.InRange(f, 1, Flags.Count - 1));
        Assert.Equal(5, Flags.OpponentFlags.Count);
    }

    [Fact]
    public void BannersShowTheirFlagAndDifferFromEachOther()
    {
        using var neutral = SvgRaster.Render(ArtCatalogue.ReadSvg("tower-flag-neutral"), 72, 48);
        using var france = SvgRaster.Render(ArtCatalogue.ReadSvg(Flags.All[2].TowerFlagName), 72, 48);
        // Sampled mid-cloth: the hoist third of France is blue, the fly third red.
        var hoist = france.GetPixel(16, 24);
        // Both samples lie at half height, at x = 16 and x = 58 of 72, well inside the outer
        // thirds. The margin of 40 out of 255 leaves room for shading on the cloth.
        var fly = france.GetPixel(58, 24);
        Assert.True(hoist.Blue > hoist.Red + 40, $"hoist is {hoist}");
        Assert.True(fly.Red > fly.Blue + 40, $"fly is {fly}");
        // The neutral banner is sampled at the same point, which shows that the flag's own colour
        // is drawn there and not a cloth shared by all banners.
        Assert.NotEqual(neutral.GetPixel(16, 24), hoist);
    }

    [Fact]
    public void UnknownNameGivesAClearError()
    {
        // Assert.Throws wants exactly this exception type; a derived one would fail.
        var e = Assert.Throws<KeyNotFoundException>(() => ArtCatalogue.Get("no-such-art"));
        Assert.Contains("no-such-art", e.Message);
    }

    /// <summary>
    /// Returns the pixels row by row, (x, y) at y * size + x, so masks of equal size can be
    /// compared index by index. A pixel counts when it is more than half opaque, which settles the
    /// soft edges of the outline.
    /// </summary>
    private static bool[] Mask(string svg, int size)
    {
        using var bitmap = SvgRaster.Render(svg, size, size);
        var mask = new bool[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                mask[y * size + x] = bitmap.GetPixel(x, y).Alpha > 128;
        return mask;
    }

    /// <summary>
    /// The comparison is strict: threshold 0 counts alpha 1 and up, and 255 would count nothing.
    /// </summary>
    private static int CountOpaque(SKBitmap bitmap, byte threshold)
    {
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Alpha > threshold) n++;
        return n;
    }
}
