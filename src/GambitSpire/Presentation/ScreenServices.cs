using System.Globalization;
using System.Numerics;
using GambitSpire.Audio;
using GambitSpire.Persistence;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>
/// The services every screen uses, whatever its layer: the opened-screens list, the root canvas, sound effects,
/// notification icons, number formatting and dialogs. The shell's global services component derives from it and
/// adds what needs the shell's own screens (the back key, the music, chests).
/// </summary>
public abstract class ScreenServices : Component
{
    public static ScreenServices Self { get; private set; } = null!;

    public List<AbstractScreen> OpenedScreens = [];
    /// <summary>The root canvas: parent of created dialogs and chests.</summary>
    public Node canvas = null!;
    public AudioSource soundPlayer = null!;
    /// <summary>The effects by <see cref="SoundBank.Sounds"/>; a missing one is skipped.</summary>
    public Sound?[] sounds = new Sound?[16];
    public Dictionary<Image, Tween> notificationTweens = [];

    protected override void OnCreate()
    {
        Self = this;
        OpenedScreens = [];
        notificationTweens = [];
        soundPlayer ??= Scene.Audio.Effects;
    }

    /// <summary>Brings the music in line with the option and the screen now open.</summary>
    public abstract void UpdateMusic();

    /// <summary>Takes back the notification of a timed item and its pending mark.</summary>
    public abstract void CancelNotification(Notifications.ID id);

    /// <summary>Seconds of one step of a notification icon's flash.</summary>
    protected abstract float NotificationFlashSpeed { get; }

    /// <summary>Puts a node of the root canvas beneath the pause menu (unless that is open and <paramref name="unlessPauseOpen"/>).</summary>
    public abstract void PlaceBeneathPauseMenu(Node node, bool unlessPauseOpen);

    public void PlaySound(SoundBank.Sounds sound)
    {
        if (!Save.Self.Data.IsOn(PlayerOptions.Options.Sounds)) return;
        var i = (int)sound;
        if (i < 0 || i >= sounds.Length || sounds[i] is not { } clip) return;
        soundPlayer.PlayOneShot(clip);
    }

    /// <summary>Lights a notification icon (a fade in, then an endless pulse) or darkens it.</summary>
    public void UpdateNotificationIcon(Image icon, bool value)
    {
        var speed = NotificationFlashSpeed;
        if (value)
        {
            if (icon.Node.ActiveSelf) return;
            icon.Node.SetActive(true);
            icon.FadeTo(1, speed).Ease(Ease.Linear).Then(() =>
            {
                if (!icon.Node.ActiveSelf || icon.IsDestroyed) return;
                var pulse = icon.Node.ScaleTo(1.1f, speed).Ease(Ease.Linear);
                pulse.SetLoops(-1, LoopType.Yoyo);
                notificationTweens[icon] = pulse;
            });
            return;
        }
        if (notificationTweens.Remove(icon, out var running)) running.Kill();
        Scene.Tweens.KillLinked(icon.Node);
        icon.Node.Scale = Vector2.One;
        icon.Color = Color.White with { A = 0 };
        icon.Node.SetActive(false);
    }

    private static readonly NumberFormatInfo Grouping = new()
    {
        NumberGroupSeparator = " ",
        NumberGroupSizes = [3],
        NegativeSign = "-",
    };

    /// <summary>Thousands grouped by a space, no decimals: 1234567 → "1 234 567".</summary>
    public static string FormatNumber(long value) => value.ToString("#,0", Grouping);

    /// <summary>A new dialog over the whole canvas, just beneath the pause menu unless the pause menu is open.</summary>
    public Dialog CreateDialog()
    {
        var node = new Node("Dialog", canvas);
        node.Stretch();
        node.Scale = Vector2.One;
        PlaceBeneathPauseMenu(node, unlessPauseOpen: true);
        return Dialog.Build(node);
    }

    public Dialog CreateDialog(string text, string leftButtonText, string rightButtonText, Action? leftButtonAction, Action? rightButtonAction)
    {
        var dialog = CreateDialog();
        dialog.Create(text, leftButtonText, rightButtonText, leftButtonAction, rightButtonAction);
        return dialog;
    }
}
