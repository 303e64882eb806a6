using GambitSpire.Persistence;
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Audio;
using GambitSpire.Configuration;

namespace GambitSpire.Presentation;

/// <summary>
/// Flies copies of a reward's picture from where it was won to the counter it feeds. The reward is credited by the
/// caller's completion, which runs when the last copy lands; an orderly exit lands every flight at once.
/// </summary>
public sealed class RewardAnimator : Component
{
    public enum Targets
    {
        Coins = 0,
        Energy = 1,
        PlayButton = 2,
        QuestPoints = 3,
        Crown = 4,
    }

    public static RewardAnimator? Self { get; private set; }
    /// <summary>The scene values of the reward flights; their defaults are the settings class's.</summary>
    public RewardAnimatorSettings settings = new();

    public float spawnRange { get => settings.spawnRange; set => settings.spawnRange = value; }
    public float spawnDelay { get => settings.spawnDelay; set => settings.spawnDelay = value; }
    public float spawnSpeed { get => settings.spawnSpeed; set => settings.spawnSpeed = value; }
    public float animationSpeed { get => settings.animationSpeed; set => settings.animationSpeed = value; }
    public int maxItems { get => settings.maxItems; set => settings.maxItems = value; }
    /// <summary>The landing places by <see cref="Targets"/>; a missing one falls back to the coin counter.</summary>
    public Node?[] targets = new Node?[5];
    /// <summary>Runs as each coin lands (the coin counter bounces).</summary>
    public Action? coinLanded;

    private readonly List<Flight> flights = [];

    /// <summary>Flights still in the air.</summary>
    public int FlightsInAir => flights.Count;

    protected override void OnCreate() => Self = this;

    protected override void OnDestroy()
    {
        foreach (var f in flights.ToArray()) f.Abandon();
        if (Self == this) Self = null;
    }

    /// <summary>
    /// Flies up to <see cref="maxItems"/> copies of <paramref name="source"/> (one with <paramref name="noRange"/>)
    /// to <paramref name="target"/>; <paramref name="onFinished"/> runs when the last one lands. <paramref name="text"/>,
    /// when given, floats at the source for a moment. <paramref name="saved"/> credits the reward to a record: the
    /// save's snapshots hold it credited while it flies, and <paramref name="onFinished"/> credits the live record.
    /// </summary>
    public void Animate(Image source, Targets target, int count, Action? onFinished, bool noRange = false, Label? text = null,
        Action<Save.SaveData>? saved = null)
    {
        var canvas = ScreenServices.Self.canvas;
        var bounds = source.Node.CanvasBounds;
        var landingNode = TargetNode(target);
        var landing = landingNode is null ? bounds.Center : landingNode.CanvasBounds.Center;
        var flight = new Flight(this, target, onFinished, saved is null ? null : Save.Self.Hold(saved));
        flights.Add(flight);
        OrderlyExit.Register(flight, flight.Land);
        int n = noRange ? 1 : Math.Clamp(count, 1, Math.Max(1, maxItems));
        for (int i = 0; i < n; i++)
        {
            var copy = new Node("RewardCopy", canvas) { SizeDelta = bounds.Size };
            PlaceBeneathPauseMenu(copy);
            copy.CanvasPosition = bounds.Center;
            var image = copy.Add<Image>();
            image.Sprite = source.Sprite;
            image.HitTarget = false;
            image.Alpha = 0;
            copy.SetActive(false);
            flight.copies.Add(copy);
            var offset = noRange ? Vector2.Zero : new Vector2(
                Scene.Random.Range(-spawnRange, spawnRange) * bounds.Width,
                Scene.Random.Range(-spawnRange, spawnRange) * bounds.Height);
            var sequence = Scene.Tweens.Sequence();
            sequence.AppendInterval(spawnDelay * (i + 1));
            sequence.AppendCallback(() =>
            {
                copy.SetActive(true);
                if (noRange) image.Alpha = 1;
            });
            if (!noRange)
            {
                sequence.Append(image.FadeTo(1, spawnSpeed).Ease(Ease.Linear));
                sequence.Join(copy.MoveOnCanvasTo(bounds.Center + offset, spawnSpeed));
            }
            sequence.Append(copy.MoveOnCanvasTo(landing, animationSpeed).Ease(Ease.InQuad));
            sequence.Join(image.FadeTo(0.25f, animationSpeed).Ease(Ease.InExpo));
            sequence.AppendCallback(() => flight.CopyLanded(copy));
            sequence.SetLink(copy);
            flight.sequences.Add(sequence);
        }
        if (text is not null) FloatLabel(text, bounds);
    }

    private Node? TargetNode(Targets target)
    {
        int i = (int)target;
        var node = i < targets.Length ? targets[i] : null;
        if (node is { IsDestroyed: false, ActiveInHierarchy: true }) return node;
        var coins = targets.Length > 0 ? targets[0] : null;
        return coins is { IsDestroyed: false } ? coins : null;
    }

    private void FloatLabel(Label text, Platform.Core.Rect bounds)
    {
        var node = new Node("RewardText", ScreenServices.Self.canvas) { SizeDelta = text.Node.CanvasBounds.Size };
        PlaceBeneathPauseMenu(node);
        node.CanvasPosition = bounds.Center;
        var label = Ui.Text(node, text.Text, text.FontSize, text.Color, text.Bold);
        label.Alpha = 0;
        var drift = new Vector2(Scene.Random.Range(-2 * spawnRange, 2 * spawnRange) * node.SizeDelta.X,
            Scene.Random.Range(-2 * spawnRange, 2 * spawnRange) * node.SizeDelta.Y);
        var s = Scene.Tweens.Sequence();
        s.Append(label.FadeTo(1, spawnSpeed).Ease(Ease.Linear));
        s.Join(node.MoveOnCanvasTo(bounds.Center + drift, 3 * spawnSpeed));
        s.Insert(2 * spawnSpeed, label.FadeTo(0, spawnSpeed).Ease(Ease.Linear));
        s.AppendCallback(node.Destroy);
        s.SetLink(node);
    }

    private static void PlaceBeneathPauseMenu(Node node) => ScreenServices.Self.PlaceBeneathPauseMenu(node, unlessPauseOpen: false);

    private void CopyArrived(Targets target)
    {
        if (target != Targets.Coins) return;
        coinLanded?.Invoke();
        ScreenServices.Self.PlaySound((SoundBank.Sounds)Scene.Random.Range((int)SoundBank.Sounds.Coin2, (int)SoundBank.Sounds.Coin4 + 1));
    }

    private sealed class Flight(RewardAnimator owner, Targets target, Action? onFinished, Save.CreditHold? held)
    {
        public readonly List<Node> copies = [];
        public readonly List<Sequence> sequences = [];
        private int landed;
        private bool done;

        public void CopyLanded(Node copy)
        {
            if (done) return;
            copy.Destroy();
            owner.CopyArrived(target);
            if (++landed >= copies.Count) Finish();
        }

        /// <summary>Lands every copy now: the exit step, or the animator going away.</summary>
        public void Land()
        {
            if (done) return;
            foreach (var s in sequences) s.Kill();
            foreach (var c in copies) if (!c.IsDestroyed) c.Destroy();
            Finish();
        }

        public void Abandon() => Land();

        private void Finish()
        {
            done = true;
            owner.flights.Remove(this);
            OrderlyExit.Unregister(this);
            held?.Release();
            onFinished?.Invoke();
        }
    }
}
