using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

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
        strip = Ui.Place(Node, "NotSaving", new Vector2(0, -255), new Vector2(1000, 150), new Vector2(0.5f, 1));
        Ui.Picture(strip, "panel", ShellArt.PanelDark);
        var mark = Ui.Place(strip, "Mark", new Vector2(-430, 0), new Vector2(70, 70));
        Ui.Text(mark, "!", 64, ShellArt.Gold, bold: true);
        stripText = Ui.Text(new Node("Text", strip).Stretch(110, 8, 30, 8), "", 32, ShellArt.Text, align: TextAnchor.MiddleLeft);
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

    /// <summary>A path in lines of at most about <paramref name="width"/> characters, broken after its separators.</summary>
    internal static string BreakPath(string path, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            string piece = i == 0 ? parts[i] : "/" + parts[i];
            if (line.Length > 0 && line.Length + piece.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            // A single part longer than a line is cut where it must be.
            while (piece.Length > width)
            {
                lines.Add(piece[..width]);
                piece = piece[width..];
            }
            line.Append(piece);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    private void BuildDamagedCard(IReadOnlyList<string> kept)
    {
        var card = new Node("DamagedSave", Node).Stretch();
        Ui.Shade(card);
        var panel = Ui.Panel(card, "Panel", Vector2.Zero, new Vector2(940, 760));
        var title = Ui.Title(panel, Texts.Get("SaveDamagedTitle"), new Vector2(0, 380), 820);
        Ui.FitWidth(title);
        var body = new Node("Text", panel).Stretch(60, 200, 60, 150);
        string paths = string.Join("\n", kept.Select(p => BreakPath(p, 42)));
        damagedText = Ui.Text(body, $"{Texts.Get("SaveDamaged")}\n\n<size=80%><color=#A9B3D6>{paths}</color></size>", 40, ShellArt.Text);
        Ui.Button(panel, "Continue", Texts.Get("Continue"), new Vector2(0, -270), new Vector2(460, 130), () =>
        {
            card.Destroy();
            damagedCard = null;
        }, gold: true, fontSize: 52);
        damagedCard = card;
    }
}
