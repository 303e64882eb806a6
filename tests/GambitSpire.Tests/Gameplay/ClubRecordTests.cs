/*
 * Plays club games through a GameTable and checks the move record kept beside the save: rebuilt
 * after a restart, written on, and filed as finished when a game ends. A restart is imitated by a
 * new table whose save data comes from a callback and whose folder receives the archive before
 * StartFreeGame is called. Moves are typed in notation, and UntilPlayersTurn brings in the
 * computer's replies between them. Where a special history is needed, a ClubGameRecord is filled
 * by hand or from QuietWalk.
 */
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.ClubGames;
using GambitSpire.Tests.Shell;
using Keys = GambitSpire.Platform.Input.Key;

namespace GambitSpire.Tests.Gameplay;

/// <summary>Club games written down move by move: continued after a restart with their moves list, kept when they end.</summary>
[Collection(ShellCollection.Name)]
public class ClubRecordTests
{
    /// <summary>Waits out the computer's replies until the player is to move.</summary>
    private static void UntilPlayersTurn(GameTable t)
    {
        // Gives up after 20 rounds of 1.2 simulated seconds instead of hanging. Nothing is
        // reported at the limit, so callers notice it through their own assertions.
        for (int i = 0; i < 20 && t.Game.GameRunning && (t.Board.Turn != t.Board.Player || !t.Game.CanInteract); i++)
        {
            // The first run lets the search start, the wait blocks until the worker has ended, and
            // the second run gives the reply frames to land. Simulated time alone would not do,
            // since the search runs on another thread.
            t.Run(0.6);
            GameTable.Finish(t.Board.Worker);
            t.Run(0.6);
        }
    }

    /// <summary>Types the first legal move of the player in notation.</summary>
    private static void TypeSomeMove(GameTable t)
    {
        // The player's side goes in as the last argument so that the moves generated are the
        // player's. The player must have a legal move, because moves[0] is taken without looking
        // at the count.
        var position = Position.FromFen(t.Board.ToFEN(), out _, (int)t.Board.Player)!;
        Span<int> moves = stackalloc int[Position.MaxMoves];
        position.GenerateLegal(moves);
        t.Shell.Host.Type(Notation.San(position, moves[0], standard: true));
        t.Shell.Step();
        t.Shell.Host.PressKey(Keys.Enter);
        t.Shell.Step();
        t.Run(0.6);
    }

    [Fact]
    public void AContinuedGameComesBackAfterARestartWithItsWholeMovesListAndTheLastMoveHighlighted()
    {
        string[] shown;
        string fen;
        Action<GambitSpire.Persistence.Save.SaveData> stored;
        string archive;
        using (var first = new GameTable(3))
        {
            first.Game.StartFreeGame(0);
            first.Shell.Step();
            UntilPlayersTurn(first);
            for (int i = 0; i < 3; i++)
            {
                TypeSomeMove(first);
                UntilPlayersTurn(first);
            }
            shown = first.Game.Layout!.movesList.entries.Select(e => e.Text).ToArray();
            // Three rounds of move and reply give 6 entries when the player is White; as Black the
            // computer has opened first, which makes 7.
            Assert.InRange(shown.Length, 6, 7);
            var record = first.Game.ClubArchive.current!;
            Assert.Equal(shown.Length, record.moves.Count);
            fen = first.Board.ToFEN();
            var d = first.Data;
            (string? clubFen, bool black, int stage) = (d.chessClubFEN, d.chessClubPlayingAsBlack, d.chessClubStage);
            // The callback holds the three values themselves, so it still works after the first
            // table is disposed.
            stored = data => { data.chessClubFEN = clubFen; data.chessClubPlayingAsBlack = black; data.chessClubStage = stage; };
            archive = File.ReadAllText(ClubGameArchive.PathIn(first.Shell.Folder));
        }

        using var again = new GameTable(3, stored);
        // The folder is known once the table is built, so the archive goes in now, yet before
        // StartFreeGame, which needs it to rebuild the list.
        File.WriteAllText(ClubGameArchive.PathIn(again.Shell.Folder), archive);
        again.Game.StartFreeGame(0);
        again.Shell.Main.Canvas.GetInChildren<GambitSpire.Presentation.Dialog>().Last(d => d.IsOpened).rightButton.Click();
        again.Shell.Step(2);
        Assert.Equal(fen, again.Board.ToFEN());
        var list = again.Game.Layout!.movesList;
        Assert.Equal(shown, list.entries.Select(e => e.Text));
        Assert.Equal(shown.Length - 1, again.Game.HistoryIndex);
        var last = again.Board.History[^1];
        var lit = new List<Square>();
        again.Board.IterateSquares((_, _, s) => { if (s.lastColor.A > 0) lit.Add(s); }, false);
        // OrderBy on a bool puts false first, so the square moved from comes before the square
        // moved to, whatever order the board was walked in. An extra lit square fails the
        // comparison too.
        Assert.Equal([again.Board.Squares[last.fileFrom, last.rankFrom], again.Board.Squares[last.fileTo, last.rankTo]],
            lit.OrderBy(s => s == again.Board.Squares[last.fileTo, last.rankTo]));

        // The game goes on and is written on: one more move each way.
        UntilPlayersTurn(again);
        TypeSomeMove(again);
        UntilPlayersTurn(again);
        Assert.Equal(again.Board.History.Count, again.Game.ClubArchive.current!.moves.Count);
        // Compares the piece placement alone, the field before the first space, so side to move
        // and clocks play no part.
        Assert.True(again.Game.ClubArchive.current.Replay(out _) is { } line && line.Fen().Split(' ')[0] == again.Board.ToFEN().Split(' ')[0]);
    }

