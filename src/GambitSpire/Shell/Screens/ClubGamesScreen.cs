/*
 * Builds a fixed set of game rows once and refills them for whichever page is in view. Open takes
 * the games from the club archive and shows the first page; ShowPage gives each row its game by
 * page and row number. The save and copy buttons find their game through the same arithmetic in
 * Game, so a press acts on the game its row shows. Both turn that game into PGN text and report
 * the outcome in the status line. The target folder is read from the settings at each use, so a
 * newly chosen one applies to the next save.
 */
using System.Globalization;
using System.Numerics;
using GambitSpire.Audio;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.ClubGames;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// The club's games as kept: the one being played and the last fifty finished, a page at a time, each to save as a
/// PGN file (into the folder shown, which the player may change) or to copy to the clipboard.
/// </summary>
public sealed class ClubGamesScreen : AbstractScreen
{
    public const int PerPage = 6;

    public static ClubGamesScreen? Self { get; private set; }

    /// <summary>
    /// The position in this list is the row number that ShowPage, SaveGame and CopyGame count with.
    /// </summary>
    public readonly List<(Label Text, Button Save, Button Copy)> rows = [];
    public Label statusText = null!;
    public TextInput folderField = null!;
    public Button previousPage = null!, nextPage = null!;
    public int page;
    /// <summary>
    /// A list put together by Open: games archived while the screen is up appear only at the next
    /// Open.
    /// </summary>
    private List<ClubGameRecord> games = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        CanClose = true;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -20), new Vector2(980, 1500));
        Ui.Title(panel, Texts.Get("PastGames"), new Vector2(0, 750));
        var folderRow = Ui.Place(panel, "Folder", new Vector2(0, 590), new Vector2(860, 90));
        Ui.Text(new Node("Label", folderRow).Stretch(0, 0, 650, 0), Texts.Get("PgnFolder"), 38, align: TextAnchor.MiddleLeft);
        var field = Ui.Place(folderRow, "Field", new Vector2(110, 0), new Vector2(620, 80));
        Ui.Picture(field, null, ShellArt.Ink, hit: true);
        // A long path stays inside its field.
        field.ClipChildren = true;
        var fieldText = Ui.Text(new Node("Text", field).Stretch(16, 4, 16, 4), "", 30, align: TextAnchor.MiddleLeft);
        fieldText.WordWrap = false;
        folderField = field.Add(new TextInput { TextLabel = fieldText, CharacterLimit = 400 });
        folderField.EditEnded += FolderChosen;

        for (int i = 0; i < PerPage; i++)
        {
            var row = Ui.Place(panel, $"Game{i}", new Vector2(0, 440 - i * 160), new Vector2(860, 140));
            Ui.Picture(row, null, ShellArt.PanelDark.WithAlpha(0.7f), hit: true);
            var text = Ui.Text(new Node("Text", row).Stretch(24, 6, 300, 6), "", 34, align: TextAnchor.MiddleLeft);
            // The button actions need their own copy of the row number: the loop variable is
            // shared by all of them and would stand at PerPage by the time one is pressed.
            int index = i;
            var save = Ui.Button(row, "Save", Texts.Get("SavePgn"), new Vector2(265, 32), new Vector2(240, 64), () => SaveGame(index), fontSize: 30);
            var copy = Ui.Button(row, "Copy", Texts.Get("CopyPgn"), new Vector2(265, -36), new Vector2(240, 64), () => CopyGame(index), fontSize: 30);
            Ui.FitWidth(save.Node.Children[0].Require<Label>());
            Ui.FitWidth(copy.Node.Children[0].Require<Label>());
            rows.Add((text, save, copy));
        }
        statusText = Ui.Text(Ui.Place(panel, "Status", new Vector2(0, -520), new Vector2(880, 80)), "", 34, ShellArt.Gold);
        // The page is read at the press, not here, and ShowPage clamps a step past either end.
        previousPage = Ui.Button(panel, "PreviousPage", "<", new Vector2(-330, -640), new Vector2(120, 110), () => ShowPage(page - 1));
        nextPage = Ui.Button(panel, "NextPage", ">", new Vector2(330, -640), new Vector2(120, 110), () => ShowPage(page + 1));
        var close = Ui.Button(panel, "Close", "", new Vector2(0, -640), new Vector2(130, 130), () =>
        {
            Helper.Self.PlaySound(SoundBank.Sounds.Button);
            SetActive(false);
        });
        Ui.Picture(new Node("Icon", close.Node).Stretch(30, 36, 30, 24), "close");
    }

    /// <summary>Opens on the first page with the games as they stand now.</summary>
    public void Open()
    {
        // With no running game to supply the archive, it is loaded from the data folder.
        var archive = Gameplay.Game.Self?.ClubArchive ?? ClubGameArchive.Load(Save.Self.DataFolder);
        // The game in progress leads the list, but only once it has a move; the finished ones
        // follow in archive order.
        games = [.. (archive.current is { moves.Count: > 0 } current ? [current] : Array.Empty<ClubGameRecord>()), .. archive.finished];
        ShowFolder();
        statusText.Text = games.Count == 0 ? Texts.Get("NoPastGames") : "";
        ShowPage(0);
        SetActive(true);
    }

    /// <summary>
    /// A null or empty setting means the default folder.
    /// </summary>
    private static string Folder => Helper.Self.Settings.pgnFolder is { Length: > 0 } chosen ? chosen : GameExport.DefaultFolder;

    private void FolderChosen(string text)
    {
        text = text.Trim();
        // Blank input and the default path are both stored as null, so the setting keeps following
        // the default rather than fixing today's path.
        Helper.Self.Settings.pgnFolder = text.Length == 0 || text == GameExport.DefaultFolder ? null : text;
        Helper.Self.Settings.Save(Save.Self.DataFolder);
        ShowFolder();
    }

    /// <summary>The folder in its field; one too long for it shows its end, where the names differ.</summary>
    private void ShowFolder()
    {
        // The text goes in first because the alignment below is chosen from its measured width.
        folderField.Text = Folder;
        var label = folderField.TextLabel!;
        label.Alignment = label.PreferredWidth > label.Node.Size.X ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    public void ShowPage(int number)
    {
        // Rounds up: 13 games give 18 / 6 = 3 pages. No games would give 0, and the minimum of 1
        // keeps the clamp's upper bound from falling below its lower one, which would throw.
        int pages = Math.Max(1, (games.Count + PerPage - 1) / PerPage);
        page = Math.Clamp(number, 0, pages - 1);
        for (int i = 0; i < PerPage; i++)
        {
            // With 13 games, page 2 starts at index 12: its first row shows the last game and the
            // other five are hidden.
            int index = page * PerPage + i;
            var (text, save, copy) = rows[i];
            bool shown = index < games.Count;
            // The label's parent is the whole row, so its two buttons disappear with it.
            text.Node.Parent!.SetActive(shown);
            if (shown)
                text.Text = Describe(games[index]);
        }
        previousPage.Interactable = page > 0;
        nextPage.Interactable = page < pages - 1;
    }

    private static string Describe(ClubGameRecord g)
    {
        string white = g.playerIsBlack ? g.opponent : g.player, black = g.playerIsBlack ? g.player : g.opponent;
        // An unfinished result counts as in progress only while no end time is set; a game that
        // ended unfinished shows its result mark. A draw's "1/2-1/2" becomes "½-½".
        string result = g.result == Pgn.Unfinished && g.ended == null ? Texts.Get("GameInProgress") : g.result.Replace("1/2", "½");
        // Two entries, one by each side, make one move, and a lone last one counts as a full move:
        // 5 entries show as 3.
        int moves = (g.moves.Count + 1) / 2;
        // The invariant culture keeps the date's calendar and separators the same in every system
        // language.
        return string.Create(CultureInfo.InvariantCulture,
            $"{g.started:yyyy-MM-dd HH:mm}  <color=#F5C542>{result}</color>\n{white} – {black} · {moves}");
    }

    /// <summary>
    /// Null for a row past the end of the list, which makes saving or copying there do nothing.
    /// </summary>
    private ClubGameRecord? Game(int row) => page * PerPage + row is var i && i < games.Count ? games[i] : null;

    public void SaveGame(int row)
    {
        if (Game(row) is not { } game) return;
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        // The folder may be text the player typed, so a missing, forbidden or malformed path is an
        // expected failure and ends as a status message. Other kinds of exception pass through.
        try
        {
            string path = GameExport.SaveFile(game.ToPgn(GameExport.Site), Folder, game.FileName());
            // The folder stands above; the name is what tells this file apart.
            statusText.Text = string.Format(CultureInfo.InvariantCulture, Texts.Get("PgnSaved"), Path.GetFileName(path));
            GameLog.Info($"Club game saved as PGN: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            GameLog.Warning($"The game could not be saved as PGN: {e.Message}");
            statusText.Text = string.Format(CultureInfo.InvariantCulture, Texts.Get("PgnNotSaved"), e.Message);
        }
        // File names and error messages vary in length, so the status is fitted after success and
        // failure alike, over several lines if needed.
        Ui.FitWidth(statusText, oneLine: false);
    }

    public void CopyGame(int row)
    {
        if (Game(row) is not { } game) return;
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        bool copied;
        // A false result and an InvalidOperationException lead to the same message for the player;
        // only the exception leaves a line in the log.
        try
        {
            copied = GameExport.Copy(game.ToPgn(GameExport.Site));
        }
        catch (InvalidOperationException e)
        {
            GameLog.Warning(e.Message);
            copied = false;
        }
        statusText.Text = Texts.Get(copied ? "PgnCopied" : "PgnNotCopied");
    }
}
