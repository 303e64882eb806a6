using GambitSpire.Presentation;
using System.Numerics;
using GambitSpire.Levels;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;

namespace GambitSpire.Gameplay.Results;

/// <summary>The motif of the puzzle just solved ("Smothered mate"), in the band between the top bar and the shrunk board.</summary>
public sealed class MotifLine : Component
{
    public const float Y = 772;
    public Label text = null!;

    public static MotifLine Build(Node screen)
    {
        var node = Ui.Place(screen, "Motif", new Vector2(0, Y), new Vector2(900, 66));
        var label = Ui.Text(node, "", 44, ShellArt.Gold, bold: true);
        label.WordWrap = false;
        return node.Add(new MotifLine { text = label });
    }

    /// <summary>Names the puzzle's motifs (at most two); a puzzle without one shows nothing.</summary>
    public void Show(bool daily, int number)
    {
        var names = MotifCatalogue.Phrases(MotifCatalogue.Of(daily, number)).Take(2).Select(Texts.Get).ToList();
        // Only the text changes: the line stays in the screen's tree, empty for a puzzle without a motif.
        text.Text = string.Join(" · ", names);
        text.FontSize = 44;
        Ui.FitWidth(text);
    }
}
