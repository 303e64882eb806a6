namespace GambitSpire.Platform.Services;

/// <summary>How a rewarded video ended.</summary>
public enum RewardedVideoResult
{
    Finished = 0,
    Skipped = 1,
    Failed = 2,
}

/// <summary>
/// A rewarded video: time given for a reward. The service is initialised with the game's identifier, says whether a
/// placement is ready, shows it and reports how it ended.
/// </summary>
public interface IRewardedVideo
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    /// <summary>Shows the placement; <paramref name="onResult"/> runs once, on the main thread, when it ends.</summary>
    void Show(string placement, Action<RewardedVideoResult> onResult);
}

/// <summary>No videos at all: never ready. The default until a host installs its own.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode) => IsInitialized = true;

    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<RewardedVideoResult> onResult) => onResult(RewardedVideoResult.Failed);
}
