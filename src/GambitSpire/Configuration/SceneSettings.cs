using GambitSpire.Global;
namespace GambitSpire.Configuration;

/// <summary>
/// The tuning values of play and presentation, one section per component, with the defaults the game
/// ships. Read once at start from resources/scene.json; a value the file gets wrong keeps its default.
/// </summary>
public sealed class SceneSettings
{
    public SaveSettings Save = new();
    public TimeManagerSettings TimeManager = new();
    public GameManagerSettings GameManager = new();
    public HelperSettings Helper = new();
    public LoadingSettings Loading = new();
    public PieceSettings Piece = new();
    public SquareSettings Square = new();
    public BoardSettings Board = new();
    public PromoteScreenSettings PromoteScreen = new();
    public GameSettings Game = new();
    public ChessClubScreenSettings ChessClubScreen = new();
    public ResultScreenStrategySettings ResultScreenStrategy = new();
    public ResultItemSettings ResultItem = new();
    public DailyPuzzleSettings DailyPuzzle = new();
    public DailyMistakesSettings DailyMistakes = new();
    public ResultScreenDailySettings ResultScreenDaily = new();
    public StartScreenStrategySettings StartScreenStrategy = new();
    public MovesBarSettings MovesBar = new();
    public ChestSettings Chest = new();
    public DailyRewardSettings DailyReward = new();
    public DailyRewardSlotSettings DailyRewardSlot = new();
    public QuestsSettings Quests = new();
    public AchievementSettings Achievement = new();
    public FlagSettings Flag = new();
    public CrownCollectionSettings CrownCollection = new();
    public PriceButtonSettings PriceButton = new();
    public NameDialogSettings NameDialog = new();
    public RateUsSettings RateUs = new();
    public AbstractScreenSettings AbstractScreen = new();
    public BottomBarSettings BottomBar = new();
    public CustomButtonSettings CustomButton = new();
    public LevelButtonSettings LevelButton = new();
    public PlayScreenSettings PlayScreen = new();
    public TorchSettings Torch = new();
    public TutorialBubbleSettings TutorialBubble = new();
    public TutorialHandSettings TutorialHand = new();
    public TopBarSettings TopBar = new();
    public RewardAnimatorSettings RewardAnimator = new();
    public ProgressBarSettings ProgressBar = new();
    public BreakCardSettings BreakCard = new();

    public const string FileName = "scene.json";

    /// <summary>The settings file shipped beside the binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "resources", FileName);

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>. Every problem (a missing or unreadable file,
    /// an unknown key, a wrong type, a value out of range) goes to <paramref name="report"/> as one line
    /// naming the key; the affected values keep their defaults.
    /// </summary>
    public static SceneSettings Load(string path, Action<string> report)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"{FileName}: cannot be read ({e.Message}); using the defaults");
            return new SceneSettings();
        }
        return Parse(json, report);
    }

    /// <summary>Reads settings from JSON text; see <see cref="Load"/>.</summary>
    public static SceneSettings Parse(string json, Action<string> report) => SceneSettingsReader.Read(json, report);

    /// <summary>These settings as the JSON of the settings file, every key written.</summary>
    public string ToJson() => SceneSettingsReader.Write(this);
}
