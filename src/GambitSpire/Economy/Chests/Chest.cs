using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Configuration;

namespace GambitSpire.Economy.Chests;

/// <summary>
/// The bundle reward: a full-screen chest of one of four ranks that opens on a tap to show random coins, hints,
/// analyzers and free-energy minutes, and on the next tap sends each of them flying to its counter, where it is
/// credited. Made for one opening and destroyed when its contents are collected.
/// </summary>
public sealed class Chest : AbstractScreen, IChestScreen
{
    /// <summary>
    /// The numbers are row indexes into the value tables, names, sizes and sprites here.
    /// DailyReward also casts its first four reward kinds straight to this type, so the order must
    /// stay the same in both.
    /// </summary>
    public enum Types { Pawn = 0, Knight = 1, Queen = 2, King = 3 }

    /// <summary>
    /// The numbers index contentValues, contentItems and the content art, so all of them must keep
    /// this order.
    /// </summary>
    public enum Content { Coins = 0, Hints = 1, Analyzers = 2, Energy = 3 }

    /// <summary>Where one opening stands.</summary>
    public enum State { Closed = 0, Opening = 1, Open = 2, Collected = 3 }

    /// <summary>Percent chance that a Pawn chest holds free-energy minutes.</summary>
    public static readonly int energyProbability = 20;
    /// <summary>
    /// Minutes by chest type. The first entry is paid only when the Pawn roll succeeds; the other
    /// types get theirs without a roll.
    /// </summary>
    public static readonly int[] energyValues = [10, 10, 15, 30];
    /// <summary>
    /// Both ends are inclusive, because GenerateContent passes Max + 1 as the upper bound; (4, 4)
    /// therefore pays exactly 4.
    /// </summary>
    public static readonly (int Min, int Max)[] hintValues = [(1, 3), (4, 6), (4, 4), (5, 5)];
    /// <summary>
    /// The (0, 0) entry means a Pawn chest has no analyzers, and Show removes that item from the
    /// row.
    /// </summary>
    public static readonly (int Min, int Max)[] analyzerValues = [(0, 0), (1, 1), (1, 1), (2, 2)];

    /// <summary>Coin ranges by chest type and progress multiplier − 1.</summary>
    public static readonly (int Min, int Max)[,] coinValues =
    {
        { (100, 150), (175, 225), (250, 300), (325, 375), (400, 450), (475, 525), (550, 600), (625, 675), (700, 750), (775, 825) },
        { (150, 200), (250, 300), (350, 400), (450, 500), (550, 600), (650, 700), (750, 800), (850, 900), (950, 1000), (1050, 1100) },
        { (200, 300), (350, 450), (500, 600), (650, 750), (800, 900), (950, 1050), (1100, 1200), (1250, 1350), (1400, 1500), (1550, 1650) },
        { (450, 500), (600, 750), (800, 1000), (1000, 1250), (1200, 1500), (1400, 1750), (1600, 2000), (1800, 2250), (2000, 2500), (2200, 2750) },
    };

    private static readonly string[] NamePhrases = Texts.Names("ChestPawn", "ChestKnight", "ChestQueen", "ChestKing");

    /// <summary>The rolls of every chest (unseeded; tests seed their own).</summary>
    public static RandomSource Random { get; set; } = new();

    /// <summary>The quests count every opening once they exist.</summary>
    public static Action? ChestOpened { get; set; }

    /// <summary>The scene values of the chest; their defaults are the settings class's.</summary>
    public ChestSettings settings = new();
    public float chestAnimationSpeed { get => settings.chestAnimationSpeed; set => settings.chestAnimationSpeed = value; }
    public float chestOpenDelay { get => settings.chestOpenDelay; set => settings.chestOpenDelay = value; }
    public float glowRotationSpeed { get => settings.glowRotationSpeed; set => settings.glowRotationSpeed = value; }
    public float[] chestSizes { get => settings.chestSizes; set => settings.chestSizes = value; }

    /// <summary>
    /// Amounts indexed by Content. Zero means the chest does not hold that reward.
    /// </summary>
    public int[] contentValues = new int[4];
    /// <summary>
    /// Despite its name, this is invoked by Collect, when the contents are taken, and not when the
    /// chest opens.
    /// </summary>
    public Action? onOpen;
    /// <summary>
    /// A second condition for collecting, beside Phase being Open. The opening sequence sets it.
    /// </summary>
    public bool closeOnTap;
    public Types type;

