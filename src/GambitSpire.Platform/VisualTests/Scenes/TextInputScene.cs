/*
 * Sets up two text fields through one helper and lets both report to the same label, so it shows
 * whichever edit ended last. The placeholder is an ordinary label that the scene builds and hands
 * to the empty field.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Text fields: an empty one with a placeholder, and a filled one; the line below shows the last finished edit.</summary>
public sealed class TextInputScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Text input");
        var result = TestArt.Text(root, "Result", "Tap a field and type", new Vector2(0, 150), new Vector2(900, 100), 44);
        var empty = Field(root, "Empty", new Vector2(0, 550), "");
        // A child of the field, so it moves with it; the insets keep its text off the field's
        // edges.
        var placeholder = new Node("Placeholder", empty.Node).Stretch(16, 8, 16, 8).Add<Label>();
        placeholder.Text = "Your name";
        placeholder.Color = new Color(0, 0, 0, 0.4f);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        empty.Placeholder = placeholder;
        var filled = Field(root, "Filled", new Vector2(0, 350), "MAGNUS");
        foreach (var f in new[] { empty, filled })
            f.EditEnded += s => result.Text = $"Edit ended: \"{s}\"";
    }

    /// <summary>
    /// Makes a white box into an input limited to 16 characters. The limit is in place before the
    /// starting text is set.
    /// </summary>
    private static TextInput Field(Node root, string name, Vector2 at, string text)
    {
        var n = TestArt.Box(root, name, at, new Vector2(800, 120), Color.White);
        var input = n.Add<TextInput>();
        input.CharacterLimit = 16;
        input.Text = text;
        return input;
    }
}
