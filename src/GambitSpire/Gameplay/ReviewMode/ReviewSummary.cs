/*
 * Lists the results of a review session in a panel that is built once, hidden, and refilled on
 * each showing. Open clears the old rows, writes the totals, adds a row for each of the first
 * results and brings the panel to the front. Close hides it and then calls the closed callback
 * given to Build, which is how the owner learns that the player is done.
 */
using GambitSpire.Presentation;
using System.Numerics;
using GambitSpire.Levels;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;

namespace GambitSpire.Gameplay.ReviewMode;

/// <summary>The end of a review session over the game screen: how many were solved cleanly, each puzzle with its motif.</summary>
public sealed class ReviewSummary : Component
{
    /// <summary>
    /// Six rows at a pitch of 120 fill the 720 units of the rows node; a larger number needs a
    /// taller panel.
    /// </summary>
    public const int MaxRows = 6;

    public Action? closed;
    public Label summaryText = null!;
    private Node rows = null!;

    public static ReviewSummary Build(Node screenRoot, Action closed)
    {
        var node = new Node("ReviewSummary", screenRoot).Stretch();
        return node.Add(new ReviewSummary { closed = closed });
    }

    protected override void OnCreate()
    {
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, 0), new Vector2(900, 1240));
        Ui.Title(panel, Texts.Get("ReviewTitle"), new Vector2(0, 610));
        var summary = Ui.Place(panel, "Summary", new Vector2(0, 420), new Vector2(780, 110));
        summaryText = Ui.Text(summary, "", 60, ShellArt.Gold, bold: true);
        rows = new Node("Rows", panel) { SizeDelta = new Vector2(780, 720), Position = new Vector2(0, -10) };
        Ui.Button(panel, "Done", Texts.Get("ReviewDone"), new Vector2(0, -500), new Vector2(420, 130), Close, gold: true);
        Node.SetActive(false);
    }

    public void Open(Game.ReviewSession session)
    {
        // Works on a copy of the list, because destroying a row changes the children being walked.
        foreach (var row in rows.Children.ToList())
            row.Destroy();
        // Counts over the whole session, not just the visible rows: nine results with seven clean
        // give 7 and 9 above six rows.
        int clean = session.Results.Count(r => r.Clean);
        summaryText.Text = string.Format(Texts.Get("ReviewSummary"), clean, session.Results.Count);
        Ui.FitWidth(summaryText);
        for (int i = 0; i < Math.Min(MaxRows, session.Results.Count); i++)
            AddRow(i, session.Results[i].Puzzle.Daily, session.Results[i].Puzzle.Number, session.Results[i].Clean);
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    private void AddRow(int index, bool daily, int number, bool clean)
    {
        // Centres run from 300 for index 0 to -300 for index 5, with 16 units between rows that
        // are 104 high.
        var row = Ui.Place(rows, $"Row{index}", new Vector2(0, 300 - index * 120), new Vector2(720, 104));
        Ui.Picture(row, null, ShellArt.PanelDark.WithAlpha(0.8f));
        var mark = Ui.Place(row, "Mark", new Vector2(-310, 0), new Vector2(64, 64));
        var image = Ui.Picture(mark, clean ? "check-mark" : "close");
        // Takes the left 45 percent of the row: 0.45 * 720 = 324 units, less the 90 kept for the
        // mark, leaves 234 for the name.
        var name = new Node("Name", row) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0.45f, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(-90, 0), Position = new Vector2(90, 0) };
        // Numbers count from zero inside the program and from one on screen.
        var puzzle = Ui.Text(name, daily ? $"{Texts.Get("DailyPuzzle")} {number + 1}" : $"{Texts.Get("Level")} {number + 1}", 40, ShellArt.Text, bold: true, TextAnchor.MiddleLeft);
        Ui.FitWidth(puzzle);
        var motif = new Node("Motif", row) { AnchorMin = new Vector2(0.45f, 0), AnchorMax = new Vector2(1, 1), SizeDelta = new Vector2(-24, 0) };
        // Two motifs at most, as they share one line in the right part of the row.
        var motifs = MotifCatalogue.Phrases(MotifCatalogue.Of(daily, number)).Take(2).Select(Texts.Get);
        var text = Ui.Text(motif, string.Join(", ", motifs), 38, ShellArt.TextDim, align: TextAnchor.MiddleRight);
        Ui.FitWidth(text);
        image.Color = clean ? Color.White : Art.Palette.Red;
    }

    private void Close()
    {
        Node.SetActive(false);
        closed?.Invoke();
    }
}
