using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell.Screens;

/// <summary>The quests tab: asks the quest system to check progress whenever it opens.</summary>
public sealed class QuestsScreen : AbstractTabScreen
{
    /// <summary>The quest system's progress check, once it exists.</summary>
    public static Action? CheckProgress { get; set; }

    protected override void OnCreate()
    {
        Ui.Title(Node, Texts.Get("TabQuests"), new Vector2(0, 700));
        for (var i = 0; i < Save.questSlotCount; i++)
        {
            var card = Ui.Panel(Node, $"Slot{i}", new Vector2(0, 400 - i * 300), new Vector2(900, 260));
            var icon = Ui.Place(card, "Icon", new Vector2(-340, 0), new Vector2(130, 130));
            Ui.Picture(icon, "quest-points");
        }
    }

    public override void OnOpen() => CheckProgress?.Invoke();
}
