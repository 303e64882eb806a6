/*
 * Draws the card once from the save record; since OnOpen does nothing, a name or flag changed
 * later is not redrawn here.
 */
using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell.Screens;

/// <summary>The profile tab: the player's avatar, name and flag.</summary>
public sealed class ProfileScreen : AbstractTabScreen
{
    protected override void OnCreate()
    {
        var panel = Ui.Panel(Node, "Card", new Vector2(0, 200), new Vector2(860, 760));
        var avatar = Ui.Place(panel, "Avatar", new Vector2(0, 140), new Vector2(300, 300));
        Ui.Picture(avatar, "avatar-king");
        var data = Save.Self.Data;
        // An index outside the catalogue moves to the nearest end, so -1 shows the first flag. The
        // catalogue must not be empty, or Clamp throws.
        var flagIndex = Math.Clamp(data.flag, 0, ArtCatalogue.FlagSprites.Count - 1);
        var flag = Ui.Place(panel, "Flag", new Vector2(0, -110), new Vector2(180, 120));
        Ui.Picture(flag, ArtCatalogue.FlagSprites[flagIndex]);
        var name = Ui.Place(panel, "Name", new Vector2(0, -250), new Vector2(760, 100));
        // A null or blank name shows the tab's own title instead.
        Ui.Text(name, string.IsNullOrWhiteSpace(data.name) ? Texts.Get("TabProfile") : data.name!, 64, bold: true);
    }

    public override void OnOpen() { }
}
