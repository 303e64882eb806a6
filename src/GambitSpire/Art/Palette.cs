using GambitSpire.Platform.Core;

namespace GambitSpire.Art;

/// <summary>
/// The named colours of the style sheet (docs/art-style.md), for what the code tints or fills itself:
/// highlights, mark colours, energy units, text. The SVG files use the same values.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1E1B2A");
    public static readonly Color Ivory = Color.FromHex("#F7F1E3");
    public static readonly Color Parchment = Color.FromHex("#F3E9D2");

    public static readonly Color NightDeep = Color.FromHex("#0B1026");
    public static readonly Color Night = Color.FromHex("#1F2A4D");
    public static readonly Color Dusk = Color.FromHex("#2E3C6B");
    public static readonly Color Starlight = Color.FromHex("#FFF3C4");

    public static readonly Color StoneDeep = Color.FromHex("#4A4F63");
    public static readonly Color Stone = Color.FromHex("#6B7086");
    public static readonly Color StoneLight = Color.FromHex("#9096AA");

    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldLight = Color.FromHex("#FFE27A");
    public static readonly Color GoldDark = Color.FromHex("#C98A1B");

    public static readonly Color Flame = Color.FromHex("#FF7A2F");
    public static readonly Color Torchlight = Color.FromHex("#FFB347");

    public static readonly Color Red = Color.FromHex("#E2483D");
    public static readonly Color Green = Color.FromHex("#6CC06A");
    public static readonly Color Blue = Color.FromHex("#4E8FD6");
    public static readonly Color Violet = Color.FromHex("#8E5BD0");
    public static readonly Color Pink = Color.FromHex("#F29BB8");

    public static readonly Color SquareLight = Color.FromHex("#EEDCB5");
    public static readonly Color SquareDark = Color.FromHex("#B0835A");

    /// <summary>Square overlays: the player's last move (warm gold), the opponent's (cool blue), a wrong move (red).</summary>
    public static readonly Color LastMovePlayer = Color.FromHex("#F5C54290");
    public static readonly Color LastMoveOpponent = Color.FromHex("#6FA8DCB8");
    public static readonly Color WrongMove = Color.FromHex("#E2483DA0");

    /// <summary>Coordinate labels in dark wood on both square colours (the other square's colour read at only 2.3:1).</summary>
    public static readonly Color LightSquareText = Color.FromHex("#2A1A10");
    public static readonly Color DarkSquareText = Color.FromHex("#6E4125");

    /// <summary>Moves bar marks: still to find, found, and the flash of a wrong move.</summary>
    public static readonly Color MarkEmpty = Color.FromHex("#5A6079");
    public static readonly Color MarkRight = Green;
    public static readonly Color MarkWrong = Red;

    /// <summary>Brain power units fill from red (nearly empty) through gold to green (full); empty units are stone.</summary>
    public static readonly IReadOnlyList<Color> EnergyGradient = [Red, Gold, Green];
    public static readonly Color EnergyEmpty = StoneDeep;

    /// <summary>
    /// Every colour the drawings may use, by family, darkest first. National flags keep their own colours;
    /// everything else stays inside this list (a test holds the SVG files to it).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Families = new Dictionary<string, string[]>
    {
        ["ink"] = ["#1E1B2A"],
        ["shadow and light"] = ["#000000", "#FFFFFF"],
        ["ivory"] = ["#D6CAB1", "#F7F1E3"],
        ["parchment"] = ["#D9C9A4", "#F3D3B0", "#F3E9D2"],
        ["night"] = ["#0B1026", "#1B2440", "#1F2A4D", "#24304F", "#2D3A5E", "#2E3C6B", "#3A3F6B"],
        ["starlight"] = ["#FFF3C4"],
        ["stone"] = ["#3F4357", "#4A4F63", "#565B71", "#6B7086", "#7A8096", "#9096AA", "#B4B9CB", "#C4C8D6", "#C9D1E0", "#D3D7E3", "#D9DCE6"],
        ["ebony"] = ["#26283A", "#3B3E52", "#6C7196"],
        ["gold"] = ["#C98A1B", "#E0A92E", "#EDB336", "#F5C542", "#FFE27A", "#FFF3B0"],
        ["fire"] = ["#C2461E", "#C98A6B", "#FF7A2F", "#FFB347", "#FFE08A"],
        ["wood"] = ["#2A1A10", "#3A2418", "#4E2E1B", "#6E4125", "#7A4A2C", "#8C5835", "#A0643A", "#B57443"],
        ["board"] = ["#B0835A", "#EEDCB5"],
        ["red"] = ["#8E2A24", "#C8423A", "#E2483D"],
        ["green"] = ["#6CC06A", "#C6F0B8"],
        ["blue"] = ["#1B3A66", "#2D5C9A", "#4E8FD6", "#8FC1F0", "#BFD9F2"],
        ["violet"] = ["#4F2470", "#5C3591", "#7A3FA0", "#8E5BD0"],
        ["pink"] = ["#C2587F", "#E57FA3", "#F29BB8", "#FFD3E2"],
    };
}
