/*
 * Builds the settings panel and applies each change the moment it is made, so there is no confirm
 * step. OnCreate lays the rows out from top to bottom: language, two volumes, the save's options,
 * full screen and the reply to a wrong move. Row, RowLabel, CheckRow and VolumeRow make the parts,
 * and each row's handler passes the new value to its owner: the save record, Helper or the review
 * file. The save, Helper and Reviews must therefore exist before this screen is created. Save
 * options go through OptionChanged, which stores first and then tells whatever depends on the
 * option.
 */
using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Configuration;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Review;

namespace GambitSpire.Shell.Screens;

/// <summary>The player's eight settings, each a checkbox stored in the save record and applied when it changes.</summary>
public sealed class SettingsMenu : AbstractScreen
{
    /// <summary>
    /// Sizes the checkbox array, bounds the loop that fills it and sets how far down the two rows
    /// after it are placed.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Index i here labels the option with the numeric value i, since OnCreate casts the same index
    /// to PlayerOptions.Options. The order must follow that enum, or a checkbox would change a
    /// different option from the one it names.
    /// </summary>
    private static readonly string[] Phrases = Texts.Names(
        "OptionSounds", "OptionMusic", "OptionNotifications", "OptionNoSleep",
        "OptionShowPrevMove", "OptionShowLegalMoves", "OptionShowCoords", "OptionHighlightCheck");

    public Toggle[] checkboxes = new Toggle[Count];

    /// <summary>The board's display options changing (<see cref="PlayerOptions.BoardOptionChangedEvent"/>).</summary>
    public static event Action<PlayerOptions.Options, bool>? BoardOptionChangedEvent
    {
        // Handlers are kept by PlayerOptions, not by this screen, so they can be added before the
        // screen exists and stay until they are removed.
        add => PlayerOptions.BoardOptionChangedEvent += value;
        remove => PlayerOptions.BoardOptionChangedEvent -= value;
    }

    public Toggle fullScreenToggle = null!;
    public Slider musicSlider = null!, effectsSlider = null!;
    public Label musicValue = null!, effectsValue = null!;
    public readonly Dictionary<string, Button> languageButtons = [];
    public Button closeButton = null!;

