using GambitSpire.Global;
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.ClubGames;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay;

// Every club move written down beside the save: a continued game comes back with its whole moves list and its last
// move highlighted, and finished or resigned games are kept for saving as PGN.
public partial class Game
{
    private ClubGameArchive? clubArchive;

    /// <summary>The club games kept beside the save, read on first use.</summary>
    public ClubGameArchive ClubArchive => clubArchive ??= ClubGameArchive.Load(Save.Self.DataFolder);

    private void SaveClubArchive() => ClubArchive.Save(Save.Self.DataFolder);

    /// <summary>After the board holds a new or continued club game: the record that goes with it.</summary>
    private void ClubGameStarted()
    {
        var onBoard = Board!;
        var archive = ClubArchive;
        bool continued = Data.chessClubFEN != null;
        if (continued && archive.current is { } kept)
        {
            var line = kept.Replay(out var error);
            if (line != null && SamePosition(line.Fen(), onBoard.ToFEN()))
            {
                RestoreHistory(kept);
                // A repetition or a fifty-move run begun before the restart goes on counting.
                CanClaimDraw = onBoard.RecountDrawClaims(line);
                return;
            }
            GameLog.Warning(line == null
                ? $"The kept moves of the club game cannot be replayed ({error}); its moves list starts here."
                : "The kept moves of the club game do not lead to the saved position; its moves list starts here.");
        }
        else if (!continued && archive.current is { moves.Count: > 0 })
        {
            // A game not continued is kept as it stood, unfinished.
            archive.Finish(Pgn.Unfinished, "abandoned", Save.Self.DeviceNow);
        }
        archive.current = new ClubGameRecord
        {
            startFen = continued ? FenText.WithFreshClocks(onBoard.ToFEN()) : GameLine.StandardStart,
            playerIsBlack = Data.chessClubPlayingAsBlack,
            stage = Data.chessClubStage,
            player = Wallet.Name,
            opponent = Texts.Get(stageNames[Math.Clamp(Data.chessClubStage, 0, stageNames.Length - 1)]),
            started = Save.Self.DeviceNow,
        };
        SaveClubArchive();
    }

    /// <summary>Placement, side to move and castling: what the board and the record must agree on.</summary>
    private static bool SamePosition(string a, string b) =>
        string.Join(' ', a.Split(' ').Take(3)) == string.Join(' ', b.Split(' ').Take(3));

    /// <summary>The kept moves as the board's history, for the moves list and the last move's highlight.</summary>
    private void RestoreHistory(ClubGameRecord record)
    {
        var onBoard = Board!;
        var line = GameLine.Start(record.startFen, out _)!;
        onBoard.History.Clear();
        foreach (var uci in record.moves)
        {
            var position = line.Position;
            int move = position.FindUci(uci);
            int from = Position.From(move);
            int mover = position.Side;
            var kind = (Piece.Types)(Position.KindOf(position.Cells[from]) - 1);
            string san = Notation.San(position, move);
            var a = onBoard.SquareAt(uci[..2])!;
            var b = onBoard.SquareAt(uci[2..4])!;
            bool castling = (move & Position.FlagCastling) != 0;
            onBoard.History.Add(new Move
            {
                // The moves list and the highlight ask only the colour of the mover's piece.
                piece = onBoard.kings[mover],
                type = kind,
                fileFrom = a.File, rankFrom = a.Rank, fileTo = b.File, rankTo = b.Rank,
                promotedTo = (move & Position.FlagPromotion) != 0 ? (Piece.Types)Position.Promoted(move) : Piece.Types.Pawn,
                kingsideCastling = castling && uci[2] == 'g',
                queensideCastling = castling && uci[2] == 'c',
                san = san,
                result = san.EndsWith('+') ? GameManager.Results.Check : GameManager.Results.None,
            });
            line.Play(move);
        }
        HistoryIndex = onBoard.History.Count - 1;
        HistoryChanged();
    }

    /// <summary>A club move the board reported: written down at once.</summary>
    private void ClubMoveMade(Move move)
    {
        if (ClubArchive.current is not { } record || move.piece?.board is not { } onBoard)
            return;
        string uci = onBoard.SquareName(move.fileFrom, move.rankFrom) + onBoard.SquareName(move.fileTo, move.rankTo);
        if (move.promotedTo != Piece.Types.Pawn)
            uci += Piece.ids[(int)move.promotedTo];
        record.moves.Add(uci);
        SaveClubArchive();
    }

    /// <summary>The game's end: its result from White's side, and how it came.</summary>
    private void ClubGameEnded(bool playerWon, bool drawn, string ending)
    {
        bool playerWhite = !Data.chessClubPlayingAsBlack;
        string result = drawn ? Pgn.Drawn : playerWon == playerWhite ? Pgn.WhiteWins : Pgn.BlackWins;
        ClubArchive.Finish(result, ending, Save.Self.DeviceNow);
        SaveClubArchive();
    }
}
