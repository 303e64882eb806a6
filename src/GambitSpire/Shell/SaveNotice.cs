using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell;

/// <summary>
/// What the player must know about the save, over every screen: a small strip while progress cannot be written
/// (it goes once a write succeeds again), and, when no copy of the save could be read at start, a card saying that
/// a new game begins and where the damaged file was kept.
/// </summary>
public sealed class SaveNotice : Component
{
    public static SaveNotice? Self { get; private set; }

    internal Node strip = null!;
    internal Label stripText = null!;
    internal Node? damagedCard;
    internal Label? damagedText;
    private string? shownProblem;

    protected override void OnCreate()
    {
        Self = this;
        // Beneath the top bar, where no screen keeps its buttons.
        strip = Ui.Place(Node, "NotSaving", new Vector2(0, -240), new Vector2(1000, 110), new Vector2(0.5f, 1));
        Ui.Picture(strip, "panel", ShellArt.PanelDark);
        var mark = Ui.Place(strip, "Mark", new Vector2(-430, 0), new Vector2(70, 70));
        Ui.Text(mark, "!", 64, ShellArt.Gold, bold: true);
        stripText = Ui.Text(new Node("Text", strip).Stretch(110, 8, 30, 8), "", 34, ShellArt.Text, align: TextAnchor.MiddleLeft);
        strip.SetActive(false);
        if (Save.Self.StartedOverDamaged)
            BuildDamagedCard(Save.Self.KeptDamagedCopies);
    }

    protected override void OnDestroy()
    {
        if (Self == this) Self = null;
    }

    protected override void OnUpdate()
    {
        var problem = Save.Self.WriteProblem;
        if (problem == shownProblem) return;
        shownProblem = problem;
        strip.SetActive(problem is not null);
        if (problem is null) return;
        stripText.Text = $"<color=#F5C542>{Texts.Get("NotSaving")}</color>\n<size=80%>{Texts.Get(ReasonPhrase(problem))}</size>";
    }

    /// <summary>The reason in the player's words: the system's own message is often in another language.</summary>
    internal static string ReasonPhrase(string problem)
    {
        if (problem.Contains("space", StringComparison.OrdinalIgnoreCase) || problem.Contains("quota", StringComparison.OrdinalIgnoreCase))
            return "NotSavingDiskFull";
        if (problem.Contains("denied", StringComparison.OrdinalIgnoreCase) || problem.Contains("read-only", StringComparison.OrdinalIgnoreCase)
            || problem.Contains("permission", StringComparison.OrdinalIgnoreCase))
            return "NotSavingReadOnly";
        return "NotSavingOther";
    }

    private void BuildDamagedCard(IReadOnlyList<string> kept)
    {
        var card = new Node("DamagedSave", Node).Stretch();
        Ui.Shade(card);
        var panel = Ui.Panel(card, "Panel", Vector2.Zero, new Vector2(940, 760));
        Ui.Title(panel, Texts.Get("SaveDamagedTitle"), new Vector2(0, 380), 820);
        var body = new Node("Text", panel).Stretch(60, 200, 60, 150);
        string paths = string.Join("\n", kept);
        damagedText = Ui.Text(body, $"{Texts.Get("SaveDamaged")}\n\n<size=80%><color=#A9B3D6>{paths}</color></size>", 40, ShellArt.Text);
        Ui.Button(panel, "Continue", Texts.Get("Continue"), new Vector2(0, -270), new Vector2(460, 130), () =>
        {
            card.Destroy();
            damagedCard = null;
        }, gold: true, fontSize: 52);
        damagedCard = card;
    }
}
