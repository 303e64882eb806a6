using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>
/// A screen over the whole canvas: it opens with a fade and closes at once, and while open it sits on the
/// opened-screens list that the back key works on.
/// </summary>
public abstract class AbstractScreen : Component
{
    public Node Transform => Node;
    public CanvasGroup CanvasGroup { get; private set; } = null!;
    public bool IsOpened { get; protected set; }
    /// <summary>The back key may close the screen while it is the top of the opened-screens list.</summary>
    public bool CanClose { get; set; }
    /// <summary>Opening leaves the opened-screens list alone (the main menu, the game screen).</summary>
    public bool DoNotRegisterOpening { get; set; }
    public float fadeTime = DefaultFadeTime;
    /// <summary>The fade of screens made without their own (set from the scene settings at start).</summary>
    public static float DefaultFadeTime { get; set; } = 0.2f;
    protected Tween? fadeAnimation;

    protected override void OnCreate()
    {
        CanvasGroup = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();
        CanvasGroup.Alpha = 0;
        Node.SetActive(false);
    }

    public virtual void SetActive(bool value)
    {
        if (value == IsOpened) return;
        fadeAnimation?.Kill();
        fadeAnimation = null;
        var opened = ScreenServices.Self?.OpenedScreens;
        if (!value)
        {
            opened?.Remove(this);
            IsOpened = false;
            CanvasGroup.Alpha = 0;
            Node.SetActive(false);
            return;
        }
        if (!DoNotRegisterOpening) opened?.Add(this);
        IsOpened = true;
        Node.SetActive(true);
        // Real time: screens opened while the pause menu holds game time still must still appear.
        fadeAnimation = CanvasGroup.FadeTo(1, fadeTime).Ease(Ease.Linear);
        fadeAnimation.SetIgnoreTimeScale();
    }
}
