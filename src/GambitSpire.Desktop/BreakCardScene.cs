/*
 * Composes the main scene with energy at zero, then shortly afterwards has the rewarded video
 * service show its placement, ignoring the result.
 */
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.VisualTests;
using GambitSpire.Shell;

namespace GambitSpire.Desktop;

/// <summary>The break card over the tower, as the energy dialog's quick refill shows it.</summary>
public sealed class BreakCardScene : ShellScene
{
    public override float SettleSeconds => 2f;

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 12, d => d.energyItem.energy = 0);
        // The 0.05 s delay falls well within the 2 s of SettleSeconds; if the placement isn't
        // ready, nothing is shown.
        main.Helper.CallAfter(() =>
        {
            var video = PlatformServices.RewardedVideo;
            video.Initialize(Economy.Refill.Monetizations.gameId, false);
            if (video.IsReady(Economy.Refill.Monetizations.placement))
                video.Show(Economy.Refill.Monetizations.placement, _ => { });
        }, 0.05f);
    }
}
