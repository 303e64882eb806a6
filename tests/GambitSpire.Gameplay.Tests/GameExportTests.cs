using GambitSpire.ChessRules;
using GambitSpire.Gameplay.ClubGames;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Gameplay;

/// <summary>Games taken out of the program: the past games screen's files and clipboard, a solved level's line.</summary>
[Collection(ShellCollection.Name)]
public class GameExportTests
{
    private static ClubGameRecord Game(string moves, string result, int day) => new()
    {
        moves = [.. moves.Split(' ')], result = result, ending = "mate", player = "ANNA", opponent = "Novice",
        started = new DateTime(2026, 5, day, 18, 30, 0), ended = new DateTime(2026, 5, day, 18, 40, 0),
    };

    [Fact]
    public void APastGameIsSavedAsAPgnFileInTheChosenFolderAndCopiedToTheClipboard()
    {
        using var t = new GameTable(3);
        var clipboard = new MemoryClipboard();
        var before = PlatformServices.Clipboard;
        PlatformServices.Clipboard = clipboard;
        try
        {
            var archive = t.Game.ClubArchive;
            archive.finished.Add(Game("f2f3 e7e5 g2g4 d8h4", Pgn.BlackWins, 2));
            archive.finished.Add(Game("e2e4 e7e5", Pgn.Drawn, 1));
            var screen = t.Shell.Main.ClubGames!;
            screen.Open();
            t.Run(0.5);
            Assert.Equal([true, true, false], screen.rows.Take(3).Select(r => r.Text.Node.Parent!.ActiveSelf));
            Assert.Contains("ANNA – Novice", screen.rows[0].Text.Text);

            screen.SaveGame(0);
            string folder = GameExport.DefaultFolder;
            var file = Assert.Single(Directory.GetFiles(folder));
            Assert.Equal("2026-05-02_18-30-00_ANNA-Novice.pgn", Path.GetFileName(file));
            Assert.EndsWith("1. f3 e5 2. g4 Qh4# 0-1\n", File.ReadAllText(file));
            Assert.Contains(Path.GetFileName(file), screen.statusText.Text);
            // Saved again: a second file, the first one untouched.
            screen.SaveGame(0);
            Assert.Equal(2, Directory.GetFiles(folder).Length);

            // A folder the player types in is used and kept.
            string chosen = Path.Combine(t.Shell.Folder, "my games");
            screen.folderField.Focus();
            screen.folderField.Text = chosen;
            screen.folderField.EndEdit();
            screen.SaveGame(1);
            Assert.Single(Directory.GetFiles(chosen));
            Assert.Equal(chosen, GambitSpire.Persistence.PlayerSettings.Load(t.Shell.Folder).pgnFolder);

            // A folder that cannot be made says why, and nothing claims success.
            File.WriteAllText(Path.Combine(t.Shell.Folder, "a file"), "");
            screen.folderField.Focus();
            screen.folderField.Text = Path.Combine(t.Shell.Folder, "a file", "games");
            screen.folderField.EndEdit();
            using (GambitSpire.Platform.Core.GameLog.Capture(_ => { }))
                screen.SaveGame(1);
            Assert.StartsWith("Not saved:", screen.statusText.Text);

            screen.CopyGame(1);
            Assert.Equal(archive.finished[1].ToPgn(GameExport.Site), clipboard.Text);
            Assert.Contains("[Result \"1/2-1/2\"]", clipboard.Text);
            Assert.Equal(Texts.Get("PgnCopied"), screen.statusText.Text);
        }
        finally
        {
            PlatformServices.Clipboard = before;
        }
    }

    [Theory]
    // White to move: the line as it stands; Black to move (the board turned): the same line, numbered from Black.
    [InlineData(1, "[FEN \"7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1\"]", "1. Rb7 Kg8 2. Ra8# 1-0")]
    [InlineData(2, "[FEN \"3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1\"]", "1... Qd1# 0-1")]
    [InlineData(3, "[SetUp \"1\"]", "1. e8=Q# 1-0")]
    public void ASolvedLevelsSolutionIsCopiedAsPgnWithItsPosition(int line, string tag, string moves)
    {
        using var t = new GameTable(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));
        var clipboard = new MemoryClipboard();
        var before = PlatformServices.Clipboard;
        PlatformServices.Clipboard = clipboard;
        try
        {
            t.Puzzle(line);
            // A fresh record of the level, as the result screen asks for: the one in play is turned for Black.
            Assert.True(GambitSpire.Levels.LevelManager.TryParseLine(GameTable.Lines[line], false, out var info, out _));
            info.number = 20;
            var pgn = GameExport.LevelSolution(info, new DateTime(2026, 5, 1));
            Assert.Contains(tag, pgn);
            Assert.Contains(moves, pgn);
            // Read back by our own reader to the position the line ends in.
            var read = Pgn.Read(pgn, out var error);
            Assert.True(read != null, error);
            Assert.Equal(info.solution.Count, read!.Line.Moves.Count);
        }
        finally
        {
            PlatformServices.Clipboard = before;
        }
    }
}
