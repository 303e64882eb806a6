using GambitSpire.Shell.Screens;
using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Configuration;

namespace GambitSpire.Shell.Hud;

/// <summary>
/// The bar over the menu and the game: the energy bar of 12 coloured units (or the free-energy timer while a period
/// runs), the coin counter, and the settings button that opens the pause menu. Its shown energy and coins trail the
/// player's and catch up by animation.
/// </summary>
public sealed class TopBar : Component
{
    public const float Height = 150;
    public const int Units = 12;
    /// <summary>Where the parts sit, from the bar's left edge (canvas units).</summary>
    public const float EnergyX = 300, CoinsX = 760, SettingsX = 1010;

    public static TopBar? Self { get; private set; }

    public Node Transform => Node;
    /// <summary>The scene values of the top bar; their defaults are the settings class's.</summary>
    public TopBarSettings settings = new();
    public float highlightAnimationTime { get => settings.highlightAnimationTime; set => settings.highlightAnimationTime = value; }
    public float animationTime { get => settings.animationTime; set => settings.animationTime = value; }
    public float coinsTextScale { get => settings.coinsTextScale; set => settings.coinsTextScale = value; }
    public CanvasGroup energyBar = null!;
    public CanvasGroup finiteEnergyBar = null!;
    public CanvasGroup infiniteEnergyBar = null!;
    public Color energyBarEmptyUnitColor { get => settings.energyBarEmptyUnitColor; set => settings.energyBarEmptyUnitColor = value; }
    public Color[] energyBarGradientColors { get => settings.energyBarGradientColors; set => settings.energyBarGradientColors = value; }
    public Image[] energyBarUnits = [];
    public Image energyHighlight = null!;
    public Label coinsText = null!;
    public Label timerText = null!;
    public Node settingsButtonObject = null!;
    public bool increasingEnergy;
    public float coinsX;
    public int energy;
    public int coins;
    public Tween? fillSequence;
    public Tween? coinsTextTweener;
    public Tween? coinsTextScaleTweener;
    public Tween? highlightTweener;
    public Image background = null!;
    public Button settingsButton = null!;
    public Image settingsButtonImage = null!;
    public Node energyBarTransform = null!;
    public Button energyButton = null!;
    public Node refillNote = null!;
    public Label refillText = null!;
    private CanvasGroup refillNoteGroup = null!;
    private Tween? refillFade;

