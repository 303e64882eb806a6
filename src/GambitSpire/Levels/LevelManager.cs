namespace GambitSpire.Levels;

/// <summary>The puzzle catalogue: the tower's levels and the daily puzzles, one text line each.</summary>
public partial class LevelManager
{
    public static LevelManager Self { get; set; } = new();

    /// <summary>Number of strategy levels the catalogue holds.</summary>
    public int LevelCount;
}
