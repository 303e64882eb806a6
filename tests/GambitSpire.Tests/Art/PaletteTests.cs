/*
 * Holds the SVG drawings to the colours in Palette and checks the palette entries and the Color
 * parser behind them. The drawings are read as plain text and searched with a regular expression,
 * so colours are compared as written, after short forms are expanded.
 */
using System.Text.RegularExpressions;
using GambitSpire.Art;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Art;

public partial class PaletteTests
{
    // Colours sit in paint attributes or style properties; "#name" elsewhere is an id reference.
    [GeneratedRegex("(?:fill|stroke|stop-color|flood-color|color)\\s*[=:]\\s*\"?(#(?:[0-9A-Fa-f]{6}|[0-9A-Fa-f]{3}))\\b")]
    private static partial Regex HexColour();

    // One palette keeps the set consistent; a stray near-miss colour is how styles drift.
    [Fact]
    public void DrawingsUseOnlyPaletteColoursExceptNationalFlags()
    {
        var allowed = Palette.Families.Values.SelectMany(v => v).ToHashSet(StringComparer.OrdinalIgnoreCase);
        string root = Path.Combine(ArtCatalogue.DefaultResourcesRoot, ArtCatalogue.Folder);
        var strays = new List<string>();
        // National flags keep their own colours, so both flag groups are left out. The neutral
        // banner shows no nation and is added back by name.
        foreach (var asset in ArtCatalogue.All.Where(a => a.Group is not (ArtGroup.Flags or ArtGroup.TowerFlags)).Append(ArtCatalogue.Get("tower-flag-neutral")))
        {
            string text = File.ReadAllText(Path.Combine(root, asset.File));
            foreach (Match m in HexColour().Matches(text))
            {
                string v = m.Groups[1].Value;
                // A length of 4 means the short form with its '#'; each digit is doubled, so
                // "#FC4" is looked up as "#FFCC44".
                string c = v.Length == 4 ? $"#{v[1]}{v[1]}{v[2]}{v[2]}{v[3]}{v[3]}" : v;
                if (!allowed.Contains(c)) strays.Add($"{asset.File}: {v}");
            }
        }
        Assert.Empty(strays.Distinct());
    }

    [Fact]
    public void PaletteEntriesAreWellFormedAndUnique()
    {
        var all = Palette.Families.Values.SelectMany(v => v).ToList();
        // FromHex throws on a malformed entry, and that exception is what fails the test.
        Assert.All(all, c => Color.FromHex(c));
        Assert.Equal(all.Count, all.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// The '#' is optional. Eight digits carry alpha last, and six mean fully opaque.
    /// </summary>
    [Theory]
    [InlineData("#F5C542", 0xF5, 0xC5, 0x42, 0xFF)]
    [InlineData("E2483DA0", 0xE2, 0x48, 0x3D, 0xA0)]
    public void ColoursParse(string text, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(text));

    [Theory]
    [InlineData("#F5C54")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void BadColoursAreRefusedWithTheirText(string text)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(text));
        Assert.Contains(text, e.Message);
    }

    /// <summary>
    /// The result has neither '#' nor alpha digits.
    /// </summary>
    [Fact]
    public void HexForRichTextHasSixDigits() => Assert.Equal("6CC06A", Palette.MarkRight.ToHex6());
}
