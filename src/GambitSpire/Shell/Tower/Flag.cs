using GambitSpire.Presentation;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell.Hud;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// A floor's flag: neutral until the floor's flag level is solved, then the player's own, rolled up and down again
/// when it changes. The first time a floor is conquered it pays coins; the tower's last floor ends the game instead.
/// </summary>
public sealed class Flag : Component
{
    public const string RollUp = "FlagRollUp";
    public const string RollDown = "FlagRollDown";

    public bool withoutTop;
    public float fadeSpeed = 0.3f;
    /// <summary>Pole and banner pictures: 0 neutral, f + 1 flag f.</summary>
    public Sprite?[] holderSprites = [];
    public Sprite?[] holderNoTopSprites = [];
    public Sprite?[] flagSprites = [];
    public LevelButton flagLevel = null!;
    public Image pole = null!;
    public Image spare = null!;
    public Image banner = null!;
    public Animator animator = null!;
    public Image coin = null!;
    public Label coinText = null!;

    /// <summary>Whether the floor of this flag is the one the player looks at (the change is heard only there).</summary>
    public Func<bool> onScreen = () => true;
    /// <summary>The tower's last floor was conquered.</summary>
    public Action? gameFinished;

    private int targetIndex = -1;
    private Tween? crossFade;

    protected override void OnCreate() => animator.AnimationEnded += OnAnimationEnded;

    private void OnAnimationEnded(string name)
    {
        if (name == RollUp) OnRollUpFinished();
        else if (name == RollDown) OnRollDownFinished();
    }

    public bool IsFlagLevel(LevelButton button) => button == flagLevel;

    private int TargetIndex()
    {
        var data = Save.Self.Data;
        if (flagLevel.state == LevelButton.Empty || flagLevel.Level >= data.maxUnlockedLevel) return 0;
        return Math.Clamp(data.flag, 0, flagSprites.Length - 2) + 1;
    }

    private Sprite? Pole(int i) => (withoutTop ? holderNoTopSprites : holderSprites)[i];

    public void UpdateFlag(bool noAnimation)
    {
        var i = TargetIndex();
        var unpaid = i > 0 && !Save.Self.Data.flagMoneyCollected.Contains(flagLevel.Level);
        // A floor conquered but never paid (the game ended before the tower was seen again) still rolls and pays.
        if ((noAnimation && !unpaid) || !IsActiveAndEnabled)
        {
            Reset(i);
            return;
        }
        if (noAnimation) Reset(0);
        if (banner.Sprite == flagSprites[i] && !animator.IsPlaying) return;
        if (targetIndex == i && animator.IsPlaying) return;
        targetIndex = i;
        animator.Play(RollUp);
        if (onScreen()) Helper.Self?.PlaySound(SoundBank.Sounds.FlagChange);
    }

    /// <summary>Shows a look at once, ending anything under way.</summary>
    private void Reset(int i)
    {
        animator.Stop();
        crossFade?.Kill();
        crossFade = null;
        targetIndex = i;
        pole.Sprite = Pole(i);
        pole.Color = Color.White;
        spare.Color = Color.White with { A = 0 };
        banner.Sprite = flagSprites[i];
        banner.Node.Scale = System.Numerics.Vector2.One;
    }

    public void OnRollUpFinished()
    {
        var i = targetIndex;
        banner.Sprite = flagSprites[i];
        spare.Sprite = Pole(i);
        spare.Color = Color.White with { A = 0 };
        crossFade?.Kill();
        pole.FadeTo(0, fadeSpeed).Ease(Ease.Linear);
        crossFade = spare.FadeTo(1, fadeSpeed).Ease(Ease.Linear).Then(() =>
        {
            crossFade = null;
            pole.Sprite = spare.Sprite;
            pole.Color = Color.White;
            spare.Color = Color.White with { A = 0 };
            animator.Play(RollDown);
        });
    }

    public void OnRollDownFinished()
    {
        var data = Save.Self.Data;
        var level = flagLevel.Level;
        if (targetIndex == 0 || data.flagMoneyCollected.Contains(level)) return;
        data.flagMoneyCollected.Add(level);
        if (withoutTop)
        {
            gameFinished?.Invoke();
            return;
        }
        var m = Math.Clamp(Player.Self.GetProgressMultiplier(-1), 1, GameManager.flagRewards.Length);
        var value = GameManager.flagRewards[m - 1];
        coinText.Text = Helper.FormatNumber(value);
        void Credit() => Player.Self.Coins += value;
        // Without flights (a scene with no top bar) the coins are credited at once.
        if (RewardAnimator.Self is { } flights) flights.Animate(coin, RewardAnimator.Targets.Coins, 10, Credit, false, coinText, d => d.coins += value);
        else Credit();
    }

    /// <summary>The banner rolls up to the pole's top and back down: its height follows the clip's progress.</summary>
    public static AnimationClip RollClip(bool up, float seconds) =>
        new(seconds, loop: false, (node, t) =>
        {
            var k = up ? 1 - t : t;
            node.Scale = new System.Numerics.Vector2(1, MathF.Max(0.001f, k));
        });
}
