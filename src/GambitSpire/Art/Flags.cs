namespace GambitSpire.Art;

/// <summary>One national flag of the flag choice screen.</summary>
/// <param name="Index">The flag number of the save record (0..23).</param>
/// <param name="Code">ISO 3166 alpha-2 code, lower case; also the file's suffix.</param>
public sealed record Country(int Index, string Code, string Name)
{
    /// <summary>Asset name of the flag tile, e.g. "flag-00-gb".</summary>
    public string AssetName => $"flag-{Index:00}-{Code}";

    /// <summary>Asset name of the banner the tower raises for this flag.</summary>
    public string TowerFlagName => $"tower-flag-{Index:00}-{Code}";
}

/// <summary>
/// The 24 flags, in flag-number order. Flag 0 is the one every new player owns. All are drawn 3:2
/// so that the tiles of the choice screen line up; designs are simplified to what reads at 24 px.
/// </summary>
public static class Flags
{
    public const int Count = 24;

    public static readonly IReadOnlyList<Country> All =
    [
        new(0, "gb", "United Kingdom"),
        new(1, "us", "United States"),
        new(2, "fr", "France"),
        new(3, "de", "Germany"),
        new(4, "it", "Italy"),
        new(5, "es", "Spain"),
        new(6, "nl", "Netherlands"),
        new(7, "se", "Sweden"),
        new(8, "no", "Norway"),
        new(9, "dk", "Denmark"),
        new(10, "fi", "Finland"),
        new(11, "ch", "Switzerland"),
        new(12, "jp", "Japan"),
        new(13, "ca", "Canada"),
        new(14, "br", "Brazil"),
        new(15, "in", "India"),
        new(16, "ie", "Ireland"),
        new(17, "pl", "Poland"),
        new(18, "at", "Austria"),
        new(19, "be", "Belgium"),
        new(20, "gr", "Greece"),
        new(21, "ua", "Ukraine"),
        new(22, "tr", "Turkey"),
        new(23, "am", "Armenia"),
    ];

    /// <summary>
    /// The club opponents' flags, one per stage (Novice .. Grandmaster): flag numbers of <see cref="All"/>.
    /// Chosen to differ from flag 0 so the player's own flag never faces itself on a new save.
    /// </summary>
    public static readonly IReadOnlyList<int> OpponentFlags = [3, 2, 8, 15, 1];
}
