using System.Numerics;
using GambitSpire.Economy.Profile;
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Hud;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Persistence;
using GambitSpire.Configuration;

namespace GambitSpire.Shell.Screens;

/// <summary>Asks the player's name once, and thanks them for it with a few coins.</summary>
public sealed class NameDialog : AbstractScreen
{
    /// <summary>The scene values of the name dialog; their defaults are the settings class's.</summary>
    public NameDialogSettings settings = new();
    public int rewardCoins { get => settings.rewardCoins; set => settings.rewardCoins = value; }
    public TextInput nameInputField = null!;
    public Label rewardText = null!;
    public Node inputObject = null!;
    public CanvasGroup rewardCanvasGroup = null!;
    public Image animatorCoin = null!;
    public Button nextButton = null!;
    public Button thankYouButton = null!;
    private string rewardTemplate = "";
    private bool rewardGiven;

    public static NameDialog? Self { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = false;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, 60), new Vector2(900, 640));

        inputObject = new Node("Input", panel).Stretch();
        var question = Ui.Text(Ui.Place(inputObject, "Question", new Vector2(0, 200), new Vector2(780, 90)), Texts.Get("WhatIsYourName"), 56, bold: true);
        Ui.FitWidth(question);
        var field = Ui.Place(inputObject, "Field", new Vector2(0, 40), new Vector2(700, 110));
        Ui.Picture(field, null, ShellArt.Ink, hit: true);
        var text = Ui.Text(new Node("Text", field).Stretch(24, 6, 24, 6), "", 56, ShellArt.Text, bold: true);
        text.WordWrap = false;
        nameInputField = field.Add(new TextInput { TextLabel = text, CharacterLimit = PlayerNames.MaxLength });
        nameInputField.EditEnded += NameEditFinished;
        nextButton = Ui.Button(inputObject, "Next", Texts.Get("Next"), new Vector2(0, -180), new Vector2(400, 130), NextPressed, gold: true);

        var reward = new Node("Reward", panel).Stretch();
        rewardCanvasGroup = reward.Add<CanvasGroup>();
        rewardText = Ui.Text(Ui.Place(reward, "Text", new Vector2(0, 170), new Vector2(780, 200)), "", 48, bold: true);
        rewardTemplate = Texts.Get("NameReward");
        var coins = Ui.Place(reward, "Coins", new Vector2(0, 10), new Vector2(400, 100));
        animatorCoin = Ui.Picture(Ui.Place(coins, "Coin", new Vector2(-70, 0), new Vector2(90, 90)), "coin");
        Ui.Text(Ui.Place(coins, "Amount", new Vector2(60, 0), new Vector2(200, 90)), Helper.FormatNumber(rewardCoins), 60, ShellArt.Gold, bold: true);
        thankYouButton = Ui.Button(reward, "ThankYou", Texts.Get("ThankYou"), new Vector2(0, -180), new Vector2(400, 130), ThankYouPressed, gold: true);
        nextButton.IsMainAction = thankYouButton.IsMainAction = true;
        Ui.FitWidth(thankYouButton.Node.Children[0].Require<Label>());
        reward.SetActive(false);
    }

    public override void SetActive(bool value)
    {
        if (value && !IsOpened)
        {
            inputObject.SetActive(true);
            rewardCanvasGroup.Node.SetActive(false);
            nameInputField.Text = Player.Self.Name;
        }
        base.SetActive(value);
        // Closed on the thanks without the button: the coins shown are paid all the same.
        if (!value && rewardHold is not null) ThankYouPressed();
    }

    /// <summary>The field's end of editing: a real name is stored, an empty one brings back the current name.</summary>
    public void NameEditFinished(string name)
    {
        // A null from Clean leaves the stored name alone. The field is rewritten either way, so it
        // shows the name as stored, not as typed.
        if (PlayerNames.Clean(name) is { } clean) Player.Self.Name = clean;
        nameInputField.Text = Player.Self.Name;
    }

    public void NextPressed()
    {
        Helper.Self?.PlaySound(SoundBank.Sounds.Button);
        if (nameInputField.IsFocused) nameInputField.EndEdit();
        inputObject.SetActive(false);
        rewardCanvasGroup.Node.SetActive(true);
        rewardCanvasGroup.Alpha = 0;
        rewardCanvasGroup.FadeTo(1, fadeTime).Ease(Ease.Linear);
        rewardText.Text = rewardTemplate.Replace("X", PlayerNames.Shown(Player.Self.Name), StringComparison.Ordinal);
        // The thanks show the coins as won, and the dialog never comes back: a write from here on holds them.
        if (!rewardGiven && rewardHold is null)
        {
            var coins = rewardCoins;
            rewardHold = Save.Self.Hold(d => d.coins += coins);
        }
    }

    private Save.CreditHold? rewardHold;

    /// <summary>The coins fly to the counter and are credited on landing; the dialog pays once however often it is tapped.</summary>
    public void ThankYouPressed()
    {
        if (rewardGiven) return;
        rewardGiven = true;
        thankYouButton.Interactable = false;
        var coins = rewardCoins;
        // The flight takes over holding them.
        rewardHold?.Release();
        rewardHold = null;
        Quests.Fly(animatorCoin, RewardAnimator.Targets.Coins, coins, () => Player.Self.Coins += coins, d => d.coins += coins);
        SetActive(false);
    }
}
