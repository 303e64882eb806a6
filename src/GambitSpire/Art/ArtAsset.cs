namespace GambitSpire.Art;

/// <summary>Which shelf of the art folder an asset sits on; the contact sheet groups by it.</summary>
public enum ArtGroup
{
    Pieces = 0,
    Board = 1,
    Icons = 2,
    Widgets = 3,
    Chests = 4,
    Tower = 5,
    Flags = 6,
    TowerFlags = 7,
    Brand = 8,
}

/// <summary>
/// One picture of the game. <see cref="Width"/> and <see cref="Height"/> are the design size in canvas units
/// (the SVG's own width and height); the host rasterises at that size times the window's scale.
/// </summary>
/// <param name="Name">Stable name the scene refers to, e.g. "white-knight".</param>
/// <param name="File">Path under the art folder, with forward slashes.</param>
/// <param name="IsComposed">True for a tower banner: its file is a 60 × 40 flag that is sewn into the banner at load.</param>
public sealed record ArtAsset(string Name, ArtGroup Group, string File, int Width, int Height, bool IsComposed = false);
