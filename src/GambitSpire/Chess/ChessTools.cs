using System.Text;
using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

/// <summary>Position tools for developers, as chess engines offer them: perft and the list of legal moves.</summary>
public static class ChessTools
{
    /// <summary>A board set up from <paramref name="fen"/> with White at the bottom, or null with the reason.</summary>
    public static Board? BoardFrom(string fen, out FenError? error, bool rotate = false)
    {
        var board = Board.CreateDetached();
        error = board.Setup(fen, isStrategy: false, rotate, resultCallback: null);
        return error == null ? board : null;
    }

    /// <summary>
    /// The legal moves in <see cref="Board.PossibleMoves"/> order, each as "uci san" with the notation the board
    /// writes after that move (a promotion once per piece: queen, rook, bishop, knight).
    /// </summary>
    public static string? MovesReport(string fen, out FenError? error, bool rotate = false)
    {
        var board = BoardFrom(fen, out error, rotate);
        if (board == null)
            return null;
        var report = new StringBuilder();
        var entries = board.PossibleMoves.ToList();
        foreach (var (piece, squares) in entries)
        {
            var origin = piece.Square!;
            foreach (var square in squares)
            {
                bool promotion = piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7);
                var types = promotion
                    ? new[] { Piece.Types.Queen, Piece.Types.Rook, Piece.Types.Bishop, Piece.Types.Knight }
                    : new[] { Piece.Types.Pawn };
                foreach (var type in types)
                {
                    string san = SanAfter(board, piece, square, promotion ? type : null);
                    string uci = board.SquareName(origin.File, origin.Rank) + board.SquareName(square.File, square.Rank)
                        + (promotion ? Piece.ids[(int)type].ToString() : "");
                    report.Append(uci).Append(' ').Append(san).Append('\n');
                }
            }
        }
        return report.ToString();
    }

    /// <summary>The notation the board writes for a move of <paramref name="piece"/>, tried and taken back.</summary>
    private static string SanAfter(Board board, Piece piece, Square square, Piece.Types? promotion)
    {
        piece.MoveTo(square, recordUndo: true, testMove: true, ignoreCastling: false, analzying: false);
        var move = board.History[^1];
        if (promotion is { } type)
        {
            move.promotedTo = type;
            piece.Type = type;
        }
        move.result = board.CheckResult();
        move.CreateSAN();
        board.UndoMove(testMove: true, undoAt: -1);
        return move.san!;
    }

    /// <summary>
    /// The computer's choice in <paramref name="fen"/> at <paramref name="stage"/>: the position is a club game in
    /// which the side to move is the computer. Searched at once, without the pauses, within the time limit.
    /// </summary>
    public static string? Think(string fen, int stage, double seconds, out string? failure)
    {
        failure = null;
        var layout = FenLayout.Parse(fen, out var error);
        // The player has the other colour and sits at the bottom.
        var board = layout == null ? null : BoardFrom(fen, out error, rotate: layout.SideToMove == Pieces.White);
        if (board == null)
        {
            failure = $"Bad FEN: {error!.Message} ({error.Kind}).";
            return null;
        }
        if (board.PossibleMoves.Values.All(squares => squares.Count == 0))
        {
            failure = board.IsKingInCheck(board.Turn)
                ? "The side to move is checkmated: there is no move to choose."
                : "The side to move is stalemated: there is no move to choose.";
            return null;
        }
        var ai = new AI(board.ChessClubSession, board);
        var result = ai.Think(Math.Clamp(stage, 0, 3), () => true, seconds);
        int from = Position.From(result.Move), to = Position.To(result.Move);
        var piece = board.Squares[from & 7, from >> 3].Piece!;
        var square = board.Squares[to & 7, to >> 3];
        bool promotion = piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7);
        string uci = board.SquareName(from & 7, from >> 3) + board.SquareName(to & 7, to >> 3) + (promotion ? "q" : "");
        var report = new StringBuilder();
        report.Append("move: ").Append(uci).Append('\n');
        report.Append("san: ").Append(SanAfter(board, piece, square, promotion ? Piece.Types.Queen : null)).Append('\n');
        // Adding 0 turns a negative zero into 0.
        report.Append("value: ").Append((result.Value + 0f).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        report.Append("time: ").Append(result.Milliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms\n");
        report.Append("positions: ").Append(result.Nodes).Append('\n');
        if (result.TimedOut)
            report.Append("the time limit of ").Append(seconds).Append(" s cut the search short\n");
        return report.ToString();
    }
}
