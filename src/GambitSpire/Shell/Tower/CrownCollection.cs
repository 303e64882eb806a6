/*
 * Shows the saved crowns against the price of the next King chest and sells that chest. Build
 * creates the nodes and wires the claim button to ClaimChest. The numbers live in the save record,
 * and nothing here watches them, so UpdateButton must be called after the crowns change from
 * outside; ClaimChest calls it itself. SetActive shows or hides the whole counter, while OnEnable
 * and OnDisable run the glow behind the crown.
 */
using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell.Hud;
using GambitSpire.Persistence;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// The crown counter on the tower: crowns saved out of those a King chest costs (5 for the first, 15 after), and a
/// claim button in place of the count once enough are saved. Surplus crowns carry over.
/// </summary>
public sealed class CrownCollection : Component
{
    public static CrownCollection? Self { get; private set; }

    public Node Transform => Node;
    public float animationTime = 0.3f;
    /// <summary>
    /// Used as a duration despite its name: 0.8 seconds to brighten and as long to dim, so a larger
    /// value pulses more slowly.
    /// </summary>
    public float highlightAnimationSpeed = 0.8f;
    public Label text = null!;
    public CanvasGroup textGroup = null!;
    public Button claimButton = null!;
    public CanvasGroup claimGroup = null!;
    public Image highlight = null!;
    public CanvasGroup canvasGroup = null!;
    /// <summary>The crown picture crowns fly to.</summary>
    public Node icon = null!;

    /// <summary>
    /// Kept so that a new fade can end the one before it; two running at once would both write the
    /// same alpha.
    /// </summary>
    private Tween? textFade, claimFade, groupFade, pulse;

    protected override void OnCreate() => Self = this;

    protected override void OnEnable()
    {
        pulse?.Kill();
        // The pulse swings between its starting alpha and 1, so it has to start from 0 each time.
        highlight.Alpha = 0;
        pulse = highlight.FadeTo(1, highlightAnimationSpeed).Ease(Ease.InOutSine);
        pulse.SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        // The pulse loops without end and stops only when killed.
        pulse?.Kill();
        pulse = null;
    }

    public static string CountText(int crowns, int toCollect) => $"{crowns}/{toCollect}";

    public bool CanClaim => Save.Self.Data.crowns >= Save.Self.Data.crownsToCollect;

    /// <summary>
    /// Redraws from the save and cross-fades between count and button, which share one place. With
    /// 3 of 5 crowns the count shows; with 5 of 5 the button does. Whether it can be pressed
    /// changes at once, ahead of the fade, so an invisible button takes no click.
    /// </summary>
    public void UpdateButton()
    {
        var data = Save.Self.Data;
        text.Text = CountText(data.crowns, data.crownsToCollect);
        var enough = CanClaim;
        claimButton.Interactable = enough;
        textFade?.Kill();
        claimFade?.Kill();
        textFade = textGroup.FadeTo(enough ? 0 : 1, animationTime).Ease(Ease.Linear);
        claimFade = claimGroup.FadeTo(enough ? 1 : 0, animationTime).Ease(Ease.Linear);
        claimGroup.Interactable = enough;
    }

    /// <summary>
    /// Hides at once but fades in. Showing a counter that is already opaque does nothing, and one
    /// caught halfway goes on from its present alpha.
    /// </summary>
    public void SetActive(bool value)
    {
        groupFade?.Kill();
        if (!value)
        {
            canvasGroup.Alpha = 0;
            Node.SetActive(false);
            return;
        }
        if (Node.ActiveSelf && canvasGroup.Alpha >= 1) return;
        Node.SetActive(true);
        groupFade = canvasGroup.FadeTo(1, animationTime).Ease(Ease.Linear);
    }

    /// <summary>The claim: a King chest for the crowns it costs; the first one is the onboarding chest, given without energy.</summary>
    public void ClaimChest()
    {
        var data = Save.Self.Data;
        // Checked against the save again, so a call that does not come from the button cannot take
        // the crowns below zero.
        if (data.crowns < data.crownsToCollect) return;
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        // Read before the price is overwritten below, since the old price is what marks the first
        // chest.
        var onboarding = data.crownsToCollect == Save.crownsToUnlockChestOnboarding;
        // No chest to show (no chest screen in this build): the crowns stay saved rather than being lost.
        if (Helper.Self.CreateChest(Chest.Types.King, null, 0, onboarding) is null) return;
        // The price paid is subtracted before the new one is set. With 7 crowns at a price of 5, 2
        // remain and the counter then reads 2/15.
        data.crowns -= data.crownsToCollect;
        data.crownsToCollect = Save.crownsToUnlockChest;
        UpdateButton();
    }

    public static CrownCollection Build(Node parent, Vector2 position, float animationTime, float highlightSpeed)
    {
        var node = Ui.Place(parent, "CrownCollection", position, new Vector2(220, 260));
        node.Anchor(new Vector2(1, 1), new Vector2(0.5f, 0.5f));
        node.Position = position;
        var group = node.Add<CanvasGroup>();
        // Added before the crown so that it is drawn behind it, and transparent until the pulse
        // starts.
        var glow = Ui.Picture(new Node("Highlight", node) { Position = new Vector2(0, 30), SizeDelta = new Vector2(240, 240) }, "torch-light", Color.White with { A = 0 });
        var icon = new Node("Icon", node) { Position = new Vector2(0, 40), SizeDelta = new Vector2(170, 170) };
        Ui.Picture(icon, "crown-collection");
        var countNode = new Node("Count", node) { Position = new Vector2(0, -90), SizeDelta = new Vector2(220, 70) };
        var textGroup = countNode.Add<CanvasGroup>();
        var label = Ui.Text(countNode, "", 50, ShellArt.Gold, bold: true);
        var claim = Ui.Button(node, "Claim", Texts.Get("Claim"), new Vector2(0, -90), new Vector2(220, 84), gold: true, fontSize: 40);
        var claimGroup = claim.Node.Add<CanvasGroup>();
        // The button starts hidden and the count empty, so the first UpdateButton decides which of
        // them appears.
        claimGroup.Alpha = 0;
        Ui.FitWidth(claim.Node.Children[0].Require<Label>());
        // The fields are filled before the component joins the node, so OnEnable finds its
        // highlight.
        var collection = node.Add(new CrownCollection
        {
            animationTime = animationTime, highlightAnimationSpeed = highlightSpeed, text = label, textGroup = textGroup,
            claimButton = claim, claimGroup = claimGroup, highlight = glow, canvasGroup = group, icon = icon,
        });
        claim.Clicked += collection.ClaimChest;
        return collection;
    }
}