    /// <summary>
    /// Knight and piece moves from the start that never capture, move a pawn, castle or reach a position twice: a
    /// fifty-move run without a repetition in it.
    /// </summary>
    private static List<string> QuietWalk(int plies)
    {
        var position = Position.FromFen(GameLine.StandardStart, out _)!;
        var walked = new List<string>();
        var seen = new HashSet<string> { FenText.PositionKey(FenWriter.Write(position)) };
        // Adds one ply and calls itself for the rest. True means walked has its full length; false
        // means no continuation worked and the position is as it was on entry.
        bool Walk()
        {
            if (walked.Count == plies)
                return true;
            var moves = new int[Position.MaxMoves];
            int count = position.GenerateLegal(moves);
            foreach (int move in moves.AsSpan(0, count).ToArray())
            {
                if (Position.KindOf(position.Cells[Position.From(move)]) == Position.Pawn
                    || position.Cells[Position.To(move)] != 0 || (move & Position.FlagCastling) != 0)
                    continue;
                string uci = position.Uci(move);
                position.Make(move);
                string key = FenText.PositionKey(FenWriter.Write(position));
                // Add returns false for a position already visited, the start included, and the
                // move is just taken back. After a dead end the key is removed as well, so another
                // branch may pass through that position.
                if (seen.Add(key))
                {
                    walked.Add(uci);
                    if (Walk())
                        return true;
                    walked.RemoveAt(walked.Count - 1);
                    seen.Remove(key);
                }
                position.Unmake();
            }
            return false;
        }
        Assert.True(Walk());
        return walked;
    }

    [Theory]
    // Each knight's position has been reached twice before the restart; the player's Nf3 reaches one a third time.
    [InlineData("repetition")]
    // 49 full moves without a pawn move or capture before the restart; the player's (Black's) next move is the 50th.
    [InlineData("fifty moves")]
    public void ADrawClaimBegunBeforeARestartCompletesAfterIt(string claim)
    {
        // The last listed move has to be the player's: ply 9 of the repetition is White's, with
        // the same position after plies 1, 5 and 9, while ply 100 of the quiet walk is Black's.
        bool black = claim == "fifty moves";
        var moves = black ? QuietWalk(100) : ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8", "g1f3"];
        var kept = new ClubGameRecord { moves = moves.SkipLast(1).ToList(), playerIsBlack = black };
        var line = kept.Replay(out _)!;
        // The saved text names the side that made the last move, as every club move writes it.
        string saved = FenText.FlipSideToMove(FenText.WithFreshClocks(line.Fen()));
        using var t = new GameTable(3, d => { d.chessClubFEN = saved; d.chessClubPlayingAsBlack = black; d.chessClubStage = 0; });
        new ClubGameArchive { current = kept }.Save(t.Shell.Folder);
        t.Game.StartFreeGame(false);
        t.Shell.Step(2);
        Assert.Equal(t.Board.Player, t.Board.Turn);
        Assert.Equal(kept.moves.Count, t.Board.History.Count);
        Assert.False(t.Game.CanClaimDraw);
        // The last move is still held back here, so 99 plies count as 49 full moves and 8 plies as
        // 4.
        Assert.Equal(black ? 49 : 4, t.Board.FiftyMoveRule);

        var last = Position.FromFen(line.Fen(), out _)!;
        t.Shell.Host.Type(Notation.San(last, last.FindUci(moves[^1]), standard: true));
        t.Shell.Step();
        t.Shell.Host.PressKey(Keys.Enter);
        t.Shell.Step();
        t.Run(0.6);
        Assert.Equal(moves.Count, t.Board.History.Count);
        Assert.True(t.Game.CanClaimDraw);
        Assert.True(t.Game.Layout!.drawButton.Interactable);
        t.Game.Draw();
        t.Shell.Step();
        var game = Assert.Single(ClubGameArchive.Load(t.Shell.Folder).finished);
        Assert.Equal(("claim", Pgn.Drawn), (game.ending, game.result));
        Assert.Equal(moves, game.moves);
    }

