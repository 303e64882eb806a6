using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell;

/// <summary>A button that shows its disabled state by transparency instead of a grey tint.</summary>
public sealed class CustomButton : Component
{
    /// <summary>Seconds of the button's colour fade.</summary>
    public const float FadeDuration = 0.1f;

    public float disabledAlpha = 0.5f;
    public Button button = null!;
    public CanvasGroup canvasGroup = null!;
    private Tween? fade;

    protected override void OnCreate()
    {
        button = Node.Require<Button>();
        canvasGroup = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();
        disabledAlpha = button.DisabledTint.A;
        button.DisabledTint = Color.White;
    }

    public bool Interactable
    {
        get => button.Interactable;
        set
        {
            button.Interactable = value;
            fade?.Kill();
            fade = canvasGroup.FadeTo(value ? 1 : disabledAlpha, FadeDuration).Ease(Ease.Linear);
        }
    }
}
