using GambitSpire.Presentation;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;

namespace GambitSpire.Economy.Refill;

/// <summary>
/// The one bridge to the rewarded-video service: it initialises the service, keeps every registered video button
/// enabled exactly while a video is ready, and shows one with a callback for a view to the end.
/// </summary>
public sealed class Monetizations : Component
{
    public delegate void AdFinished();

    public const string placement = "rewardedVideo";
    /// <summary>The game identifier the service is initialised with (a build setting).</summary>
    public const string gameId = "io.gambitspire.game";

    public static Monetizations? Self { get; private set; }

    public bool initDone;
    public List<PriceButton> adButtons = [];

    private IRewardedVideo? service;

    public IRewardedVideo Service
    {
        get => service ?? PlatformServices.RewardedVideo;
        set
        {
            // Another service must report itself initialised before its buttons light.
            service = value;
            initDone = false;
        }
    }

    protected override void OnCreate() => Self = this;

    protected override void OnDestroy()
    {
        if (Self == this) Self = null;
    }

    public void RegisterAdButton(PriceButton button)
    {
        if (!adButtons.Contains(button)) adButtons.Add(button);
        button.Interactable = initDone && Service.IsReady(placement);
    }

    protected override void OnUpdate()
    {
        if (!initDone)
        {
            Service.Initialize(gameId, false);
            initDone = Service.IsInitialized;
        }
        bool ready = initDone && Service.IsReady(placement);
        adButtons.RemoveAll(b => b.IsDestroyed);
        foreach (var button in adButtons)
            if (button.Interactable != ready) button.Interactable = ready;
    }

    /// <summary>Shows a video when one is ready; <paramref name="callback"/> runs only when it was watched to the end.</summary>
    public void ShowAd(AdFinished callback)
    {
        if (!initDone || !Service.IsReady(placement)) return;
        Service.Show(placement, result =>
        {
            if (IPauseMenu.Self is { IsOpened: true } pause) pause.SetActive(false);
            if (result == RewardedVideoResult.Finished) callback();
        });
    }
}
