using System.Numerics;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Daily;

/// <summary>
/// The daily puzzle's button on the tower, and the choice of the day's puzzle: every puzzle of the daily list is
/// given once, in a random order, before any is given again. A puzzle stays the day's until it has been played to
/// its end, however many days pass; the next new day then brings another.
/// </summary>
public sealed class DailyPuzzle : Component
{
    public static DailyPuzzle? Self { get; private set; }

    public Node Transform => Node;
    public float animationTime = 0.3f;
    public float highlightAnimationTime = 0.6f;
    public float highlightAnimationDelay = 2f;
    public int highlightanimationRepeat = 2;
    /// <summary>The tower wants the button shown.</summary>
    public bool active;
    public CanvasGroup canvasGroup = null!;
    public Button button = null!;
    public Image highlight = null!;
    /// <summary>The draw; the scene's random numbers when not given.</summary>
    public RandomSource? random;

    private Tween? fade;
    private Tween? highlightTween;

    public static Save.DailyPuzzleData Data => Save.Self.Data.dailyPuzzleData;

    protected override void OnCreate()
    {
        Self = this;
        canvasGroup = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();
        highlight ??= Node.Children[1].Require<Image>();
        button ??= Node.Children[2].Require<Button>();
        TimeManager.Self.RegisterDailyItem(UpdatePuzzle);
        if (Data.level == -1) SetNewPuzzle();
        if (!active)
        {
            canvasGroup.Alpha = 0;
            Node.SetActive(false);
        }
        UpdateButton();
    }

    protected override void OnEnable() => Animate();

    protected override void OnDisable()
    {
        highlightTween?.Kill();
        highlightTween = null;
    }

    protected override void OnDestroy()
    {
        TimeManager.Self.onDailyItemUpdates.Remove(UpdatePuzzle);
        if (Self == this) Self = null;
    }

    /// <summary>The new-day signal: a finished puzzle is replaced; an unfinished one stays.</summary>
    public void UpdatePuzzle(bool setNew, double remainingTime)
    {
        if (setNew && Data.finished) SetNewPuzzle();
    }

    public void SetNewPuzzle()
    {
        var data = Data;
        data.level = Choose(data, LevelManager.Self.DailyPuzzlesCount, random ?? Scene.Random);
        data.hintsUsed = 0;
        data.queenCheckmateAchievementRegistered = false;
        data.finished = false;
        UpdateButton();
    }

    /// <summary>Draws the next puzzle from those left in this pass, refilling the pass when it is empty.</summary>
    public static int Choose(Save.DailyPuzzleData data, int count, RandomSource random)
    {
        var left = data.dailyPuzzlesLeft;
        // Indexes a shorter list no longer holds cannot be given.
        left.RemoveAll(i => i < 0 || i >= count);
        if (left.Count == 0)
            for (var i = 0; i < count; i++) left.Add(i);
        if (left.Count == 0) return -1;
        var at = random.Range(0, left.Count);
        var level = left[at];
        left.RemoveAt(at);
        return level;
    }

    public void UpdateButton()
    {
        var data = Data;
        button.Interactable = !data.finished;
        if (!Node.ActiveSelf) return;
        fade?.Kill();
        fade = canvasGroup.FadeTo(active && !data.finished ? 1 : 0, animationTime).Ease(Ease.Linear);
    }

    public void SetActive(bool value)
    {
        active = value;
        if (value)
        {
            if (Node.ActiveSelf) return;
            Node.SetActive(true);
            UpdateButton();
            return;
        }
        fade?.Kill();
        fade = null;
        canvasGroup.Alpha = 0;
        Node.SetActive(false);
    }

    /// <summary>The highlight fades in and out a few times after a pause, and starts again for as long as the button is shown.</summary>
    public void Animate()
    {
        highlightTween?.Kill();
        highlight.Alpha = 0;
        highlightTween = highlight.FadeTo(1, highlightAnimationTime).Ease(Ease.Linear).After(highlightAnimationDelay);
        highlightTween.SetLoops(2 * Math.Max(1, highlightanimationRepeat), LoopType.Yoyo);
        highlightTween.OnComplete(() =>
        {
            if (IsActiveAndEnabled) Animate();
        });
    }

    /// <summary>Builds the button: a glow behind, the highlight, then the touchable picture with its caption.</summary>
    public static DailyPuzzle Build(Node parent, Vector2 position, Configuration.DailyPuzzleSettings s, Action pressed)
    {
        var node = Ui.Place(parent, "DailyPuzzle", position, new Vector2(220, 220));
        node.Anchor(new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        node.Position = position;
        Ui.Picture(new Node("Glow", node) { SizeDelta = new Vector2(240, 240) }, "torch-light", new Color(1, 1, 1, 0.45f));
        var glow = Ui.Picture(new Node("Highlight", node) { SizeDelta = new Vector2(200, 200) }, "daily-puzzle-highlight", Color.White with { A = 0 });
        var press = new Node("Button", node) { SizeDelta = new Vector2(170, 170) };
        var picture = Ui.Picture(press, "daily-puzzle", hit: true);
        var button = press.Add<Button>();
        button.Target = picture;
        button.Clicked += pressed;
        var caption = new Node("Caption", node) { Position = new Vector2(0, -120), SizeDelta = new Vector2(260, 60) };
        var label = Ui.Text(caption, Texts.Get("DailyPuzzle"), 36, ShellArt.Text, bold: true);
        Ui.FitWidth(label);
        return node.Add(new DailyPuzzle
        {
            animationTime = s.animationTime,
            highlightAnimationTime = s.highlightAnimationTime,
            highlightAnimationDelay = s.highlightAnimationDelay,
            highlightanimationRepeat = s.highlightanimationRepeat,
            highlight = glow,
            button = button,
        });
    }
}
