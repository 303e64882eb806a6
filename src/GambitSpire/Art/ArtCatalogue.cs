using System.Xml.Linq;

namespace GambitSpire.Art;

/// <summary>
/// Every picture of the game by name. Files live under <c>resources/art/</c> beside the binaries;
/// the style they follow is written down in docs/art-style.md.
/// </summary>
public static class ArtCatalogue
{
    /// <summary>Folder under the resources folder that holds the SVG files.</summary>
    public const string Folder = "art";

    /// <summary>The resources folder copied beside the binaries.</summary>
    public static string DefaultResourcesRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Piece kinds in the order of the FEN letters p, n, b, r, q, k.</summary>
    public static readonly IReadOnlyList<string> PieceKinds = ["pawn", "knight", "bishop", "rook", "queen", "king"];

    /// <summary>Asset name of a piece: colour 0 white, 1 black; type 0..5 in FEN-letter order.</summary>
    public static string PieceName(int color, int type) =>
        $"{(color == 0 ? "white" : "black")}-{PieceKinds[type]}";

    /// <summary>
    /// The board's piece images: the twelve pieces at type + colour × 6 (white first), then the king in check,
    /// white at 12 and black at 13.
    /// </summary>
    public static readonly IReadOnlyList<string> PieceSprites =
    [
        .. Enumerable.Range(0, 12).Select(i => PieceName(i / 6, i % 6)),
        "white-king-check", "black-king-check",
    ];

    /// <summary>The four move marks, by mark kind: 0 tried empty, 1 tried capture, 2 move, 3 capture.</summary>
    public static readonly IReadOnlyList<string> MoveMarks = ["mark-tried", "mark-tried-capture", "mark-move", "mark-capture"];

    /// <summary>Level button looks by state: 0 locked, 1 unlocked, 2 crown earned.</summary>
    public static readonly IReadOnlyList<string> LevelButtons = ["level-locked", "level-unlocked", "level-crown"];

    /// <summary>Chest pictures by chest type (Pawn, Knight, Queen, King).</summary>
    public static readonly IReadOnlyList<string> ChestsClosed = ["chest-pawn-closed", "chest-knight-closed", "chest-queen-closed", "chest-king-closed"];

    public static readonly IReadOnlyList<string> ChestsOpen = ["chest-pawn-open", "chest-knight-open", "chest-queen-open", "chest-king-open"];

    /// <summary>Icons of a chest's contents, by content kind (Coins, Hints, Analyzers, Energy minutes).</summary>
    public static readonly IReadOnlyList<string> ChestContents = ["coin-stack", "hint", "analyzer", "energy-minutes"];

    /// <summary>Frames of the torch flame, played in a loop.</summary>
    public static readonly IReadOnlyList<string> TorchFlames = ["torch-flame-0", "torch-flame-1", "torch-flame-2", "torch-flame-3"];

    /// <summary>Tower banners: 0 neutral, f + 1 national flag f.</summary>
    public static readonly IReadOnlyList<string> TowerFlagSprites =
        ["tower-flag-neutral", .. Flags.All.Select(c => c.TowerFlagName)];

    /// <summary>Poles: 0 neutral, f + 1 a conquered floor (the same gilded pole for every flag).</summary>
    public static IReadOnlyList<string> PoleSprites(bool withoutTop) =>
        [withoutTop ? "pole-no-top" : "pole", .. Enumerable.Repeat(withoutTop ? "pole-no-top-gold" : "pole-gold", Flags.Count)];

    /// <summary>Flag tiles by flag number.</summary>
    public static readonly IReadOnlyList<string> FlagSprites = [.. Flags.All.Select(c => c.AssetName)];

    public static readonly IReadOnlyList<ArtAsset> All = Build();

    private static readonly Dictionary<string, ArtAsset> ByName = All.ToDictionary(a => a.Name);

    public static bool TryGet(string name, out ArtAsset asset) => ByName.TryGetValue(name, out asset!);

    public static ArtAsset Get(string name) =>
        ByName.TryGetValue(name, out var asset)
            ? asset
            : throw new KeyNotFoundException($"No art asset named '{name}'; see ArtCatalogue.All for the names.");

