using GambitSpire.Levels;

namespace GambitSpire.Game;

public partial class GameManager
{
    /// <summary>The offline level processing mode: builds the catalogue files from the raw puzzle lists.</summary>
    public bool processLevels;

    /// <summary>
    /// Starts the level tool mode that is switched on, before the rest of the start-up; processing wins when both
    /// are on. Returns whether a tool mode runs, in which case the game is not to be played.
    /// </summary>
    public bool StartToolModes()
    {
        if (processLevels)
        {
            LevelValidator.ProcessLevels();
            return true;
        }
        if (validateLevels)
        {
            LevelValidator.ValidateLevels();
            return true;
        }
        return false;
    }
}
