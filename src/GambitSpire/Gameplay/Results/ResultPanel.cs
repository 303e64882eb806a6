using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Results;

/// <summary>What both result screens stand on: a shaded lower part under the shrunk board, and a ribbon title.</summary>
public static class ResultPanel
{
    /// <summary>The body the screen's parts go on, with the ribbon titled <paramref name="title"/> at <paramref name="ribbonY"/>.</summary>
    public static Node Build(Node screen, string title, float ribbonY, out Node ribbon)
    {
        var panel = new Node("Panel", screen) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 1090) };
        Ui.Picture(panel, null, ShellArt.Shade, hit: true);
        var body = Ui.Place(screen, "Body", new Vector2(0, -360), new Vector2(1000, 1000));
        ribbon = Ui.Place(body, "Ribbon", new Vector2(0, ribbonY), new Vector2(760, 228));
        Ui.Picture(ribbon, "ribbon");
        Ui.Text(new Node("Text", ribbon).Stretch(40, 60, 40, 30), title, 58, ShellArt.Ink, bold: true);
        return body;
    }
}
