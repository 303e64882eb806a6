using System.Numerics;
using GambitSpire.Platform.Core;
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
    public int selectedFlag;
    /// <summary>Says how a flag not owned yet is won, when one is pressed.</summary>
    public Label howToWin = null!;
    private Image[] pictures = [];
    private Image[] locks = [];
    public ProfileScreen? profileScreen;

    public static FlagSelectScreen? Self { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = true;
        Ui.Shade(Node);
        var count = ArtCatalogue.FlagSprites.Count;
        var rows = (count + Columns - 1) / Columns;
        // Tiles 210 apart stay inside the panel's gold frame, which runs some 55 units inside its sides; the rows
        // leave room above the close button for the line that says how a flag is won.
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -40), new Vector2(1000, 380 + rows * 180));
        Ui.Title(panel, Texts.Get("ChooseFlag"), new Vector2(0, panel.SizeDelta.Y / 2 - 20), 760);
        selectionMarker = Ui.Place(panel, "Selection", Vector2.Zero, new Vector2(212, 162));
        selectionImage = Ui.Picture(selectionMarker, null, ShellArt.Gold);
        backgrounds = new Image[count];
        buttons = new Button[count];
        marks = new Image[count];
        pictures = new Image[count];
        locks = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i % Columns - (Columns - 1) / 2f) * 210;
            var y = panel.SizeDelta.Y / 2 - 210 - i / Columns * 180;
            var tile = Ui.Place(panel, $"Flag{i}", new Vector2(x, y), new Vector2(196, 146));
            backgrounds[i] = Ui.Picture(tile, backgroundSprites[0], hit: true);
            var picture = Ui.Picture(new Node("Picture", tile).Stretch(22, 22, 22, 22), ArtCatalogue.FlagSprites[i]);
            picture.PreserveAspect = true;
            pictures[i] = picture;
            locks[i] = Ui.Picture(Ui.Place(tile, "Lock", new Vector2(-70, -46), new Vector2(52, 52)), "lock");
            var button = tile.Add<Button>();
            button.Target = backgrounds[i];
            var flag = i;
            button.Clicked += () => SetFlag(flag);
            buttons[i] = button;
            marks[i] = Ui.Picture(Ui.Place(tile, "Mark", new Vector2(92, 62), new Vector2(50, 50)), "notification");
            marks[i].Node.SetActive(false);
        }
        howToWin = Ui.Text(Ui.Place(panel, "HowToWin", new Vector2(0, 232), new Vector2(860, 80), new Vector2(0.5f, 0)), "", 34, ShellArt.Text);
        howToWin.MinFontSize = TypeSizes.Caption;
        howToWin.Alpha = 0;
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
            // Every tile answers: an owned flag is chosen, one still to win says how it is won.
            var owned = ProfileScreen.Owns(i);
            buttons[i].Interactable = true;
            pictures[i].Tint = owned ? Color.White : new Color(0.45f, 0.45f, 0.5f);
            locks[i].Node.SetActive(!owned);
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
        var current = Math.Clamp(data.flag, 0, buttons.Length - 1);
        backgrounds[current].Sprite = ShellArt.Get(backgroundSprites[1]);
        selectionMarker.Position = backgrounds[current].Node.Position;
        selectionImage.Alpha = 1;
        selectedFlag = data.flag;
        howToWin.Alpha = 0;
    }

    /// <summary>A tile's button: the flag becomes the player's.</summary>
    public void SetFlag(int flag)
    {
        var data = Save.Self.Data;
        if (!ProfileScreen.Owns(flag))
        {
            // Flags are drawn at random when an achievement is claimed, so the line names the way, not one achievement.
            ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
            howToWin.Text = Texts.Get("FlagHowToWin");
            howToWin.Alpha = 1;
            return;
        }
        if (flag == data.flag) return;
        ScreenServices.Self.PlaySound(SoundBank.Sounds.Button);
        if (data.flag >= 0 && data.flag < backgrounds.Length) backgrounds[data.flag].Sprite = ShellArt.Get(backgroundSprites[0]);
        data.flag = flag;
        backgrounds[flag].Sprite = ShellArt.Get(backgroundSprites[1]);
        var target = backgrounds[flag].Node.Position;
        selectionImage.FadeTo(0, fadeTime).Ease(Ease.Linear).Then(() =>
        {
            selectionMarker.Position = target;
            selectionImage.FadeTo(1, fadeTime).Ease(Ease.Linear);
        });
    }
}
