/*
 * Builds a shade and a four-button panel once under the board node and leaves them inactive.
 * Refresh compares the game's promoteScreen with the one remembered in shown, sets up the buttons
 * only when a different one has opened, and switches the node to match. A click runs Choose, which
 * hands the button index to the remembered screen and then closes the panel through Refresh with
 * null.
 */
using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Gameplay.Play;

/// <summary>
/// The promotion choice over the board: shown while the game screen's chooser is open, one button per promotion
/// piece in the mover's colour (button i stands for type i + 1: knight, bishop, rook, queen).
/// </summary>
public sealed class PromotionChooser : Component
{
    private readonly List<(Button Button, Image Picture)> buttons = [];
    private object?[] pieceSprites = [];
    /// <summary>
    /// The screen the buttons are set up for; null while closed, which turns Choose into a no-op.
    /// </summary>
    private PromoteScreen? shown;

    public IReadOnlyList<Button> Buttons => buttons.ConvertAll(b => b.Button);
    public bool IsShown => Node.ActiveSelf;

    public static PromotionChooser Build(Node board, float squareSize, object?[] pieceSprites)
    {
        var node = new Node("Promotion", board).Stretch();
        var chooser = node.Add<PromotionChooser>();
        chooser.pieceSprites = pieceSprites;
        Ui.Shade(node);
        float size = squareSize * 1.3f;
        var panel = Ui.Panel(node, "Panel", Vector2.Zero, new Vector2(size * 4 + 120, size + 230));
        var title = new Node("Title", panel).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(size * 4, 110); n.Position = new Vector2(0, -30); });
        Ui.Text(title, Texts.Get("ChoosePromotion"), 38, ShellArt.Text, bold: true);
        for (int i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres the row: the offsets are -1.5, -0.5, 0.5 and 1.5 times size.
            var place = Ui.Place(panel, ((Piece.Types)(i + 1)).ToString(), new Vector2((i - 1.5f) * size, -45), new Vector2(size, size));
            Ui.Picture(place, null, ShellArt.PanelDark, hit: true);
            var picture = Ui.Picture(new Node("Piece", place).Stretch(8, 8, 8, 8), null);
            var button = place.Add<Button>();
            // A copy for each pass, because the lambda would otherwise share i, which is 4 once
            // the loop ends.
            int index = i;
            button.Clicked += () => chooser.Choose(index);
            chooser.buttons.Add((button, picture));
        }
        node.SetActive(false);
        return chooser;
    }

    /// <summary>Follows the game screen's chooser: opens with it, in the colour of the pawn.</summary>
    public void Refresh(Game? screen)
    {
        var promote = screen?.promoteScreen;
        bool open = promote is { IsOpen: true };
        if (open && shown != promote)
        {
            int color = (int)promote!.Color;
            for (int i = 0; i < buttons.Count; i++)
            {
                buttons[i].Button.Node.SetActive(i < promote.buttonCount);
                // Sprites lie in blocks of six per colour, and the first of each block is skipped:
                // colour 1, button 3 reads index 10.
                buttons[i].Picture.Sprite = pieceSprites[i + 1 + color * 6] as Sprite;
            }
        }
        // Forgetting the screen on close makes the next opening set the buttons up again, even for
        // the same object.
        shown = open ? promote : null;
        if (Node.ActiveSelf != open)
            Node.SetActive(open);
    }

    public void Choose(int button)
    {
        var promote = shown;
        if (promote == null)
            return;
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
            services.PlaySound(SoundBank.Sounds.Button);
        promote.Choose(button);
        Refresh(null);
    }
}
