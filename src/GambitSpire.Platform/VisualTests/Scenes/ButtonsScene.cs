/*
 * Lays out buttons in different states around one tap counter. The two live buttons share the
 * captured count, while the disabled and the grouped button are given no action.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Buttons: enabled, disabled, inside a group that is not interactable; a counter shows taps.</summary>
public sealed class ButtonsScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Buttons");
        var counter = TestArt.Text(root, "Counter", "Taps: 0", new Vector2(0, 650), new Vector2(800, 100), 56);
        // Captured by both handlers, so taps on either button add to the same number; the prefix
        // increment makes the first tap show 1.
        var taps = 0;
        TestArt.Button(root, "Play", "Play", new Vector2(0, 400), new Vector2(600, 160), Color.FromHex("#37C871"), () => counter.Text = $"Taps: {++taps}");
        var disabled = TestArt.Button(root, "Disabled", "Disabled", new Vector2(0, 180), new Vector2(600, 160), Color.FromHex("#37C871"));
        disabled.Require<Button>().Interactable = false;
        var group = new Node("Group", root) { Position = new Vector2(0, -120), SizeDelta = new Vector2(700, 300) };
        group.Add<Image>().Color = new Color(1, 1, 1, 0.06f);
        // Set on the parent only. The button inside keeps its own setting, so this shows whether
        // the group's lock reaches its children.
        group.Add<CanvasGroup>().Interactable = false;
        TestArt.Button(group, "InGroup", "In a locked group", new Vector2(0, 0), new Vector2(600, 160), Color.FromHex("#E05A47"));
        TestArt.Button(root, "Price", "250 <sprite index=0>", new Vector2(0, -420), new Vector2(400, 140), Color.FromHex("#4FA3FF"), () => counter.Text = $"Taps: {++taps}");
    }
}
