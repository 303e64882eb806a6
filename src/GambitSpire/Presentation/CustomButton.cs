using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>A button that shows its disabled state by transparency instead of a grey tint.</summary>
public sealed class CustomButton : Component
{
    /// <summary>Seconds of the button's colour fade.</summary>
    public const float FadeDuration = 0.1f;

    public float disabledAlpha = 0.5f;
    public Button button = null!;
    public CanvasGroup canvasGroup = null!;
    private Tween? fade;

    /// <summary>The opacity of disabled buttons in this scene (a scene value).</summary>
    public static float SceneDisabledAlpha { get; set; } = 0.5f;

    /// <summary>Makes <paramref name="button"/> a custom button, disabled at the scene's opacity.</summary>
    public static CustomButton On(Button button)
    {
        button.DisabledTint = button.DisabledTint with { A = SceneDisabledAlpha };
        return button.Node.Add<CustomButton>();
    }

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
