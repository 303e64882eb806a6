/*
 * Crossfades between the quest chest's bar and its open button through a canvas group on each.
 * Quests calls Fade when the bar reports its progress, and with time 0 after a purchase.
 */
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Economy.Progression;

/// <summary>The quest chest's open button: it fades in over the bar when enough points are saved.</summary>
public sealed class QuestChestButton : Component
{
    /// <summary>
    /// Must be set before the component is created, since OnCreate switches it off.
    /// </summary>
    public Button button = null!;
    public Node bar = null!;
    private CanvasGroup group = null!;

    protected override void OnCreate()
    {
        group = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();
        group.Alpha = 0;
        button.Interactable = false;
    }

    public void Fade(bool interactable, float time)
    {
        button.Interactable = interactable;
        group.FadeTo(interactable ? 1 : 0, time).Ease(Ease.Linear);
        var barGroup = bar.Get<CanvasGroup>() ?? bar.Add<CanvasGroup>();
        barGroup.FadeTo(interactable ? 0 : 1, time).Ease(Ease.Linear);
    }
}
