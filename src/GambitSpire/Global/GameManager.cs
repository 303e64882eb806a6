using GambitSpire.Configuration;

namespace GambitSpire.Global;

/// <summary>Global configuration and the shared result type of the board.</summary>
public partial class GameManager
{
    public enum Results
    {
        None = 0,
        Check = 1,
        Checkmate = 2,
        Stalemate = 3,
        Draw = 4,
        LevelDone = 5,
        LevelFailed = 6,
        WrongMove = 7,
    }

    /// <summary>Where the board reports the result of every move.</summary>
    public delegate void ResultCallback(Results result);

    public static GameManager Self { get; set; } = new();

    /// <summary>The scene values of the configuration; their defaults are the settings class's.</summary>
    public GameManagerSettings settings = new();

    /// <summary>Pause in whole seconds before a computer move is played (and before it opens a game).</summary>
    public int minAIThinkingTime { get => settings.minAIThinkingTime; set => settings.minAIThinkingTime = value; }
    /// <summary>Time limit in whole seconds after which the computer stops deepening its search.</summary>
    public int maxAIThinkingTime { get => settings.maxAIThinkingTime; set => settings.maxAIThinkingTime = value; }
    /// <summary>Extra pause in whole seconds before the computer thinks while the player may claim a draw.</summary>
    public int drawClaimDelay { get => settings.drawClaimDelay; set => settings.drawClaimDelay = value; }
    /// <summary>The offline level validation mode: the board plays both sides of every line by itself.</summary>
    public bool validateLevels;
    /// <summary>The offline level processing mode: builds the catalogue files from the raw puzzle lists.</summary>
    public bool processLevels;
    /// <summary>Folder the tool modes read and write; the working directory when null.</summary>
    public string? toolFolder;
}
