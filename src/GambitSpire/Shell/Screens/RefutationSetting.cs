using GambitSpire.Presentation;
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Review;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// The settings row that turns the reply to a wrong move on or off. It lives in the review file beside the save, not
/// in the save's eight options, so that the save keeps its format.
/// </summary>
public static class RefutationSetting
{
    public static Toggle Build(Node panel, Vector2 position)
    {
        var row = Ui.Place(panel, "ShowRefutations", position, new Vector2(720, 120));
        Ui.Picture(row, null, ShellArt.PanelDark.WithAlpha(0.7f), hit: true);
        var label = new Node("Label", row).Stretch(36, 0, 150, 0);
        var text = Ui.Text(label, Texts.Get("ShowRefutations"), 48, align: TextAnchor.MiddleLeft);
        Ui.FitWidth(text, oneLine: false);
        var box = Ui.Place(row, "Checkbox", new Vector2(-70, 0), new Vector2(84, 84), new Vector2(1, 0.5f));
        Ui.Picture(box, null, ShellArt.Ink, hit: true);
        Ui.Picture(new Node("Frame", box).Stretch(6, 6, 6, 6), null, ShellArt.Text);
        var check = Ui.Picture(new Node("Checkmark", box).Stretch(-6, -6, -6, -6), "check-mark");
        var toggle = row.Add<Toggle>();
        toggle.Target = box.Require<Image>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(Reviews.Self.ShowRefutations);
        toggle.ValueChanged += on =>
        {
            Reviews.Self.ShowRefutations = on;
            Helper.Self?.PlaySound(Audio.SoundBank.Sounds.Button);
        };
        return toggle;
    }
}