    /// <summary>The full path of an asset's file under a resources folder.</summary>
    public static string PathOf(ArtAsset asset, string? resourcesRoot = null) =>
        Path.Combine(resourcesRoot ?? DefaultResourcesRoot, Folder, asset.File.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The SVG text of an asset, ready to rasterise; banners are sewn from their national flag here.</summary>
    public static string ReadSvg(ArtAsset asset, string? resourcesRoot = null)
    {
        string text = File.ReadAllText(PathOf(asset, resourcesRoot));
        return asset.IsComposed ? TowerFlag.Compose(text) : text;
    }

    public static string ReadSvg(string name, string? resourcesRoot = null) => ReadSvg(Get(name), resourcesRoot);

    /// <summary>Width and height declared on an SVG's root element.</summary>
    public static (double Width, double Height) DeclaredSize(string svgText)
    {
        var root = XDocument.Parse(svgText).Root ?? throw new FormatException("empty SVG document");
        return (double.Parse((string?)root.Attribute("width") ?? "0", System.Globalization.CultureInfo.InvariantCulture),
                double.Parse((string?)root.Attribute("height") ?? "0", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static List<ArtAsset> Build()
    {
        var list = new List<ArtAsset>();
        void Add(string name, ArtGroup group, string folder, int w, int h) =>
            list.Add(new ArtAsset(name, group, $"{folder}/{name}.svg", w, h));

        foreach (var name in PieceSprites) Add(name, ArtGroup.Pieces, "pieces", 64, 64);

        foreach (var name in (string[])["square-light", "square-dark", "moves-bar-mark"])
            Add(name, ArtGroup.Board, "board", 64, 64);
        // Marks are cropped to what they draw: a dot for a move, a ring round the square for a capture.
        foreach (var name in MoveMarks)
            Add(name, ArtGroup.Board, "board", name.Contains("capture") ? 62 : 19, name.Contains("capture") ? 62 : 19);
        Add("board-frame", ArtGroup.Board, "board", 544, 544);
        Add("refutation-arrowhead", ArtGroup.Board, "board", 64, 64);

        foreach (var name in (string[])[
                     "coin", "coin-stack", "ad", "brain-power", "free-energy", "energy-minutes", "crown", "crown-timeout",
                     "hint", "analyzer", "lock", "settings", "quest-points", "check-mark", "clock", "notification",
                     "arrow-first", "arrow-previous", "arrow-next", "arrow-last", "solve", "resign", "draw", "close",
                     "tab-tower", "tab-club", "tab-quests", "tab-profile", "daily-puzzle", "daily-puzzle-highlight",
                     "crown-collection"])
            Add(name, ArtGroup.Icons, "icons", 64, 64);
        Add("energy-unit", ArtGroup.Icons, "icons", 20, 40);

        foreach (var name in LevelButtons) Add(name, ArtGroup.Widgets, "widgets", 96, 96);
        Add("ribbon", ArtGroup.Widgets, "widgets", 320, 96);
        Add("hard-ribbon", ArtGroup.Widgets, "widgets", 160, 48);
        Add("button", ArtGroup.Widgets, "widgets", 192, 72);
        Add("button-gold", ArtGroup.Widgets, "widgets", 192, 72);
        Add("panel", ArtGroup.Widgets, "widgets", 192, 192);

        foreach (var name in ChestsClosed.Concat(ChestsOpen)) Add(name, ArtGroup.Chests, "chests", 128, 128);
        Add("chest-glow", ArtGroup.Chests, "chests", 256, 256);

        Add("sky", ArtGroup.Tower, "tower", 270, 480);
        Add("stars", ArtGroup.Tower, "tower", 270, 480);
        Add("rays", ArtGroup.Tower, "tower", 270, 480);
        Add("tower-floor", ArtGroup.Tower, "tower", 360, 480);
        Add("tower-top", ArtGroup.Tower, "tower", 360, 160);
        Add("torch", ArtGroup.Tower, "tower", 32, 64);
        foreach (var name in TorchFlames) Add(name, ArtGroup.Tower, "tower", 32, 48);
        Add("torch-light", ArtGroup.Tower, "tower", 128, 128);
        Add("avatar-king", ArtGroup.Tower, "tower", 64, 64);
        Add("avatar-queen", ArtGroup.Tower, "tower", 64, 64);
        Add("avatar-shadow", ArtGroup.Tower, "tower", 64, 16);
        Add("queen-shine", ArtGroup.Tower, "tower", 24, 64);
        foreach (var name in (string[])["pole", "pole-gold", "pole-no-top", "pole-no-top-gold"])
            Add(name, ArtGroup.Tower, "tower", 16, 128);
        list.Add(new ArtAsset("tower-flag-neutral", ArtGroup.TowerFlags, "flags/neutral.svg", TowerFlag.Width, TowerFlag.Height, true));

        foreach (var country in Flags.All)
            list.Add(new ArtAsset(country.AssetName, ArtGroup.Flags, $"flags/{country.AssetName}.svg", 60, 40));
        foreach (var country in Flags.All)
            list.Add(new ArtAsset(country.TowerFlagName, ArtGroup.TowerFlags, $"flags/{country.AssetName}.svg",
                TowerFlag.Width, TowerFlag.Height, true));

        Add("bubble-tail", ArtGroup.Widgets, "tutorial", 64, 48);
        Add("tutorial-hand", ArtGroup.Widgets, "tutorial", 96, 128);
        Add("tap-circle", ArtGroup.Widgets, "tutorial", 64, 64);
        Add("tap-dot", ArtGroup.Widgets, "tutorial", 64, 64);

        Add("logo", ArtGroup.Brand, "brand", 256, 256);
        Add("app-icon", ArtGroup.Brand, "brand", 256, 256);
        return list;
    }
}
