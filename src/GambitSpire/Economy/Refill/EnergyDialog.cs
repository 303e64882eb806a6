using System.Numerics;
using GambitSpire.Economy.Refill;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Economy.Refill;

/// <summary>
/// Opens when the player has no brain power: one chunk back for a short break, a full bar for coins, or the time to
/// the next recharge and a way to wait for it. A level paused for lack of energy resumes or ends when it closes.
/// </summary>
public sealed class EnergyDialog : AbstractScreen
{
    public static EnergyDialog? Self { get; private set; }

    public Node fullDialog = null!;
    public Node energyDialog = null!;
    public Label title = null!;
    public Label timer = null!;
    public PriceButton quickRecharge = null!;
    public PriceButton fullRecharge = null!;
    public Button waitButton = null!;
    public Button fullCloseButton = null!;
    public int fullCost;

    /// <summary>The game screen, once it exists: whether its level stands still for lack of energy, and how it resumes.</summary>
    public Func<bool>? pausedByEnergy;
    public Action? resumeGame;

    private bool reopening;

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = true;
        Ui.Shade(Node);
        Build();
    }

    private void Build()
    {
        energyDialog = Ui.Panel(Node, "EnergyPanel", new Vector2(0, -20), new Vector2(900, 1240));
        title = Ui.Title(energyDialog, Texts.Get("BrainPower"), new Vector2(0, 600), 820);
        // The ribbon's folded ends take room from the text.
        title.Node.Stretch(120, 40, 120, 20);
        Ui.Picture(Ui.Place(energyDialog, "Icon", new Vector2(0, 370), new Vector2(220, 220)), "brain-power");
        var timerNode = Ui.Place(energyDialog, "Timer", new Vector2(0, 200), new Vector2(800, 100));
        // The timer's texts size the time at 45 % of the clock icon.
        timer = Ui.Text(timerNode, "", 100, ShellArt.Text, bold: true);
        timer.Sprites = ShellArt.Sheet(SpriteSheets.Timer);
        timer.WordWrap = false;

        int chunk = GameManager.Self.energyChunk;
        quickRecharge = PriceButton.Build(energyDialog, "QuickRecharge", "+" + chunk + " <sprite index=0>", new Vector2(0, 10), new Vector2(660, 200), gold: true);
        quickRecharge.buttonText!.Sprites = ShellArt.Sheet(SpriteSheets.Rewards);
        quickRecharge.Node.Require<Button>().Clicked += QuickRecharge;
        fullRecharge = PriceButton.Build(energyDialog, "FullRecharge", Texts.Get("Refill"), new Vector2(0, -220), new Vector2(660, 200));
        fullRecharge.Node.Require<Button>().Clicked += FullRecharge;
        waitButton = Ui.Button(energyDialog, "Wait", Texts.Get("Wait"), new Vector2(0, -430), new Vector2(480, 130), Wait);

        fullDialog = Ui.Panel(Node, "FullPanel", Vector2.Zero, new Vector2(900, 640));
        Ui.Picture(Ui.Place(fullDialog, "Icon", new Vector2(0, 150), new Vector2(200, 200)), "brain-power");
        var fullText = new Node("Text", fullDialog).Stretch(70, 200, 70, 300);
        Ui.Text(fullText, Texts.Get("BrainPowerFull"), 56);
        fullCloseButton = Ui.Button(fullDialog, "Continue", Texts.Get("Continue"), new Vector2(0, -210), new Vector2(480, 130), Wait, gold: true);
        fullDialog.SetActive(false);
    }

    protected override void OnStart()
    {
        Player.Self.EnergyChangedEvent += OnEnergyChanged;
        Player.Self.EnergyRechargeTimeEvent += OnRechargeTick;
        Monetizations.Self?.RegisterAdButton(quickRecharge);
    }

    protected override void OnDestroy()
    {
        if (Player.Self is { } player)
        {
            player.EnergyChangedEvent -= OnEnergyChanged;
            player.EnergyRechargeTimeEvent -= OnRechargeTick;
        }
        if (Self == this) Self = null;
    }

    public override void SetActive(bool value)
    {
        if (!value)
        {
            if (!IsOpened) return;
            base.SetActive(false);
            if (reopening) return;
            ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
            // However it is closed (its buttons or the back key), a level paused for lack of energy goes on or ends.
            ResumeOrLeaveGame();
            return;
        }
        // While a free-energy period runs nothing needs refilling.
        if (Player.Self.HasFreeEnergy()) return;
        base.SetActive(true);
        if (!reopening) ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
        bool full = Player.Self.Energy >= Save.maxEnergy;
        fullDialog.SetActive(full);
        energyDialog.SetActive(!full);
        UpdateTitle();
        fullCost = GameManager.Self.rechargeFullEnergyCost;
        fullRecharge.Interactable = true;
        quickRecharge.SetPrice(0, PriceButton.Type.Ad, true);
        fullRecharge.SetPrice(fullCost, PriceButton.Type.Paid, true);
        if (TimeManager.Self.IsTimeKnown) timer.Text = "<sprite index=0> <size=45> -";
    }

    private void UpdateTitle()
    {
        title.Text = Texts.Get(Player.Self.Energy > 0 ? "BrainPower" : "OutOfBrainPower");
        title.FontSize = 56;
        Ui.FitWidth(title);
    }

    private void OnEnergyChanged()
    {
        if (!IsOpened || !energyDialog.ActiveSelf) return;
        UpdateTitle();
        if (Player.Self.Energy < Save.maxEnergy) return;
        fullRecharge.Interactable = false;
        reopening = true;
        SetActive(false);
        SetActive(true);
        reopening = false;
    }

    private void OnRechargeTick(double remainingTime)
    {
        timer.Text = "<sprite index=0> <size=45%>" + TimeManager.FormatTime((int)remainingTime);
    }

    /// <summary>One chunk of brain power for a break watched to the end.</summary>
    public void QuickRecharge()
    {
        ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
        Monetizations.Self?.ShowAd(() =>
        {
            var player = Player.Self;
            Save.Self.Analytics.LogCustomEvent("energy_recharge_quick", new Dictionary<string, object?> { ["player_energy"] = player.Energy });
            player.Energy += GameManager.Self.energyChunk;
        });
    }

    /// <summary>A full bar for coins; refused when the wallet cannot pay.</summary>
    public void FullRecharge()
    {
        var player = Player.Self;
        int before = player.Energy;
        if (!player.TrySpendCoins(fullCost)) return;
        Save.Self.Analytics.LogCustomEvent("energy_recharge_full", new Dictionary<string, object?> { ["player_energy"] = before });
        player.Energy = Save.maxEnergy;
        ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
    }

    /// <summary>Closes the dialog; a level paused for lack of energy resumes when there is energy, else it ends.</summary>
    public void Wait() => SetActive(false);

    private void ResumeOrLeaveGame()
    {
        if (IPauseMenu.Self?.GameScreen is not { IsOpened: true } game) return;
        if (Player.Self.CanPlay())
        {
            if (pausedByEnergy?.Invoke() == true) resumeGame?.Invoke();
        }
        else
        {
            game.ReturnToMenu();
        }
    }
}
