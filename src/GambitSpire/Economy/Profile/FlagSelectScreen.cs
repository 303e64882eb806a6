/*
 * Lets the player pick a flag from a grid with one tile per catalogue sprite. OnCreate builds the
 * tiles, and each opening through SetActive runs Prepare, which brings tiles, new-flag marks and
 * the selection marker in line with the save and with ProfileScreen.Owns. A tap goes to SetFlag,
 * which writes the flag to the save data at once and then moves the marker. Closing compares the
 * flag with the one found at opening, logs a change and refreshes the profile tab.
 */
using System.Numerics;
using GambitSpire.Economy.Profile;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Economy.Profile;

/// <summary>The flag choice: one tile per flag, the owned ones tappable, new ones marked until looked at.</summary>
public sealed class FlagSelectScreen : AbstractScreen
{
    public const int Columns = 4;
    public static readonly string[] backgroundSprites = ["button", "button-gold"];

    public Image[] backgrounds = [];
    public Button[] buttons = [];
    public Image[] marks = [];
    public Node selectionMarker = null!;
    public Image selectionImage = null!;
    /// <summary>
    /// The saved flag as it was at the last opening; SetFlag leaves it alone, so that closing can
    /// tell whether the choice changed.
    /// </summary>
    public int selectedFlag;
    public ProfileScreen? profileScreen;

    public static FlagSelectScreen? Self { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = true;
        Ui.Shade(Node);
        var count = ArtCatalogue.FlagSprites.Count;
        // Rounds up, so a part-filled last row still gets its height: 24 flags give 6 rows and a
        // panel 1400 high, 25 give 7 rows.
        var rows = (count + Columns - 1) / Columns;
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -40), new Vector2(1000, 260 + rows * 190));
        Ui.Title(panel, Texts.Get("ChooseFlag"), new Vector2(0, panel.SizeDelta.Y / 2 - 20), 760);
        selectionMarker = Ui.Place(panel, "Selection", Vector2.Zero, new Vector2(232, 172));
        selectionImage = Ui.Picture(selectionMarker, null, ShellArt.Gold);
        backgrounds = new Image[count];
        buttons = new Button[count];
        marks = new Image[count];
        for (var i = 0; i < count; i++)
        {
            // Columns stand evenly about the centre, at -345, -115, 115 and 345. For y the integer
            // division runs before the multiplication, so tile 5 lies in row 1, 190 below the
            // first.
            var x = (i % Columns - (Columns - 1) / 2f) * 230;
            var y = panel.SizeDelta.Y / 2 - 210 - i / Columns * 190;
            var tile = Ui.Place(panel, $"Flag{i}", new Vector2(x, y), new Vector2(216, 156));
            backgrounds[i] = Ui.Picture(tile, backgroundSprites[0], hit: true);
            var picture = Ui.Picture(new Node("Picture", tile).Stretch(22, 22, 22, 22), ArtCatalogue.FlagSprites[i]);
            picture.PreserveAspect = true;
            var button = tile.Add<Button>();
            button.Target = backgrounds[i];
            // A copy per turn of the loop: the handler would otherwise capture i itself, which has
            // reached count by the time a tile is tapped.
            var flag = i;
            button.Clicked += () => SetFlag(flag);
            buttons[i] = button;
            marks[i] = Ui.Picture(Ui.Place(tile, "Mark", new Vector2(92, 62), new Vector2(50, 50)), "notification");
            // Prepare takes an inactive mark as one not shown yet, so marks have to start hidden.
            marks[i].Node.SetActive(false);
        }
        var close = Ui.Button(panel, "Close", "", new Vector2(0, 110), new Vector2(150, 150), () =>
        {
            ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
            SetActive(false);
        });
        close.Node.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        Ui.Picture(new Node("Icon", close.Node).Stretch(34, 40, 34, 28), "close");
    }

    public override void SetActive(bool value)
    {
        // Asking for the present state does nothing; otherwise a second close would log the change
        // again.
        if (value == IsOpened) return;
        if (value) Prepare();
        var closing = !value;
        base.SetActive(value);
        if (!closing) return;
        var data = Save.Self.Data;
        if (data.flag != selectedFlag)
            Save.Self.Analytics.LogCustomEvent("flag_selected", new Dictionary<string, object?> { ["index"] = data.flag + 1 });
        (profileScreen ?? ProfileScreen.Self)?.OnOpen();
    }

    private void Prepare()
    {
        var data = Save.Self.Data;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].Interactable = ProfileScreen.Owns(i);
            // Achievements.Claim sets an entry to false when its flag is won. Showing the mark
            // sets it to true, so the mark lasts for this opening and the next Prepare hides it.
            // Flags past the end of flagsSeen count as seen.
            if (i >= data.flagsSeen.Length || data.flagsSeen[i])
            {
                ScreenServices.Self.UpdateNotificationIcon(marks[i], false);
            }
            else if (!marks[i].Node.ActiveSelf)
            {
                ScreenServices.Self.UpdateNotificationIcon(marks[i], true);
                data.flagsSeen[i] = true;
            }
            backgrounds[i].Sprite = ShellArt.Get(backgroundSprites[0]);
        }
        // A saved index outside the grid highlights the nearest tile, while selectedFlag keeps the
        // raw value, so opening and closing alone logs nothing.
        var current = Math.Clamp(data.flag, 0, buttons.Length - 1);
        backgrounds[current].Sprite = ShellArt.Get(backgroundSprites[1]);
        selectionMarker.Position = backgrounds[current].Node.Position;
        selectionImage.Alpha = 1;
        selectedFlag = data.flag;
    }

    /// <summary>A tile's button: the flag becomes the player's.</summary>
    public void SetFlag(int flag)
    {
        var data = Save.Self.Data;
        if (flag == data.flag || !ProfileScreen.Owns(flag)) return;
        ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
        if (data.flag >= 0 && data.flag < backgrounds.Length) backgrounds[data.flag].Sprite = ShellArt.Get(backgroundSprites[0]);
        data.flag = flag;
        backgrounds[flag].Sprite = ShellArt.Get(backgroundSprites[1]);
        var target = backgrounds[flag].Node.Position;
        // The marker jumps to the new tile while faded out, so it is not seen crossing the grid.
        selectionImage.FadeTo(0, fadeTime).Ease(Ease.Linear).Then(() =>
        {
            selectionMarker.Position = target;
            selectionImage.FadeTo(1, fadeTime).Ease(Ease.Linear);
        });
    }
}
