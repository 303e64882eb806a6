using System.Numerics;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Audio;

namespace GambitSpire.Presentation;

/// <summary>
/// The two-button question: the left button is the negative answer, the right one the positive. Made for one use
/// and destroyed when closed; the back key counts as the left button.
/// </summary>
public sealed class Dialog : AbstractScreen
{
    public const float PanelWidth = 900;
    /// <summary>The buttons' centres above the panel's lower edge.</summary>
    public const float ButtonY = 110;
    public const float TextTopInset = 80;
    public const float TextBottomOffset = 10;

    public Node background = null!;
    public Label text = null!;
    public Button leftButton = null!;
    public Button rightButton = null!;
    public bool rightButtonPressed;
    public Action? onLeftButtonAction;
    public Action? onRightButtonAction;
    private bool closing;

    /// <summary>The dialog template: a dialog on <paramref name="node"/>, closed and ready for <see cref="Create"/>.</summary>
    public static Dialog Build(Node node) => node.Add(new Dialog());

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        Ui.Shade(Node);
        background = Ui.Panel(Node, "Background", Vector2.Zero, new Vector2(PanelWidth, 500));
        var textNode = new Node("Text", background).Stretch(70, TextBottomOffset, 70, TextTopInset);
        text = Ui.Text(textNode, "", 52, align: TextAnchor.UpperCenter);
        leftButton = Ui.Button(background, "LeftButton", "", new Vector2(-185, ButtonY), new Vector2(310, 128));
        rightButton = Ui.Button(background, "RightButton", "", new Vector2(185, ButtonY), new Vector2(310, 128), gold: true);
        foreach (var b in (Node[])[leftButton.Node, rightButton.Node]) b.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        leftButton.Clicked += () => SetActive(false);
        // Enter answers a dialog with its positive button, as desktop dialogs do, unless Tab chose the other.
        rightButton.IsMainAction = true;
        rightButton.Clicked += () =>
        {
            rightButtonPressed = true;
            SetActive(false);
        };
    }


    /// <summary>Fills and opens the dialog.</summary>
    public void Create(string text, string leftButtonText, string rightButtonText, Action? leftButtonAction, Action? rightButtonAction)
    {
        onLeftButtonAction = leftButtonAction;
        onRightButtonAction = rightButtonAction;
        this.text.Text = text;
        leftButton.Node.Children[0].Require<Label>().Text = leftButtonText;
        rightButton.Node.Children[0].Require<Label>().Text = rightButtonText;
        var height = this.text.PreferredHeight + TextBottomOffset + TextTopInset + 2 * ButtonY;
        background.Height = height;
        SetActive(true);
    }

    public void Open(string text, string leftButtonText, string rightButtonText, Action? leftButtonAction, Action? rightButtonAction) =>
        Create(text, leftButtonText, rightButtonText, leftButtonAction, rightButtonAction);

    public override void SetActive(bool value)
    {
        if (value || !IsOpened || closing)
        {
            base.SetActive(value);
            return;
        }
        closing = true;
        base.SetActive(false);
        if (rightButtonPressed) onRightButtonAction?.Invoke();
        else onLeftButtonAction?.Invoke();
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        Node.Destroy();
    }
}
