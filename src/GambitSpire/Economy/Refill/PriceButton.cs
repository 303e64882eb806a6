using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Art;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Economy.Refill;

/// <summary>
/// The button of every action with a price: it shows the price with a coin, a count of free uses, or an invitation
/// to take a break for a reward, and is tappable only when the player can pay.
/// </summary>
public sealed class PriceButton : Component
{
    public enum Type
    {
        Paid = 0,
        Free = 1,
        Ad = 2,
        Shop = 3,
    }

    /// <summary>Extra width beyond the wider text (a scene value).</summary>
    public static float ScenePriceTextOffset { get; set; } = 40f;

    public Node Transform => Node;
    public float priceTextOffset = ScenePriceTextOffset;
    public Label priceText = null!;
    public Label? buttonText;
    public SpriteSheet coinIcon = null!;
    public SpriteSheet adIcon = null!;
    public int price;
    public Type type;
    public CustomButton button = null!;
    private bool interactable = true;

    /// <summary>A price button under <paramref name="parent"/>: the caption above, the price below.</summary>
    public static PriceButton Build(Node parent, string name, string caption, Vector2 position, Vector2 size, bool gold = false)
    {
        var node = Ui.Place(parent, name, position, size);
        Ui.Picture(node, gold ? "button-gold" : "button", hit: true);
        var b = node.Add<Button>();
        var ink = gold ? ShellArt.Ink : ShellArt.Text;
        var captionNode = new Node("Text", node) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = Vector2.One };
        captionNode.Stretch(20, 0, 20, 8);
        captionNode.AnchorMin = new Vector2(0, 0.48f);
        var text = Ui.Text(captionNode, caption, 50, ink, bold: true);
        text.WordWrap = false;
        var priceNode = new Node("Price", node).Stretch(20, 10, 20, 0);
        priceNode.AnchorMax = new Vector2(1, 0.52f);
        var priceLabel = Ui.Text(priceNode, "", 48, ink, bold: true);
        priceLabel.WordWrap = false;
        CustomButton.On(b);
        return node.Add(new PriceButton { priceText = priceLabel, buttonText = text });
    }

    protected override void OnCreate()
    {
        coinIcon ??= ShellArt.Sheet(SpriteSheets.Coin);
        adIcon ??= ShellArt.Sheet(SpriteSheets.Ad);
        button ??= Node.Require<CustomButton>();
        if (Player.Self is { } player) player.CoinsChangedEvent += UpdateInteraction;
    }

    protected override void OnDestroy()
    {
        if (Player.Self is { } player) player.CoinsChangedEvent -= UpdateInteraction;
    }

    /// <summary>The caller's enable flag; the button is tappable when it is set and the player can pay.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            UpdateInteraction();
        }
    }

    /// <summary>Whether a tap does anything now.</summary>
    public bool IsTappable => button.Interactable;

    public void SetPrice(int price, Type type, bool doNotResize = false)
    {
        this.price = price;
        this.type = type;
        priceText.Sprites = type == Type.Ad ? adIcon : coinIcon;
        priceText.Text = type switch
        {
            Type.Free => Texts.Get("Free") + " (" + ScreenServices.FormatNumber(price) + ")",
            Type.Ad => "<sprite index=0> " + Texts.Get("WatchAd"),
            _ => "<sprite index=0> " + ScreenServices.FormatNumber(price),
        };
        if (!doNotResize) UpdateSize();
        UpdateInteraction();
    }

    public void UpdateInteraction()
    {
        bool canPay = type switch
        {
            Type.Paid => Player.Self is { } p && p.Coins >= price,
            Type.Free => price > 0,
            _ => true,
        };
        bool tappable = interactable && canPay;
        if (button.Interactable != tappable) button.Interactable = tappable;
    }

    /// <summary>The button grows to hold its texts; it never shrinks.</summary>
    public void UpdateSize()
    {
        float wanted = MathF.Max(priceText.PreferredWidth, buttonText?.PreferredWidth ?? 0) + priceTextOffset;
        Node.Width = MathF.Max(wanted, Node.Width);
    }
}
