using GambitSpire.Persistence;

namespace GambitSpire.Levels;

/// <summary>The puzzle catalogue: the tower's levels and the daily puzzles, one text line each.</summary>
public partial class LevelManager : ILevelCatalogue
{
    // Every catalogue that becomes Self is the save record's too, the first one included. The static constructor
    // makes the first one certain to come before any set: a field initializer alone may run in the middle of one.
    private static LevelManager self;

    static LevelManager() => self = Publish(new());

    public static LevelManager Self { get => self; set => self = Publish(value); }

    /// <summary>Number of strategy levels the catalogue holds.</summary>
    public int LevelCount;

    int ILevelCatalogue.LevelCount => LevelCount;

    private static LevelManager Publish(LevelManager catalogue)
    {
        ILevelCatalogue.Self = catalogue;
        return catalogue;
    }
}
