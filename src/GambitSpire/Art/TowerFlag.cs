/*
 * Builds a banner SVG from a flag SVG's text. Compose parses the flag, copies the root's child
 * elements into a scaled group, and wraps that in a new document with a clip path and a gradient
 * whose stops come from Stop. Nothing is kept between calls, and attributes on the flag's own root
 * are not carried over, apart from the xlink declaration.
 */
using System.Xml.Linq;

namespace GambitSpire.Art;

/// <summary>
/// Sews a national flag into the waving banner that flies on a conquered tower floor, so the 24 banners
/// can never drift from the 24 flag tiles. The flag's own 60 × 40 drawing is stretched onto the cloth,
/// clipped to its wave, shaded along the folds and outlined like every other asset.
/// </summary>
public static class TowerFlag
{
    public const int Width = 72;
    public const int Height = 48;

    /// <summary>
    /// Serves as shadow, clip and outline alike, so the three edges always coincide. It spans x 2
    /// to 70 and about y 2 to 44.
    /// </summary>
    private const string Wave = "M2 5C14 1 26 1 38 5S62 9 70 5V41C62 45 46 45 38 41S14 37 2 41Z";

    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    public static string Compose(string nationalFlagSvg)
    {
        var flag = XDocument.Parse(nationalFlagSvg).Root
                   ?? throw new FormatException("the flag SVG has no root element");
        var xlink = flag.GetNamespaceOfPrefix("xlink");
        // A 60-wide flag becomes 60 × 1.1333 ≈ 68 units, filling x 2 to 70. Its height stays 40, y
        // 3 to 43; the outline's inner half hides the one-unit gaps at crest and trough.
        var cloth = new XElement(Svg + "g", new XAttribute("transform", "translate(2 3) scale(1.1333 1)"),
            flag.Elements().Select(e => new XElement(e)));
        // Child order is paint order: shadow, clipped flag under its shading, then outline.
        var root = new XElement(Svg + "svg",
            new XAttribute("width", Width), new XAttribute("height", Height),
            new XAttribute("viewBox", $"0 0 {Width} {Height}"),
            new XElement(Svg + "defs",
                new XElement(Svg + "clipPath", new XAttribute("id", "tf-wave"),
                    new XElement(Svg + "path", new XAttribute("d", Wave))),
                new XElement(Svg + "linearGradient", new XAttribute("id", "tf-folds"),
                    Stop(0, "#FFFFFF", 0.18), Stop(0.28, "#FFFFFF", 0), Stop(0.5, "#000000", 0.05),
                    Stop(0.75, "#000000", 0.26), Stop(0.92, "#FFFFFF", 0.06), Stop(1, "#000000", 0.1))),
            new XElement(Svg + "path", new XAttribute("d", Wave), new XAttribute("fill", "#000000"),
                new XAttribute("opacity", "0.22"), new XAttribute("transform", "translate(1 1.5)")),
            new XElement(Svg + "g", new XAttribute("clip-path", "url(#tf-wave)"),
                cloth,
                new XElement(Svg + "rect", new XAttribute("width", Width), new XAttribute("height", Height),
                    new XAttribute("fill", "url(#tf-folds)"))),
            new XElement(Svg + "path", new XAttribute("d", Wave), new XAttribute("fill", "none"),
                new XAttribute("stroke", "#1E1B2A"), new XAttribute("stroke-width", "2"),
                new XAttribute("stroke-linejoin", "round")));
        // Copied xlink:href attributes keep their namespace but not its prefix; without this
        // declaration the writer would invent one.
        if (xlink != null) root.Add(new XAttribute(XNamespace.Xmlns + "xlink", xlink.NamespaceName));
        return root.ToString(SaveOptions.DisableFormatting);
    }

    /// <summary>
    /// Invariant culture keeps 0.28 from becoming "0,28" under a comma-decimal locale.
    /// </summary>
    private static XElement Stop(double offset, string color, double opacity) =>
        new(Svg + "stop",
            new XAttribute("offset", offset.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new XAttribute("stop-color", color),
            new XAttribute("stop-opacity", opacity.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
