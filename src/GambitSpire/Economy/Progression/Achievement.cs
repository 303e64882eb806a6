/*
 * Draws one achievement and lets the player claim it. Build makes the card and Init must follow,
 * since it binds the data that the other methods read. The saved progress value decides the look:
 * 0 or more is counting, -1 is ready to claim, and -2 or less is claimed and encodes the flag.
 * UpdateProgress moves the bar and hands it UpdateState as a callback, which switches the button
 * or starts the change to the claimed look. Claim stores the result through Achievements before it
 * touches the visuals.
 */
using System.Numerics;
using GambitSpire.Economy.Profile;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;

namespace GambitSpire.Economy.Progression;

/// <summary>One card of the profile's achievement list: the goal, its progress, the claim and the flag it paid.</summary>
public sealed class Achievement : Component
{
    public const float Width = 960;
    public const float Height = 190;

    public int id;
    public float animationTime = 0.3f;
    public Achievements.AchievementData data = null!;
    public ProfileScreen? screen;
    public Label title = null!;
    public Label description = null!;
    public ProgressBar progressBar = null!;
    public Label coinText = null!;
    public Button claimButton = null!;
    public CanvasGroup claimGroup = null!;
    public Image checkMark = null!;
    public Image flagImage = null!;
    /// <summary>The picture the coins fly from (the coin text draws its own coin).</summary>
    public Image coinIcon = null!;
    /// <summary>
    /// Set once the claimed look has been started, so that later refreshes do not play the change
    /// again.
    /// </summary>
    private bool claimedShown;

    public static Achievement Build(Node parent, int id)
    {
        var node = Ui.Panel(parent, $"Achievement{id + 1}", Vector2.Zero, new Vector2(Width, Height));
        return node.Add(new Achievement { id = id });
    }

    protected override void OnCreate()
    {
        // The stretched panel art draws its gold frame some 55 units inside the card's sides: the contents keep
        // within 395 of the centre, clear of it.
        title = Ui.Text(Ui.Place(Node, "Title", new Vector2(-135, 52), new Vector2(520, 54)), "", 40, ShellArt.Gold, bold: true, align: TextAnchor.MiddleLeft);
        description = Ui.Text(Ui.Place(Node, "Description", new Vector2(-135, 2), new Vector2(520, 48)), "", 32, align: TextAnchor.MiddleLeft);
        progressBar = ProgressBar.Build(Ui.Place(Node, "Progress", new Vector2(-135, -54), new Vector2(520, 44)), 6, 32);
        coinText = Ui.Text(Ui.Place(Node, "Coins", new Vector2(300, 45), new Vector2(170, 60)), "", 40, bold: true, align: TextAnchor.MiddleLeft);
        coinIcon = Ui.Picture(Ui.Place(Node, "CoinIcon", new Vector2(190, 45), new Vector2(52, 52)), "coin");
        flagImage = Ui.Picture(Ui.Place(Node, "Flag", new Vector2(275, 45), new Vector2(120, 80)), null);
        flagImage.PreserveAspect = true;
        flagImage.Fill = FillMethod.Horizontal;
        // Flag and check mark start with nothing filled, and so unseen, because they share their
        // places with the coins and the claim button until ShowClaimed wipes them in.
        flagImage.FillAmount = 0;
        claimButton = Ui.Button(Node, "Claim", Texts.Get("Claim"), new Vector2(275, -45), new Vector2(230, 80), Claim, gold: true, fontSize: 38);
        // Relies on the button's label being its first child.
        Ui.FitWidth(claimButton.Node.Children[0].Require<Label>());
        // The group lets ShowClaimed fade the button and its label as one.
        claimGroup = claimButton.Node.Add<CanvasGroup>();
        checkMark = Ui.Picture(Ui.Place(Node, "Check", new Vector2(275, -45), new Vector2(80, 80)), "check-mark");
        checkMark.Fill = FillMethod.Horizontal;
        checkMark.FillAmount = 0;
    }

    public void Init(int id, ProfileScreen? screen)
    {
        this.id = id;
        this.screen = screen;
        data = Achievements.Self!.Data[id];
        title.Text = data.GetName();
        Ui.FitWidth(title);
        description.Text = data.GetDescription();
        Ui.FitWidth(description, oneLine: true, minFontSize: 22);
        coinText.Text = ScreenServices.FormatNumber(data.Price);
        progressBar.Init(data.TargetValue, data.ShowProgress);
        var p = data.GetProgress();
        claimedShown = false;
        // Must run before UpdateState: it sets claimedShown, without which an achievement claimed
        // earlier would play its animation when the card is made.
        if (p <= -2) ShowClaimed(p, animate: false);
        UpdateState();
    }

    public void UpdateState()
    {
        var p = data.GetProgress();
        // Covers counting and completed alike; the button shows in both but works only at exactly
        // -1. A price of 0, as for EveryCrown, hides the coins.
        if (p >= Achievements.Completed)
        {
            claimButton.Interactable = p == Achievements.Completed;
            coinText.FadeTo(data.Price == 0 ? 0 : 1, animationTime);
            coinIcon.FadeTo(data.Price == 0 ? 0 : 1, animationTime);
            return;
        }
        if (!claimedShown) ShowClaimed(p, animate: true);
    }

    private void ShowClaimed(int progress, bool animate)
    {
        claimedShown = true;
        claimButton.Interactable = false;
        // Reverses the saved form -flag - 2, so -9 gives flag 7; the clamp keeps a value beyond
        // the catalogue from indexing past its end.
        var flag = Math.Clamp(-progress - 2, 0, ArtCatalogue.FlagSprites.Count - 1);
        var time = animate ? animationTime : 0;
        // The steps are chained because both share one spot: the button fades and is switched off,
        // then the check mark fills in.
        claimGroup.FadeTo(0, time).Then(() =>
        {
            claimButton.Node.SetActive(false);
            checkMark.FillTo(1, time);
        });
        coinText.FadeTo(0, time);
        coinIcon.FadeTo(0, time);
        // The sprite is swapped while the fill is 0, so the change of picture is not seen.
        flagImage.FillTo(0, time).Then(() =>
        {
            flagImage.Sprite = ShellArt.Get(ArtCatalogue.FlagSprites[flag]);
            flagImage.FillTo(1, time);
        });
    }

    public void UpdateProgress()
    {
        var p = data.GetProgress();
        // Negative values are states, not counts, so a completed or claimed goal shows a full bar.
        progressBar.SetProgress(p < 0 ? data.TargetValue : p, UpdateState, false, false);
    }

    /// <summary>The claim button: the flag is drawn and stored at once; the coins fly to the counter and land.</summary>
    public void Claim()
    {
        if (Achievements.Self is not { } achievements) return;
        // Disabled before anything is paid, so a second tap cannot start another claim. A result
        // below 0 means the achievement was not completed, and no coins fly.
        claimButton.Interactable = false;
        if (achievements.Claim(id) < 0) return;
        var price = data.Price;
        if (price > 0)
            Quests.Fly(coinIcon, RewardAnimator.Targets.Coins, price, () => Player.Self.Coins += price, d => d.coins += price);
        UpdateState();
        // A claim also counts towards TenFlags and may complete it, so the other cards need a
        // refresh. This card is refreshed again too, and claimedShown keeps its animation from
        // restarting.
        screen?.UpdateProgress();
    }
}