    /// <summary>Shows for a few seconds when the bar will be full ("Full in 23:05").</summary>
    public void ShowRefillTime()
    {
        if (Player.Self is not { } player) return;
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        double seconds = player.SecondsToFull();
        refillText.Text = seconds <= 0
            ? Texts.Get("BrainPowerFull")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get("EnergyFullIn"), TimeManager.FormatTime((int)Math.Ceiling(seconds)));
        Ui.FitWidth(refillText);
        refillFade?.Kill();
        refillNote.SetActive(true);
        refillNote.SetAsLastSibling();
        refillNoteGroup.Alpha = 1;
        refillFade = refillNoteGroup.FadeTo(0, 0.4f).SetDelay(3f).OnComplete(() => refillNote.SetActive(false));
        refillFade.SetIgnoreTimeScale();
    }
    public Node coinsTextTransform = null!;
    private CanvasGroup coinsGroup = null!;
    private CanvasGroup settingsGroup = null!;
    private CanvasGroup rootGroup = null!;
    private bool steppedAside;
    private int fillFrom;
    private int fillTarget;
    private bool showingFreeTimer;

    protected override void OnCreate()
    {
        Self = this;
        Build();
        var player = Player.Self;
        player.EnergyChangedEvent += UpdateEnergyBar;
        player.CoinsChangedEvent += UpdateCoinsText;
        player.FreeEnergyTimeEvent += UpdateFreeTimer;
        coinsX = coinsTextTransform.Position.X;
        UpdateEnergyBar();
        UpdateCoinsText();
    }

    protected override void OnDestroy()
    {
        if (Player.Self is { } player)
        {
            player.EnergyChangedEvent -= UpdateEnergyBar;
            player.CoinsChangedEvent -= UpdateCoinsText;
            player.FreeEnergyTimeEvent -= UpdateFreeTimer;
        }
        if (Self == this) Self = null;
    }

    private void Build()
    {
        rootGroup = Node.Add<CanvasGroup>();
        background = Ui.Picture(new Node("Background", Node).Stretch(), null, ShellArt.PanelDark.WithAlpha(0.92f));
        var edge = new Node("Edge", background.Node) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 5) };
        Ui.Picture(edge, null, ShellArt.Gold);

        energyBarTransform = Part("EnergyBar", EnergyX, new Vector2(540, 120));
        energyBar = energyBarTransform.Add<CanvasGroup>();
        energyHighlight = Ui.Picture(new Node("Highlight", energyBarTransform).Stretch(-10, -6, -10, -6), null, new Color(0.9f, 0.22f, 0.2f, 0));
        // A click on the bar tells how long until it is full.
        Ui.Picture(new Node("Hit", energyBarTransform).Stretch(), null, Color.Clear, hit: true);
        energyButton = energyBarTransform.Add<Button>();
        energyButton.Clicked += ShowRefillTime;
        refillNote = Ui.Place(Node, "RefillTime", new Vector2(EnergyX - 540, -Height / 2 - 50), new Vector2(520, 84), new Vector2(0.5f, 0.5f));
        Ui.Picture(refillNote, "panel");
        refillText = Ui.Text(new Node("Text", refillNote).Stretch(20, 6, 20, 6), "", 40, bold: true);
        refillNoteGroup = refillNote.Add<CanvasGroup>();
        refillNote.SetActive(false);
        var finite = new Node("Units", energyBarTransform).Stretch();
        finiteEnergyBar = finite.Add<CanvasGroup>();
        var brain = Ui.Place(finite, "Icon", new Vector2(-215, 0), new Vector2(96, 96));
        Ui.Picture(brain, "brain-power");
        energyBarUnits = new Image[Units];
        for (int i = 0; i < Units; i++)
        {
            var unit = Ui.Place(finite, $"Unit{i}", new Vector2(-140 + i * 32, 0), new Vector2(26, 60));
            energyBarUnits[i] = Ui.Picture(unit, "energy-unit", energyBarEmptyUnitColor);
        }
        var infinite = new Node("FreeTimer", energyBarTransform).Stretch();
        infiniteEnergyBar = infinite.Add<CanvasGroup>();
        infiniteEnergyBar.Alpha = 0;
        Ui.Picture(Ui.Place(infinite, "Icon", new Vector2(-215, 0), new Vector2(96, 96)), "free-energy");
        timerText = Ui.Text(Ui.Place(infinite, "Timer", new Vector2(40, 0), new Vector2(400, 90)), "", 60, ShellArt.Gold, bold: true);

        coinsTextTransform = Part("Coins", CoinsX, new Vector2(340, 110));
        coinsGroup = coinsTextTransform.Add<CanvasGroup>();
        coinsText = Ui.Text(coinsTextTransform, "", 64, ShellArt.Text, bold: true);
        coinsText.WordWrap = false;
        coinsText.Sprites = ShellArt.Sheet(Art.SpriteSheets.Coin);

        settingsButtonObject = Part("Settings", SettingsX, new Vector2(110, 110));
        settingsGroup = settingsButtonObject.Add<CanvasGroup>();
        settingsButtonImage = Ui.Picture(settingsButtonObject, "settings", hit: true);
        settingsButton = settingsButtonObject.Add<Button>();
        settingsButton.Clicked += SettingsButtonPressed;
    }

    private Node Part(string name, float x, Vector2 size)
    {
        var node = new Node(name, Node) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), SizeDelta = size };
        node.Position = new Vector2(x, 0);
        return node;
    }

    // The bar belongs over the menu and the game screen; a screen that takes the menu's place without being the game
    // screen (the board screens of the tower and the club) has its own heading there, so the bar steps aside.
    protected override void OnUpdate()
    {
        bool aside = MainMenu.Self is { IsOpened: false } && PauseMenu.Self?.gameScreen is not { IsOpened: true };
        if (aside == steppedAside) return;
        steppedAside = aside;
        rootGroup.Alpha = aside ? 0 : 1;
        rootGroup.Interactable = !aside;
        rootGroup.BlocksPointer = !aside;
    }

    /// <summary>
    /// The settings button opens the pause menu even before the first level is solved, so that a new player can
    /// reach the settings and Quit; the back key keeps its own rule.
    /// </summary>
    public void SettingsButtonPressed()
    {
        if (PauseMenu.Self is not { } pause) return;
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        var could = pause.CanOpen;
        pause.CanOpen = true;
        pause.SetActive(true);
        pause.CanOpen = could;
    }

    public Color GetUnitColor(int index)
    {
        if (index < 0) return energyBarEmptyUnitColor;
        return Gradient(index / (float)(Units - 1));
    }

    private Color Gradient(float t)
    {
        var stops = energyBarGradientColors;
        if (stops.Length == 0) return Color.White;
        if (stops.Length == 1) return stops[0];
        float x = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)x, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], x - i);
    }

    /// <summary>Fills or drains the units one after the other towards the player's energy over the animation time.</summary>
    public void UpdateEnergyBar()
    {
        FinishFillStep();
        int target = Player.Self.Energy;
        if (energy != target)
        {
            increasingEnergy = energy < target;
            int steps = Math.Abs(target - energy);
            fillFrom = energy;
            fillTarget = target;
            int done = 0;
            fillSequence = Scene.Tweens.Value(0, steps, animationTime, v =>
            {
                // Every step that is over gets its final colour; the one under way blends.
                while (done < steps && v >= done + 1 - 1e-4f) FinishStep(done++);
                if (done < steps) BlendStep(done, v - done);
            }).Ease(Ease.Linear).Then(() => fillSequence = null);
            if (animationTime <= 0) fillSequence.Complete();
        }
        UpdateHighlight();
    }

    private int StepUnit(int step) => increasingEnergy ? fillFrom + step : fillFrom - 1 - step;

    private void BlendStep(int step, float t)
    {
        int unit = StepUnit(step);
        if (unit < 0 || unit >= Units) return;
        var from = increasingEnergy ? energyBarEmptyUnitColor : GetUnitColor(unit);
        var to = increasingEnergy ? GetUnitColor(unit) : energyBarEmptyUnitColor;
        energyBarUnits[unit].Color = Color.Lerp(from, to, t);
    }

    private void FinishStep(int step)
    {
        int unit = StepUnit(step);
        if (unit >= 0 && unit < Units) energyBarUnits[unit].Color = increasingEnergy ? GetUnitColor(unit) : energyBarEmptyUnitColor;
        energy += increasingEnergy ? 1 : -1;
    }

    // A change while the bar moves finishes the unit under way at once and goes on from there.
    private void FinishFillStep()
    {
        if (fillSequence is not { IsActive: true } running) return;
        running.Kill();
        fillSequence = null;
        if (energy != fillTarget) FinishStep(increasingEnergy ? energy - fillFrom : fillFrom - energy);
    }

    private void UpdateHighlight()
    {
        if (Player.Self.Energy > 0 || Player.Self.HasFreeEnergy())
        {
            highlightTweener?.Kill();
            highlightTweener = null;
            energyHighlight.Alpha = 0;
            return;
        }
        if (highlightTweener is { IsActive: true }) return;
        energyHighlight.Alpha = 0;
        highlightTweener = energyHighlight.FadeTo(1, highlightAnimationTime).Ease(Ease.Linear);
        highlightTweener.SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Counts the shown coins to the player's over the animation time.</summary>
    public void UpdateCoinsText()
    {
        coinsTextTweener?.Kill();
        int target = Player.Self.Coins;
        coinsTextTweener = Scene.Tweens.Value(coins, target, animationTime, v => ShowCoins((int)MathF.Round(v)))
            .Ease(Ease.Linear).Then(() => ShowCoins(target));
        if (animationTime <= 0) coinsTextTweener.Complete();
        else ShowCoins(coins);
    }

    private void ShowCoins(int value)
    {
        coins = value;
        coinsText.Text = "<sprite index=0> " + Helper.FormatNumber(value);
    }

    public void BounceCoin()
    {
        coinsTextScaleTweener?.Kill();
        coinsTextTransform.Scale = new Vector2(coinsTextScale);
        coinsTextScaleTweener = coinsTextTransform.ScaleTo(1, animationTime).Ease(Ease.OutQuad);
    }

    /// <summary>The free-energy timer replaces the units while a period runs and the time is known.</summary>
    public void UpdateFreeTimer(double remainingTime)
    {
        bool free = Save.Self.Data.freeEnergyItem.countdownActive && TimeManager.Self.IsTimeKnown && remainingTime > 0;
        if (free) timerText.Text = TimeManager.FormatTime((int)remainingTime);
        if (free != showingFreeTimer)
        {
            showingFreeTimer = free;
            Fade(finiteEnergyBar, free ? 0 : 1, true);
            Fade(infiniteEnergyBar, free ? 1 : 0, true);
        }
        UpdateHighlight();
    }

    /// <summary>What the bar shows where: by the tab, the player's progress and the game being played.</summary>
    public void UpdateVisibility()
    {
        var data = Save.Self.Data;
        int m = data.maxUnlockedLevel;
        bool club = MainMenu.Self is { IsOpened: true } && MainMenu.ActiveScreen == MainMenu.Screens.ChessClub;
        bool inGame = PauseMenu.Self?.gameScreen is { IsOpened: true };
        bool daily = inGame && Gameplay.Game.Self?.GameType == Gameplay.Game.Type.Daily;
        // The energy tutorial records its step on reaching its level; the bar shows from then on.
        bool energyStep = data.menuTutorialProgress.Contains(Player.energyTutorialLevel) || m >= Player.energyTutorialLevel;
        bool energyWanted = !club && energyStep && !daily;

        bool backgroundWanted = (m >= 1 && !club) || energyWanted;
        Fade(background, backgroundWanted ? 1 : 0, backgroundWanted || club);
        if (PauseMenu.Self is { } pause) pause.CanOpen = m >= 1;

        energyBar.Interactable = energyWanted;
        energyBar.BlocksPointer = energyWanted;
        if (club || energyWanted)
        {
            Fade(energyBar, energyWanted ? 1 : 0, true);
            coinsTextTransform.Position = coinsTextTransform.Position with { X = coinsX };
        }
        else
        {
            Fade(energyBar, 0, false);
            coinsTextTransform.Position = coinsTextTransform.Position with { X = energyBarTransform.Position.X };
        }

        bool coinsWanted = m >= 1 && !club;
        Fade(coinsGroup, coinsWanted ? 1 : 0, club || m >= 1);
        // The settings button stays from the start: the pause menu with the settings and Quit is always reachable.
        settingsGroup.Interactable = true;
        Fade(settingsGroup, 1, true);
    }

    private readonly Dictionary<object, Tween> fades = [];

    private void Fade(Graphic graphic, float alpha, bool animate) =>
        Fade(graphic, alpha, animate, () => graphic.Alpha = alpha, () => graphic.FadeTo(alpha, animationTime).Ease(Ease.Linear));

    private void Fade(CanvasGroup group, float alpha, bool animate) =>
        Fade(group, alpha, animate, () => group.Alpha = alpha, () => group.FadeTo(alpha, animationTime).Ease(Ease.Linear));

    private void Fade(object key, float alpha, bool animate, Action set, Func<Tween> tween)
    {
        if (fades.Remove(key, out var running)) running.Kill();
        if (animate && animationTime > 0) fades[key] = tween();
        else set();
    }
}