    [Fact]
    public void KeptMovesThatDoNotLeadToTheSavedPositionAreNotShownAndANewListStartsThere()
    {
        // The placement after e4 e5, with Black named as the side that moved last, so White is to
        // move. The kept d4 d5 leads elsewhere and cannot belong to it.
        const string fen = "rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR b KQkq - 0 2";
        using var t = new GameTable(3, d => { d.chessClubFEN = fen; d.chessClubPlayingAsBlack = false; });
        var wrong = new ClubGameArchive { current = new ClubGameRecord { moves = ["d2d4", "d7d5"] } };
        wrong.Save(t.Shell.Folder);
        using (GambitSpire.Platform.Core.GameLog.Capture(_ => { }))
        {
            t.Game.StartFreeGame(false);
            t.Shell.Step();
        }
        Assert.Empty(t.Game.Layout!.movesList.entries);
        Assert.Equal(FenText.WithFreshClocks(FenText.FlipSideToMove(fen)), t.Game.ClubArchive.current!.startFen);
    }

    [Fact]
    public void FinishedAndResignedGamesAreKeptNewestFirstAndOnlyTheLastFifty()
    {
        var archive = new ClubGameArchive();
        for (int i = 0; i < 52; i++)
        {
            // The stage serves as a label: games 0 to 51 go in, and with 50 kept, newest first,
            // the list runs from 51 down to 2.
            archive.current = new ClubGameRecord { moves = ["e2e4"], stage = i };
            archive.Finish(i % 2 == 0 ? Pgn.WhiteWins : Pgn.BlackWins, "mate", new DateTime(2026, 1, 1).AddDays(i));
        }
        Assert.Null(archive.current);
        Assert.Equal(ClubGameArchive.Kept, archive.finished.Count);
        Assert.Equal([51, 50], archive.finished.Take(2).Select(g => g.stage));
        Assert.Equal(2, archive.finished[^1].stage);

        // Resigning in the game keeps the game as lost.
        using var t = new GameTable(3);
        t.Game.StartFreeGame(0);
        t.Shell.Step();
        UntilPlayersTurn(t);
        TypeSomeMove(t);
        UntilPlayersTurn(t);
        t.Game.Resign();
        t.Shell.Main.Canvas.GetInChildren<GambitSpire.Presentation.Dialog>().Last(d => d.IsOpened).rightButton.Click();
        t.Shell.Step(2);
        var kept = ClubGameArchive.Load(t.Shell.Folder);
        Assert.Null(kept.current);
        // The 52 games above stayed in memory and this table has its own folder, so the resigned
        // game stands alone.
        var game = Assert.Single(kept.finished);
        Assert.Equal("resigned", game.ending);
        Assert.Equal(t.Data.chessClubPlayingAsBlack ? Pgn.WhiteWins : Pgn.BlackWins, game.result);
        Assert.Contains($"[Result \"{game.result}\"]", game.ToPgn("Gambit Spire"));
        Assert.Contains("[Black \"" + (t.Data.chessClubPlayingAsBlack ? game.player : "Novice") + "\"]", game.ToPgn("Gambit Spire"));
    }
}
