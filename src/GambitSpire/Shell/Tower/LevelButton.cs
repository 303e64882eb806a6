using System.Collections;
using System.Globalization;
using GambitSpire.Presentation;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell.Hud;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// One level of the tower: locked, unlocked or with its crown earned, shown by three stacked pictures of which one
/// is opaque. A slot past the catalogue's last level is an empty pedestal that cannot be touched.
/// </summary>
public sealed class LevelButton : Component
{
    public const int Empty = -1;

    public float animationDelay = 0.3f;
    public float animationSpeed = 0.4f;
    public Image[] backgrounds = new Image[3];
    public Image animatorCrown = null!;
    public Label text = null!;
    public Color[] textColors = [Color.White, Color.White, Color.White];
    public int Level = -1;
    public TowerFloor Floor = null!;
    public Node Transform => Node;
    public Button button = null!;
    /// <summary>The state shown: 0 locked, 1 unlocked, 2 crown earned, <see cref="Empty"/> no level.</summary>
    public int state = Empty;

    /// <summary>Called when a crown lands on the crown counter.</summary>
    public Action? crownCollected;

    // Level numbers are shown often while scrolling; they are made once.
    private static string[] numbers = [];
    private static readonly Color Clear = Color.White with { A = 0 };
    private static readonly Color Pedestal = new(1, 1, 1, 0.35f);

    private Routine? running;

    public static string NumberText(int level)
    {
        var shown = level + 1;
        if (shown >= numbers.Length)
        {
            var grown = new string[Math.Max(shown + 1, Math.Max(1001, numbers.Length * 2))];
            for (var i = 0; i < grown.Length; i++) grown[i] = i < numbers.Length ? numbers[i] : i.ToString(CultureInfo.InvariantCulture);
            numbers = grown;
        }
        return numbers[shown];
    }

    /// <summary>The 0-based state a level should show now.</summary>
    public static int TargetState(int level)
    {
        var data = Save.Self.Data;
        if (level > data.maxUnlockedLevel) return 0;
        return data.levelData[level].crownState == Save.CrownState.Earned ? 2 : 1;
    }

    public bool IsFlagLevel() => Floor is not null && Floor.IsFlagLevel(this);

    public void Setup(TowerFloor floor, int level, bool noAnimation)
    {
        Level = level;
        Floor = floor;
        if (level < 0 || level >= LevelManager.Self.LevelCount || level >= Save.Self.Data.levelData.Length)
        {
            ShowEmpty();
            return;
        }
        text.Text = NumberText(level);
        var data = Save.Self.Data;
        button.Interactable = data.maxUnlockedLevel >= level;
        var target = TargetState(level);
        var crown = data.levelData[level].crownState;
        if (noAnimation || !IsActiveAndEnabled)
        {
            Stop();
            Show(target);
            if (crown == Save.CrownState.Pending && IsActiveAndEnabled) running = StartRoutine(CrownAnimation());
            return;
        }
        if (state == 0 && target == 0) return;
        if (state == Empty) Show(0);
        if (crown == Save.CrownState.Pending) { Stop(); running = StartRoutine(CrownAnimation()); }
        else if (target != state) { Stop(); running = StartRoutine(FadeTo(target)); }
    }

    private void Stop()
    {
        if (running is null) return;
        StopRoutine(running);
        running = null;
        // A crown taken from the save but not yet sent flying (the view went to another floor) is counted now.
        if (crownOwed) CollectCrown();
    }

    private bool crownOwed;
    private Save.CreditHold? crownHold;

    private void CollectCrown()
    {
        crownOwed = false;
        crownHold?.Release();
        crownHold = null;
        Save.Self.Data.crowns++;
        crownCollected?.Invoke();
    }

    private void ShowEmpty()
    {
        Stop();
        state = Empty;
        text.Text = "";
        button.Interactable = false;
        for (var i = 0; i < backgrounds.Length; i++) backgrounds[i].Color = i == 0 ? Pedestal : Clear;
    }

    private void Show(int s)
    {
        for (var i = 0; i < backgrounds.Length; i++) backgrounds[i].Color = i == s ? Color.White : Clear;
        text.Color = textColors[s];
        state = s;
    }

    /// <summary>Background <paramref name="s"/> fades in over the others, the number's colour with it.</summary>
    private IEnumerator FadeTo(int s)
    {
        if (state == s) yield break;
        state = s;
        yield return Wait.Seconds(animationDelay);
        var picture = backgrounds[s];
        picture.Node.SetAsLastSibling();
        var fade = picture.ColorTo(Color.White, animationSpeed).Ease(Ease.Linear);
        text.ColorTo(textColors[s], animationSpeed).Ease(Ease.Linear);
        yield return fade;
        for (var i = 0; i < backgrounds.Length; i++)
            if (i != s) backgrounds[i].Color = Clear;
    }

    /// <summary>A crown won on the level: the button turns gold and the crown flies to the counter, which counts it on landing.</summary>
    private IEnumerator CrownAnimation()
    {
        var record = Save.Self.Data.levelData[Level];
        record.crownState = Save.CrownState.Earned;
        crownOwed = true;
        // The crown is marked collected at once: until it lands on the counter, saves hold it counted.
        crownHold?.Release();
        crownHold = Save.Self.Hold(d => d.crowns++);
        yield return FadeTo(2);
        yield return Wait.Seconds(animationDelay);
        Helper.Self?.PlaySound(SoundBank.Sounds.Claim);
        crownOwed = false;
        crownHold?.Release();
        crownHold = null;
        void Collect()
        {
            Save.Self.Data.crowns++;
            crownCollected?.Invoke();
        }
        if (RewardAnimator.Self is { } flights) flights.Animate(animatorCrown, RewardAnimator.Targets.Crown, 1, Collect, true, null, d => d.crowns++);
        else Collect();
        running = null;
    }
}