    public Button overlay = null!;
    public Image overlayImage = null!;
    public Label nameText = null!;
    public Label tapText = null!;
    public Image glow = null!;
    public Image chestImage = null!;
    public Image contentBackground = null!;
    public Node contentRow = null!;
    public Node[] contentItems = new Node[4];
    public ParticleBurst particles = null!;

    /// <summary>
    /// Normally steps through the states in order. CollectNow can jump to Collected from any
    /// earlier one.
    /// </summary>
    public State Phase { get; private set; }

    private float rowSpacing;
    // Four items open out to 840 units, clear of the content panel's gold frame (some 60 inside its sides).
    private const float RowRestY = 140, RowStartY = 300, ItemWidth = 180, OpenSpacing = 40;

    /// <summary>One random amount of <paramref name="content"/> for a chest of <paramref name="type"/>.</summary>
    public static int GenerateContent(Types type, Content content) => GenerateContent(type, content, Random);

    public static int GenerateContent(Types type, Content content, RandomSource random)
    {
        int t = (int)type;
        switch (content)
        {
            case Content.Hints:
                return random.Range(hintValues[t].Min, hintValues[t].Max + 1);
            case Content.Analyzers:
                return random.Range(analyzerValues[t].Min, analyzerValues[t].Max + 1);
            case Content.Energy:
                if (type != Types.Pawn) return energyValues[t];
                // Draws from 0 to 99, so the 20 values below energyProbability give the 20 percent
                // chance.
                return random.Range(0, 100) < energyProbability ? energyValues[t] : 0;
            default:
                int m = Player.Self.GetProgressMultiplier(-1);
                // The multiplier is clamped to the table's ten columns, then shifted to a
                // zero-based index: 3 selects column 2, and 14 would use the last.
                var (min, max) = coinValues[t, Math.Clamp(m, 1, coinValues.GetLength(1)) - 1];
                int v = random.Range(min, max + 1);
                // Rounds to a multiple of 5. A Knight chest at multiplier 3 draws from 350 to 400,
                // and a draw of 363 becomes 365. The table's bounds are themselves multiples of 5,
                // so rounding cannot leave the range.
                return (int)Math.Round(v / 5.0) * 5;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = false;
        Build();
    }

    private void Build()
    {
        var shade = new Node("Overlay", Node).Stretch();
        overlayImage = Ui.Picture(shade, null, ShellArt.Shade, hit: true);
        overlay = shade.Add<Button>();
        // The whole screen is the button: Enter opens the chest, Tab has nothing to ring.
        overlay.IsMainAction = true;
        overlay.KeyboardFocusable = false;
        overlay.Clicked += Open;

        glow = Ui.Picture(Ui.Place(Node, "Glow", new Vector2(0, 150), new Vector2(980, 980)), "chest-glow");
        particles = Ui.Place(Node, "Particles", new Vector2(0, 150), new Vector2(10, 10)).Add<ParticleBurst>();
        particles.Colors = [ShellArt.Gold, Color.White, Color.FromHex("#FFE08A")];
        particles.Sprite = ShellArt.Get("coin");
        particles.Count = 60;
        chestImage = Ui.Picture(Ui.Place(Node, "ChestImage", new Vector2(0, 150), new Vector2(400, 400)), null);
        nameText = Ui.Text(Ui.Place(Node, "Name", new Vector2(0, 640), new Vector2(960, 140)), "", 84, ShellArt.Gold, bold: true);
        tapText = Ui.Text(Ui.Place(Node, "Tap", new Vector2(0, -620), new Vector2(960, 110)), "", 58, ShellArt.Text);

        contentBackground = Ui.Picture(Ui.Place(Node, "ContentBackground", new Vector2(0, RowRestY), new Vector2(1050, 420)), "panel");
        contentRow = Ui.Place(Node, "Content", new Vector2(0, RowStartY), new Vector2(1000, 360));
        for (int i = 0; i < 4; i++)
        {
            var item = Ui.Place(contentRow, ((Content)i).ToString(), Vector2.Zero, new Vector2(ItemWidth, 300));
            var icon = Ui.Place(item, "Icon", new Vector2(0, 50), new Vector2(160, 160));
            Ui.Picture(icon, ArtCatalogue.ChestContents[i]);
            var text = Ui.Place(item, "Text", new Vector2(0, -95), new Vector2(ItemWidth + 40, 80));
            Ui.Text(text, "", 60, ShellArt.Text, bold: true).WordWrap = false;
            contentItems[i] = item;
        }
    }

    protected override void OnUpdate()
    {
        // The glow turns at a steady speed for as long as the chest is shown.
        if (fadeTime > 0) glow.Node.Rotation -= glowRotationSpeed / fadeTime * Scene.Clock.DeltaTime;
    }

    /// <summary>
    /// The interface's offset argument arrives as transparent, and its onClosed callback is stored
    /// as onOpen.
    /// </summary>
    void IChestScreen.Create(Types type, Action? onClosed, bool offset, bool noEnergy) => Create(type, onClosed, offset, noEnergy);

    /// <summary>Rolls the contents and shows the closed chest.</summary>
    public void Create(Types type, Action? onOpen, bool transparent, bool noEnergy, int[]? contents = null)
    {
        this.type = type;
        this.onOpen = onOpen;
        (contents ?? Roll(type, noEnergy)).CopyTo(contentValues, 0);
        Show(transparent);
    }

    /// <summary>The contents of a chest of <paramref name="type"/>, drawn before it shows (a reward won now, shown later).</summary>
    public static int[] Roll(Types type, bool noEnergy)
    {
        var contents = new int[4];
        contents[(int)Content.Coins] = GenerateContent(type, Content.Coins);
        contents[(int)Content.Hints] = GenerateContent(type, Content.Hints);
        contents[(int)Content.Analyzers] = GenerateContent(type, Content.Analyzers);
        contents[(int)Content.Energy] = noEnergy ? 0 : GenerateContent(type, Content.Energy);
        return contents;
    }

    /// <summary>Shows the closed chest with the contents given (the daily calendar prices its chest days this way too).</summary>
    public void Show(bool transparent)
    {
        Phase = State.Closed;
        int t = (int)type;
        nameText.Text = Texts.Get(NamePhrases[t]);
        chestImage.Sprite = ShellArt.Get(ArtCatalogue.ChestsClosed[t]);
        float size = t < chestSizes.Length ? chestSizes[t] : 400;
        chestImage.Node.SizeDelta = new Vector2(size, size);
        tapText.Text = Texts.Get("TapToOpen");
        nameText.Alpha = 0;
        tapText.Alpha = 0;
        glow.Alpha = 0;
        contentBackground.Alpha = 0;
        contentRow.Add<CanvasGroup>().Alpha = 0;
        chestImage.Node.Scale = Vector2.Zero;
        if (transparent) overlayImage.Alpha = 0;
        for (int i = 0; i < 4; i++)
        {
            int amount = contentValues[i];
            if (amount == 0)
            {
                contentItems[i].Destroy();
                continue;
            }
            var text = (Content)i switch
            {
                Content.Energy => amount + "m",
                Content.Hints or Content.Analyzers => ScreenServices.FormatNumber(amount) + "x",
                _ => ScreenServices.FormatNumber(amount),
            };
            contentItems[i].Find("Text")!.Require<Label>().Text = text;
        }
        rowSpacing = 0;
        LayOutRow();
        contentRow.Scale = Vector2.Zero;
        OrderlyExit.Register(this, CollectNow);
        // Its price is paid by now: a write from here on holds the contents too, until they land.
        held?.Release();
        var contents = (int[])contentValues.Clone();
        held = Save.Self.Hold(d => Credit(d, contents));

        SetActive(true);
        ScreenServices.Self.PlaySound(SoundBank.Sounds.ChestFly);
        var s = Scene.Tweens.Sequence();
        s.AppendInterval(fadeTime);
        s.Append(chestImage.Node.ScaleTo(1, chestAnimationSpeed).Ease(Ease.OutBack));
        s.Join(glow.FadeTo(1, chestAnimationSpeed).Ease(Ease.Linear));
        s.Append(nameText.FadeTo(1, fadeTime).Ease(Ease.Linear));
        s.Append(tapText.FadeTo(1, fadeTime).Ease(Ease.Linear));
        s.SetLink(Node);
        overlay.Interactable = true;
    }

    private IEnumerable<Node> ShownItems => contentItems.Where(n => !n.IsDestroyed);

    private void LayOutRow()
    {
        var items = ShownItems.ToList();
        // Four items at the full spacing of 40 take 4 × 180 + 3 × 40 = 840, which puts their
        // centres at -330, -110, 110 and 330. A single item lands at 0, and Math.Max keeps the gap
        // count from going negative for an empty row.
        float width = items.Count * ItemWidth + Math.Max(0, items.Count - 1) * rowSpacing;
        for (int i = 0; i < items.Count; i++)
            items[i].Position = new Vector2(-width / 2 + ItemWidth / 2 + i * (ItemWidth + rowSpacing), 0);
    }

    /// <summary>The overlay's tap: opens the chest the first time, collects the contents the second.</summary>
    public void Open()
    {
        if (Phase == State.Closed) OpenChest();
        else if (Phase == State.Open && closeOnTap) Collect();
    }

    private void OpenChest()
    {
        Phase = State.Opening;
        overlay.Interactable = false;
        ScreenServices.Self.PlaySound(SoundBank.Sounds.ChestOpen);
        ChestOpened?.Invoke();
        particles.Play(chestOpenDelay);
        var row = contentRow.Require<CanvasGroup>();
        var s = Scene.Tweens.Sequence();
        s.Append(tapText.FadeTo(0, fadeTime).Ease(Ease.Linear));
        s.AppendCallback(() => tapText.Text = Texts.Get("TapToContinue"));
        s.Insert(chestOpenDelay, glow.FadeTo(0.5f, chestAnimationSpeed).Ease(Ease.Linear));
        s.Insert(chestOpenDelay, chestImage.Node.ScaleTo(0, chestAnimationSpeed).Ease(Ease.InQuad));
        s.Insert(chestOpenDelay, chestImage.FadeTo(0, chestAnimationSpeed).Ease(Ease.Linear));
        s.Insert(chestOpenDelay, contentBackground.FadeTo(1, chestAnimationSpeed).Ease(Ease.Linear));
        s.Insert(chestOpenDelay, row.FadeTo(1, chestAnimationSpeed).Ease(Ease.Linear));
        s.Insert(chestOpenDelay, contentRow.MoveYTo(RowRestY, chestAnimationSpeed).Ease(Ease.OutQuad));
        s.Insert(chestOpenDelay, Scene.Tweens.Value(0, OpenSpacing, chestAnimationSpeed, v => { rowSpacing = v; LayOutRow(); }).Ease(Ease.OutQuad));
        s.Insert(chestOpenDelay, contentRow.ScaleTo(1, chestAnimationSpeed).Ease(Ease.OutBack));
        s.AppendCallback(() =>
        {
            Phase = State.Open;
            closeOnTap = true;
            overlay.Interactable = true;
        });
        s.Append(tapText.FadeTo(1, fadeTime).Ease(Ease.Linear));
        s.SetLink(Node);
    }

    /// <summary>The second tap: each content flies to its counter and is credited where it lands; the chest goes.</summary>
    private void Collect()
    {
        if (Phase == State.Collected) return;
        Phase = State.Collected;
        overlay.Interactable = false;
        OrderlyExit.Unregister(this);
        onOpen?.Invoke();
        var data = Save.Self.Data;
        // The flights take over holding what they carry.
        held?.Release();
        held = null;
        Fly(Content.Energy, RewardAnimator.Targets.Energy, v => Player.Self.AddFreeEnergy(v), (d, v) => Player.AddFreeEnergy(d, v));
        Fly(Content.Analyzers, RewardAnimator.Targets.PlayButton, v => data.analyzers += v, (d, v) => d.analyzers += v);
        Fly(Content.Hints, RewardAnimator.Targets.PlayButton, v => data.hints += v, (d, v) => d.hints += v);
        Fly(Content.Coins, RewardAnimator.Targets.Coins, v => Player.Self.Coins += v, (d, v) => d.coins += v);
        SetActive(false);
        Node.Destroy();
    }

    private Save.CreditHold? held;

    /// <summary>The contents credited to a record: the snapshot's while the chest is on screen.</summary>
    public static void Credit(Save.SaveData d, int[] contents)
    {
        d.coins += contents[(int)Content.Coins];
        d.hints += contents[(int)Content.Hints];
        d.analyzers += contents[(int)Content.Analyzers];
        Player.AddFreeEnergy(d, contents[(int)Content.Energy]);
    }

    private void Fly(Content content, RewardAnimator.Targets target, Action<int> credit, Action<Save.SaveData, int> saved)
    {
        int amount = contentValues[(int)content];
        if (amount <= 0) return;
        var item = contentItems[(int)content];
        var icon = item.IsDestroyed ? null : item.Find("Icon")?.Get<Image>();
        if (RewardAnimator.Self is { } animator && icon is not null)
            animator.Animate(icon, target, amount, () => credit(amount), noRange: true, saved: d => saved(d, amount));
        else
            credit(amount);
    }

    /// <summary>The exit step: an open (or still closed) chest is collected at once.</summary>
    private void CollectNow()
    {
        if (Phase == State.Collected) return;
        // Stops the pending sequences first, so a late callback cannot set Phase back to Open
        // after collection.
        Scene.Tweens.KillLinked(Node);
        Collect();
    }

    protected override void OnDestroy()
    {
        OrderlyExit.Unregister(this);
        held?.Release();
        held = null;
        base.OnDestroy();
    }
}