    /// <summary>
    /// A row 88 high in a step of 100 leaves a gap of 12 between rows.
    /// </summary>
    private const float RowStep = 100, RowHeight = 88, FontSize = 42;

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -20), new Vector2(900, 1560));
        Ui.Title(panel, Texts.Get("Settings"), new Vector2(0, 810));
        var data = Save.Self.Data;
        // Centre of the current row, moving down the panel. Languages stand at 670, the volumes at
        // 570 and 470, the options from 360 to -340, full screen at -440 and the wrong-move reply
        // at -540, which leaves the close button its place at -680. Another row needs these
        // numbers reworked.
        float y = 670;
        BuildLanguages(panel, y);
        (musicSlider, musicValue) = VolumeRow(panel, "MusicVolume", y -= RowStep, Helper.Self.Settings.musicVolume, Helper.Self.SetMusicVolume);
        (effectsSlider, effectsValue) = VolumeRow(panel, "EffectsVolume", y -= RowStep, Helper.Self.Settings.effectsVolume, Helper.Self.SetEffectsVolume);
        y -= RowStep + 10;
        for (var i = 0; i < Count; i++)
        {
            // The handler needs its own copy: a for loop has one shared i, which would be 8 for
            // every checkbox once the loop has ended.
            var option = i;
            checkboxes[i] = CheckRow(panel, Phrases[i], y - i * RowStep, data.IsOn((PlayerOptions.Options)i), value => OptionChanged(option, value));
        }
        fullScreenToggle = CheckRow(panel, "OptionFullScreen", y - Count * RowStep, Helper.Self.Settings.fullScreen, Helper.Self.SetFullScreen);
        // Full screen can also change outside this row, so the checkbox follows Helper's event as
        // well as driving it.
        Helper.Self.FullScreenChanged += ShowFullScreen;
        // The reply to a wrong move lives in the review file, not among the save's eight options.
        refutationToggle = CheckRow(panel, "ShowRefutations", y - (Count + 1) * RowStep, Reviews.Self.ShowRefutations, on =>
        {
            Reviews.Self.ShowRefutations = on;
            Helper.Self?.PlaySound(SoundBank.Sounds.Button);
        });

        closeButton = Ui.Button(panel, "Close", "", new Vector2(0, -680), new Vector2(140, 140), () =>
        {
            Helper.Self.PlaySound(SoundBank.Sounds.Button);
            SetActive(false);
        });
        Ui.Picture(new Node("Icon", closeButton.Node).Stretch(32, 38, 32, 26), "close");
    }

    protected override void OnDestroy()
    {
        // Helper may outlive the screen and would go on calling a destroyed toggle. It may also be
        // gone already, hence the null test.
        if (Helper.Self is { } helper) helper.FullScreenChanged -= ShowFullScreen;
    }

    /// <summary>
    /// Set without notifying, because the change has already happened and a notification would send
    /// it back to SetFullScreen.
    /// </summary>
    private void ShowFullScreen(bool on) => fullScreenToggle.SetIsOnWithoutNotify(on);

    private static Node Row(Node panel, string name, float y)
    {
        var row = Ui.Place(panel, name, new Vector2(0, y), new Vector2(760, RowHeight));
        Ui.Picture(row, null, ShellArt.PanelDark.WithAlpha(0.7f), hit: true);
        return row;
    }

    /// <summary>
    /// The right inset keeps the text clear of the row's controls: 130 for a checkbox, 420 for a
    /// slider with its value, 500 for the language buttons.
    /// </summary>
    private static Label RowLabel(Node row, string phrase, float right)
    {
        var node = new Node("Label", row).Stretch(30, 0, right, 0);
        var label = Ui.Text(node, Texts.Get(phrase), FontSize, align: TextAnchor.MiddleLeft);
        Ui.FitWidth(label);
        return label;
    }

    private static Toggle CheckRow(Node panel, string phrase, float y, bool on, Action<bool> changed)
    {
        var row = Row(panel, phrase, y);
        RowLabel(row, phrase, 130);
        var box = Ui.Place(row, "Checkbox", new Vector2(-60, 0), new Vector2(72, 72), new Vector2(1, 0.5f));
        Ui.Picture(box, null, ShellArt.Ink, hit: true);
        Ui.Picture(new Node("Frame", box).Stretch(6, 6, 6, 6), null, ShellArt.Text);
        var check = Ui.Picture(new Node("Checkmark", box).Stretch(-6, -6, -6, -6), "check-mark");
        // The whole row toggles, so the target is large for the mouse.
        var toggle = row.Add<Toggle>();
        toggle.Target = box.Require<Image>();
        toggle.Checkmark = check;
        // The stored value is shown silently and before the handler is attached, so building the
        // screen neither plays a click nor stores anything.
        toggle.SetIsOnWithoutNotify(on);
        toggle.ValueChanged += changed;
        return toggle;
    }

    /// <summary>
    /// Converts between the whole percent that is stored and the slider's 0 to 1: 70 is shown as
    /// 0.7 and comes back as 70. The handler updates the label itself and then reports the percent,
    /// so the caller only has to apply it.
    /// </summary>
    private (Slider, Label) VolumeRow(Node panel, string phrase, float y, int percent, Action<int> changed)
    {
        var row = Row(panel, phrase, y);
        RowLabel(row, phrase, 420);
        var track = Ui.Place(row, "Slider", new Vector2(-270, 0), new Vector2(230, 28), new Vector2(1, 0.5f));
        Ui.Picture(track, null, ShellArt.Ink, hit: true);
        var fill = Ui.Picture(new Node("Fill", track).Stretch(), null, ShellArt.Gold);
        var handle = Ui.Place(track, "Handle", Vector2.Zero, new Vector2(24, 64));
        Ui.Picture(handle, null, ShellArt.Text);
        var slider = track.Add(new Slider { Fill = fill, Handle = handle });
        slider.SetValueWithoutNotify(percent / 100f);
        var value = Ui.Text(Ui.Place(row, "Value", new Vector2(-56, 0), new Vector2(100, RowHeight), new Vector2(1, 0.5f)),
            Percent(percent), 38, align: TextAnchor.MiddleRight);
        value.WordWrap = false;
        slider.ValueChanged += v =>
        {
            // Rounded, not cut off: 0.456 gives 46. Exact halves go to the even number, so 0.125
            // gives 12.
            int p = (int)MathF.Round(v * 100);
            value.Text = Percent(p);
            changed(p);
        };
        return (slider, value);
    }

    private static string Percent(int p) => $"{p} %";

    private void BuildLanguages(Node panel, float y)
    {
        var row = Row(panel, "Language", y);
        RowLabel(row, "Language", 500);
        string current = Platform.Localization.Localizer.Current.Language;
        for (int i = 0; i < PlayerSettings.Languages.Length; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own language code.
            string code = PlayerSettings.Languages[i];
            // Steps of 115 with buttons 105 wide leave gaps of 10. The offsets run -450, -335,
            // -220, -105; a fifth language would land at 10, past the right edge the buttons are
            // anchored to, so the row has room for four.
            var button = Ui.Button(row, "Language" + code.ToUpperInvariant(), code.ToUpperInvariant(),
                new Vector2(-450 + i * 115, 0), new Vector2(105, 76), () => LanguageSwitch.Choose(code), gold: code == current, fontSize: 36);
            button.Node.Anchor(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
            languageButtons[code] = button;
        }
    }

    public Toggle refutationToggle = null!;

    /// <summary>
    /// Stores one option and passes the change on. When Set returns false, nothing is played or
    /// applied.
    /// </summary>
    public void OptionChanged(int option, bool value)
    {
        if (!Save.Self.Data.Set((PlayerOptions.Options)option, value)) return;
        // After storing: switching the sounds on is heard, switching them off is silent.
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        // An option without a case is only stored and clicked. Coordinates go straight to the
        // board, if there is one, while the other three board options are announced through the
        // event, so its listeners do not hear of coordinates from here.
        switch ((PlayerOptions.Options)option)
        {
            case PlayerOptions.Options.Music: Helper.Self.UpdateMusic(); break;
            case PlayerOptions.Options.Notifications: Helper.Self.UpdateNotifications(); break;
            case PlayerOptions.Options.NoSleep: Helper.Self.UpdateNoSleep(); break;
            case PlayerOptions.Options.ShowCoords: Board.Self?.UpdateCoords(value); break;
            case PlayerOptions.Options.ShowPrevMove or PlayerOptions.Options.ShowLegalMoves or PlayerOptions.Options.HighlightCheck:
                PlayerOptions.BoardOptionChanged((PlayerOptions.Options)option, value);
                break;
        }
    }
}
