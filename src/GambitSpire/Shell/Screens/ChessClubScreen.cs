using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Game.Play;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell.Screens;

/// <summary>The chess club tab: the five stages.</summary>
public sealed class ChessClubScreen : AbstractTabScreen
{
    public static readonly string[] StageNames = Texts.Names("Novice", "Intermediate", "Expert", "Master", "Grandmaster");

    protected override void OnCreate()
    {
        Ui.Title(Node, Texts.Get("TabChessClub"), new Vector2(0, 700));
        var unlocked = Save.Self.Data.maxUnlockedStage;
        for (var i = 0; i < StageNames.Length; i++)
        {
            var button = Ui.Button(Node, StageNames[i], Texts.Get(StageNames[i]), new Vector2(0, 420 - i * 190), new Vector2(700, 150), gold: i == unlocked);
            button.Interactable = i <= unlocked;
            var stage = i;
            button.Clicked += () => BoardScreen.OpenClub(stage);
            button.DisabledTint = new Color(0.6f, 0.6f, 0.6f, 0.6f);
            if (i > unlocked)
            {
                var lockIcon = Ui.Place(button.Node, "Lock", new Vector2(-290, 0), new Vector2(80, 80));
                Ui.Picture(lockIcon, "lock");
            }
        }
    }

    public override void OnOpen() { }
}
