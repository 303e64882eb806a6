using GambitSpire.Platform.Core;

namespace GambitSpire.Configuration;

public sealed class SaveSettings
{
    /// <summary>File name of the first save copy inside the data folder.</summary>
    [Check(FileName = true)] public string filename = "save.dat";

    /// <summary>Seconds of game time between two periodic writes.</summary>
    [Check(Above = 0)] public float autosaveInterval = 30f;
}

public sealed class TimeManagerSettings
{
    /// <summary>Take the time from the device clock instead of the time server.</summary>
    public bool useSystemTime = true;

    /// <summary>Time server address; "/currenttime/" and the application identifier are appended.</summary>
    [Check(HttpUrl = true)] public string timeServerEndpoint = "";
}

public sealed class HelperSettings
{
    [Check(Min = 1, Max = 1000)] public int FPS = 60;

    /// <summary>Frames a second while the window is unfocused or minimised; game time runs on as before.</summary>
    [Check(Min = 1, Max = 1000)] public int unfocusedFPS = 10;

    /// <summary>Steps a second of the decorations that loop for ever (torches, pulses, the queen's shine); 0 every frame.</summary>
    [Check(Min = 0, Max = 1000)] public int ambientFPS = 20;

    /// <summary>Seconds of a music volume fade.</summary>
    [Check(Min = 0)] public float musicFadeSpeed = 1f;
}

public sealed class LoadingSettings
{
    /// <summary>Seconds the loading screen shows before and after loading; waited twice, so kept short: the work is mostly done by then.</summary>
    [Check(Min = 0)] public float minimumDisplayTime = 0.1f;
}

public sealed class AbstractScreenSettings
{
    /// <summary>Seconds of a screen's opening fade.</summary>
    [Check(Min = 0)] public float fadeTime = 0.2f;
}

public sealed class BottomBarSettings
{
    [Check(Min = 0)] public float animationSpeed = 0.25f;

    /// <summary>Tab shown at start: 0 Profile, 1 Play, 2 ChessClub, 3 Quests.</summary>
    [Check(Min = 0, Max = 3)] public int defaultScreenIndex = 1;

    /// <summary>How far an inactive tab's icon sits below an active one (canvas units).</summary>
    [Check(Min = 0)] public float inactiveButtonOffset = 20f;
}

public sealed class CustomButtonSettings
{
    /// <summary>Opacity of a disabled button.</summary>
    [Check(Min = 0, Max = 1)] public float disabledAlpha = 0.5f;
}

public sealed class LevelButtonSettings
{
    [Check(Min = 0)] public float animationDelay = 0.3f;
    [Check(Min = 0)] public float animationSpeed = 0.4f;

    /// <summary>Level number colour by state: locked, unlocked, crown earned.</summary>
    [Check(Count = 3)] public Color[] textColors =
        [Color.FromBytes(0xA9, 0xB3, 0xD6), Color.FromBytes(0x1E, 0x1B, 0x2A), Color.FromBytes(0x5C, 0x3A, 0x0E)];
}

public sealed class PlayScreenSettings
{
    [Check(Min = 0)] public float buttonFadeTime = 0.3f;
    [Check(Min = 0, Max = 1)] public float buttonFadeAlpha = 0.9f;
    [Check(Min = 0)] public float resultDisplayLength = 4f;
    [Check(Min = 0)] public float resultParticlesLifetime = 3f;
    [Check(Min = 0)] public float resultFadeSpeed = 0.5f;
    [Check(Min = 0)] public float avatarFadeSpeed = 0.4f;

    /// <summary>Seconds of an avatar's move; also the delay before a tutorial opens a level.</summary>
    [Check(Min = 0)] public float avatarMoveSpeed = 0.6f;

    [Check(Min = 0)] public float queenAnimationDelay = 3f;
    [Check(Above = 0)] public float queenShineSpeed = 0.8f;
    [Check(Min = 0)] public float towerAutoScrollSpeed = 0.5f;

    /// <summary>Floors the player may scroll above the current floor.</summary>
    [Check(Min = 1)] public int floorsToShow = 2;

    /// <summary>Fewest (x) and most (y) levels the queen stands ahead of the current level.</summary>
    public SceneVector2 queenAheadRange = new(3, 8);

    /// <summary>Floor views that are recycled while scrolling.</summary>
    [Check(Min = 3)] public int floorViews = 3;
}

public sealed class TorchSettings
{
    /// <summary>Smallest scale of the flickering light.</summary>
    [Check(Min = 0, Max = 1)] public float scale = 0.85f;

    /// <summary>Seconds of one flicker each way.</summary>
    [Check(Above = 0)] public float speed = 0.15f;
}

public sealed class TutorialBubbleSettings
{
    [Check(Min = 0)] public float animationTime = 0.3f;

    /// <summary>Margin between the bubble and the screen edge (canvas units).</summary>
    [Check(Min = 0)] public float minDistance = 20f;
}

public sealed class TutorialHandSettings
{
    [Check(Above = 0)] public float animationTime = 0.4f;
    [Check(Min = 0)] public float animationDelay = 0.3f;

    /// <summary>Degrees of the pressing tilt.</summary>
    public float angle = 20f;
}

public sealed class TopBarSettings
{
    [Check(Above = 0)] public float highlightAnimationTime = 0.5f;
    [Check(Min = 0)] public float animationTime = 0.4f;

    /// <summary>Scale the coin counter jumps to when a coin lands.</summary>
    [Check(Above = 0)] public float coinsTextScale = 1.25f;

    public Color energyBarEmptyUnitColor = Color.FromBytes(0x3C, 0x3C, 0x3C);

    /// <summary>Colour stops of the filled energy units, first to last.</summary>
    [Check(MinCount = 2)] public Color[] energyBarGradientColors =
        [Color.FromBytes(0xE5, 0x39, 0x35), Color.FromBytes(0xFF, 0xB3, 0x00), Color.FromBytes(0x43, 0xA0, 0x47)];
}

public sealed class RewardAnimatorSettings
{
    /// <summary>Spread of spawned copies as a fraction of their size.</summary>
    [Check(Min = 0)] public float spawnRange = 0.6f;

    [Check(Min = 0)] public float spawnDelay = 0.05f;
    [Check(Min = 0)] public float spawnSpeed = 0.25f;
    [Check(Min = 0)] public float animationSpeed = 0.6f;

    /// <summary>Most copies flown for one reward.</summary>
    [Check(Min = 1)] public int maxItems = 10;
}

public sealed class ProgressBarSettings
{
    [Check(Min = 0)] public float animationTime = 0.5f;
}
