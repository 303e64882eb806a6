using GambitSpire.Platform.Core;

namespace GambitSpire.Configuration;

public sealed class GameManagerSettings
{
    /// <summary>Run the level processing tool at start-up (wins over <see cref="validateLevels"/>).</summary>
    public bool processLevels;

    /// <summary>Run the level validation tool at start-up.</summary>
    public bool validateLevels;

    /// <summary>Crown time in seconds by the puzzle's move count − 1; puzzles have 1 to 8 moves.</summary>
    [Check(MinCount = 8, Above = 0)] public int[] crownTimers = [60, 90, 150, 210, 270, 330, 390, 450];

    /// <summary>Coins for filling the energy bar.</summary>
    [Check(Min = 0)] public int rechargeFullEnergyCost = 400;

    /// <summary>Levels per step of the progress multiplier (100 keeps 1000 levels within multiplier 10).</summary>
    [Check(Min = 1)] public int multiplyEachLevel = 100;

    /// <summary>Whole seconds the computer waits before replying while a draw can be claimed.</summary>
    [Check(Min = 0)] public int drawClaimDelay = 2;

    /// <summary>Number of chess club stages (there are five stage names).</summary>
    [Check(Min = 1, Max = 5)] public int aiStages = 5;

    /// <summary>Whole seconds before an automatic or computer move is played.</summary>
    [Check(Min = 0)] public int minAIThinkingTime = 1;

    /// <summary>Whole seconds after which the computer's search stops deepening.</summary>
    [Check(Min = 0)] public int maxAIThinkingTime = 5;

    /// <summary>Energy units per recharge interval and per watched video.</summary>
    [Check(Min = 1, Max = 12)] public int energyChunk = 3;

    /// <summary>Minutes per recharge interval.</summary>
    [Check(Above = 0)] public double energyReplenishMinutes = 20;

    /// <summary>Seconds of one step of a notification icon's flash.</summary>
    [Check(Above = 0)] public float notificationFlashSpeed = 0.5f;
}

public sealed class GameSettings
{
    [Check(Min = 0)] public float resultTitleFadeSpeed = 0.4f;

    /// <summary>Seconds the level-solved title stays before the result screen opens.</summary>
    [Check(Min = 0)] public float resultTitleDisplayLength = 1.5f;

    /// <summary>Gap between two moves-list entries (canvas units).</summary>
    [Check(Min = 0)] public float movesListSpacing = 24f;

    [Check(Min = 0)] public float movesListScrollSpeed = 0.3f;

    /// <summary>Seconds per step of the club's thinking dots.</summary>
    [Check(Above = 0)] public float aiThinkingAnimationSpeed = 0.4f;
}

public sealed class ChessClubScreenSettings
{
    /// <summary>Opacity of a locked stage button.</summary>
    [Check(Min = 0, Max = 1)] public float disabledAlpha = 0.5f;

    [Check(Min = 0)] public float animationTime = 0.3f;

    /// <summary>Seconds the locked-stage hint stays.</summary>
    [Check(Min = 0)] public float infoTextDisplayLength = 2.5f;
}

public sealed class ResultScreenStrategySettings
{
    [Check(Above = 0)] public float boardScale = 0.6f;
    [Check(Min = 0)] public float boardAnimationTime = 0.5f;

    /// <summary>Gap between reward items (canvas units).</summary>
    public float rewardItemOffset = 40f;

    /// <summary>Seconds of each step of the presentation.</summary>
    [Check(Min = 0)] public float rewardAnimationTime = 0.4f;
}

public sealed class ResultItemSettings
{
    [Check(Min = 0)] public float animationTime = 0.6f;

    /// <summary>Icon opacity of a timed-out crown.</summary>
    [Check(Min = 0, Max = 1)] public float timeoutAlpha = 0.4f;
}

public sealed class DailyPuzzleSettings
{
    [Check(Min = 0)] public float animationTime = 0.3f;
    [Check(Above = 0)] public float highlightAnimationTime = 0.6f;
    [Check(Min = 0)] public float highlightAnimationDelay = 2f;
    [Check(Min = 1)] public int highlightanimationRepeat = 2;
}

public sealed class DailyMistakesSettings
{
    /// <summary>Number of units of the mistakes bar, which is the daily puzzle's mistake limit.</summary>
    [Check(Min = 2)] public int energyBarUnits = 4;

    /// <summary>Colour stops of used units, first to last.</summary>
    [Check(MinCount = 2)] public Color[] energyBarGradientColors =
        [Color.FromBytes(0xFF, 0xC1, 0x07), Color.FromBytes(0xFB, 0x8C, 0x00), Color.FromBytes(0xE5, 0x39, 0x35)];

    public Color energyBarEmptyUnitColor = Color.FromBytes(0x5A, 0x5A, 0x5A);

    [Check(Min = 0)] public float highlightAnimationTime = 0.3f;
}

public sealed class ResultScreenDailySettings
{
    [Check(Above = 0)] public float boardScale = 0.6f;
    [Check(Min = 0)] public float boardAnimationTime = 0.5f;
    [Check(Min = 0)] public float rewardAnimationTime = 0.4f;

    /// <summary>How far the chest's top edge is moved down from the canvas top (canvas units).</summary>
    public float chestOffset = 200f;
}

public sealed class StartScreenStrategySettings
{
    /// <summary>Seconds before the guided start shows its bubble.</summary>
    [Check(Min = 0)] public float tutorialDelay = 1f;
}

public sealed class MovesBarSettings
{
    [Check(Min = 0)] public int flashRepeat = 2;
    [Check(Above = 0)] public float flashSpeed = 0.15f;
    public Color emptyColor = Color.FromBytes(0x6E, 0x6E, 0x6E);
    public Color rightMoveColor = Color.FromBytes(0x4C, 0xAF, 0x50);
    public Color wrongMoveColor = Color.FromBytes(0xE5, 0x39, 0x35);
}
