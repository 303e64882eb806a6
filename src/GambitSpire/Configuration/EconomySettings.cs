namespace GambitSpire.Configuration;

public sealed class ChestSettings
{
    [Check(Min = 0)] public float chestAnimationSpeed = 0.5f;

    /// <summary>Seconds of the opening burst before the contents show.</summary>
    [Check(Min = 0)] public float chestOpenDelay = 1f;

    /// <summary>Degrees the glow turns per screen fade time.</summary>
    public float glowRotationSpeed = 30f;

    /// <summary>Chest image size by chest type: Pawn, Knight, Queen, King (canvas units).</summary>
    [Check(Count = 4, Above = 0)] public float[] chestSizes = [360f, 400f, 440f, 480f];
}

public sealed class DailyRewardSettings
{
    /// <summary>Slots on one page of the calendar.</summary>
    [Check(Min = 1)] public int slotCount = 10;

    /// <summary>Days whose 1-based number is a multiple of this get the special slot image.</summary>
    [Check(Min = 1)] public int specialLevelMultiplier = 5;

    /// <summary>The 1-based day whose collection counts for an achievement (its text names day 100).</summary>
    [Check(Min = 1)] public int achievementDay = 100;
}

public sealed class DailyRewardSlotSettings
{
    [Check(Min = 0)] public float animationTime = 0.25f;
    [Check(Above = 0)] public float flashAnimationTime = 0.6f;
    [Check(Above = 0)] public float chestImageSize = 120f;
}

public sealed class QuestsSettings
{
    [Check(Min = 0)] public float animationTime = 0.3f;

    /// <summary>Gap between two quest cards (canvas units).</summary>
    public float slotOffset = 20f;

    /// <summary>Quest points for the first quest chest.</summary>
    [Check(Min = 1)] public int pointsToUnlock = 100;

    /// <summary>Growth of the chest price per chest opened.</summary>
    [Check(Min = 0)] public int pointsToUnlockAdd = 50;

    /// <summary>Highest chest price.</summary>
    [Check(Min = 1)] public int pointsToUnlockMax = 400;
}

public sealed class AchievementSettings
{
    [Check(Min = 0)] public float animationTime = 0.3f;

    /// <summary>Gap between two cards of the achievement list (canvas units).</summary>
    [Check(Min = 0)] public float cardSpacing = 16f;
}

public sealed class FlagSettings
{
    [Check(Min = 0)] public float fadeSpeed = 0.3f;
}

public sealed class CrownCollectionSettings
{
    [Check(Min = 0)] public float animationTime = 0.3f;
    [Check(Above = 0)] public float highlightAnimationSpeed = 0.8f;
}

public sealed class PriceButtonSettings
{
    /// <summary>Extra width added to the price text's width (canvas units).</summary>
    [Check(Min = 0)] public float priceTextOffset = 40f;
}

public sealed class NameDialogSettings
{
    /// <summary>Coins paid for entering a name.</summary>
    [Check(Min = 0)] public int rewardCoins = 200;
}

public sealed class RateUsSettings
{
    /// <summary>The game's page in the software centre; empty hides the rate-us dialog.</summary>
    [Check(RatingUrl = true)] public string url = "appstream://io.gambitspire.game";

    /// <summary>Only the software centre's page or a web page may be opened.</summary>
    public static bool IsRatingUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && text.Trim() == text && !text.Any(char.IsControl)
        && (uri.Scheme == "appstream" ? uri.OriginalString.Length > "appstream:".Length : uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0);
}
