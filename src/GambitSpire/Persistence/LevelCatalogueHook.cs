namespace GambitSpire.Persistence;

/// <summary>The level catalogue as the save record sees it: how many tower levels there are.</summary>
public interface ILevelCatalogue
{
    /// <summary>The catalogue in use; none yet counts as an empty one.</summary>
    static ILevelCatalogue? Self { get; set; }

    int LevelCount { get; }
}
