/*
 * Builds five labelled toggles in a column, of which the first three share a group and the rest
 * switch freely. Their starting states pass through the same setter as a click.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Toggles: a group of three where one is always on, and two free switches.</summary>
public sealed class TogglesScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Toggles");
        var group = new ToggleGroup();
        string[] names = ["Sound", "Music", "Vibration", "Notifications", "Coordinates"];
        for (var i = 0; i < names.Length; i++)
        {
            var y = 600 - i * 180;
            var box = TestArt.Box(root, names[i], new Vector2(-300, y), new Vector2(120, 120), Color.FromHex("#2E3566"));
            var check = TestArt.Box(box, "Check", Vector2.Zero, new Vector2(100, 100), Color.FromHex("#37C871"), TestArt.Check).Require<Image>();
            var toggle = box.Add<Toggle>();
            toggle.Checkmark = check;
            // Joined before IsOn is set, so that turning a toggle on also applies the group's
            // rule.
            if (i < 3) toggle.Group = group;
            // Music starts on in the group and Notifications outside it. The group does not allow
            // switching off, so tapping Music again leaves it on, whereas Notifications can go
            // off.
            toggle.IsOn = i is 1 or 3;
            TestArt.Text(root, names[i] + "Label", names[i] + (i < 3 ? " (group)" : ""), new Vector2(120, y), new Vector2(600, 100), 48, TextAnchor.MiddleLeft);
        }
    }
}
