using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Configuration;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Screens;

/// <summary>The player's eight settings, each a checkbox stored in the save record and applied when it changes.</summary>
public sealed class SettingsMenu : AbstractScreen
{
    public const int Count = 8;

    private static readonly string[] Phrases = Texts.Names(
        "OptionSounds", "OptionMusic", "OptionNotifications", "OptionNoSleep",
        "OptionShowPrevMove", "OptionShowLegalMoves", "OptionShowCoords", "OptionHighlightCheck");

    public Toggle[] checkboxes = new Toggle[Count];

    /// <summary>
    /// How the board shows a display option that changed (previous move, legal moves, check); the board view
    /// subscribes. The coordinates are rewritten by the board itself.
    /// </summary>
    public static event Action<PlayerOptions.Options, bool>? BoardOptionChangedEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -20), new Vector2(900, 1320));
        Ui.Title(panel, Texts.Get("Settings"), new Vector2(0, 690));
        var data = Save.Self.Data;
        for (var i = 0; i < Count; i++)
        {
            var row = Ui.Place(panel, Phrases[i], new Vector2(0, 520 - i * 140), new Vector2(720, 120));
            Ui.Picture(row, null, ShellArt.PanelDark.WithAlpha(0.7f), hit: true);
            var label = new Node("Label", row).Stretch(36, 0, 150, 0);
            Ui.Text(label, Texts.Get(Phrases[i]), 48, align: TextAnchor.MiddleLeft);
            var box = Ui.Place(row, "Checkbox", new Vector2(-70, 0), new Vector2(84, 84), new Vector2(1, 0.5f));
            Ui.Picture(box, null, ShellArt.Ink, hit: true);
            var frame = new Node("Frame", box).Stretch(6, 6, 6, 6);
            Ui.Picture(frame, null, ShellArt.Text);
            var mark = new Node("Checkmark", box).Stretch(-6, -6, -6, -6);
            var check = Ui.Picture(mark, "check-mark");
            // The whole row toggles, so the target is large for the mouse.
            var toggle = row.Add<Toggle>();
            toggle.Target = box.Require<Image>();
            toggle.Checkmark = check;
            toggle.SetIsOnWithoutNotify(data.IsOn((PlayerOptions.Options)i));
            var option = i;
            toggle.ValueChanged += value => OptionChanged(option, value);
            checkboxes[i] = toggle;
        }
    }

    public void OptionChanged(int option, bool value)
    {
        if (!Save.Self.Data.Set((PlayerOptions.Options)option, value)) return;
        // After storing: switching the sounds on is heard, switching them off is silent.
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        switch ((PlayerOptions.Options)option)
        {
            case PlayerOptions.Options.Music: Helper.Self.UpdateMusic(); break;
            case PlayerOptions.Options.Notifications: Helper.Self.UpdateNotifications(); break;
            case PlayerOptions.Options.NoSleep: Helper.Self.UpdateNoSleep(); break;
            case PlayerOptions.Options.ShowCoords: Board.Self?.UpdateCoords(value); break;
            case PlayerOptions.Options.ShowPrevMove or PlayerOptions.Options.ShowLegalMoves or PlayerOptions.Options.HighlightCheck:
                BoardOptionChangedEvent?.Invoke((PlayerOptions.Options)option, value);
                break;
        }
    }
}
