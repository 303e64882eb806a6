using GambitSpire.ChessRules;
using GambitSpire.Global;

namespace GambitSpire.Chess;

// A position pasted into analysis takes the board for a while. The puzzle's own pieces, rules state and history are
// kept aside as objects, not as text, so that the moves recorded against them can still be taken back afterwards.
public sealed partial class Board
{
    /// <summary>The board as it stood before a pasted position: every piece with its square and type, the rules with their undo stack, the history.</summary>
    public sealed class Kept
    {
        internal readonly Position rules = new();
        internal readonly List<(Piece piece, Square? square, Piece.Types type, bool visible, bool highlighted)> pieces = [];
        internal readonly Piece?[] onSquares = new Piece?[64];
        internal readonly List<Move> history = [];
        internal readonly Piece?[] kings = new Piece?[2];
        internal Piece.Colors player, turn;
        internal bool isStrategy;
        internal GameManager.ResultCallback? callback;
    }

    public Kept Keep()
    {
        var kept = new Kept();
        kept.rules.CopyWithUndoFrom(Rules);
        var seen = new HashSet<Piece>();
        void Add(Piece? piece)
        {
            if (piece != null && seen.Add(piece))
                kept.pieces.Add((piece, piece.Square, piece.Type, piece.visible, piece.highlighted));
        }
        IterateSquares((_, _, square) =>
        {
            kept.onSquares[square.ID] = square.Piece;
            Add(square.Piece);
        }, false);
        // A captured piece is off the squares but its capture can still be taken back.
        foreach (var move in History)
        {
            Add(move.piece);
            Add(move.capturedPiece);
            Add(move.castlingPiece);
        }
        kept.history.AddRange(History);
        kings.CopyTo(kept.kings, 0);
        (kept.player, kept.turn, kept.isStrategy, kept.callback) = (Player, turn, IsStrategy, resultCallback);
        return kept;
    }

    /// <summary>Puts back the board <see cref="Keep"/> took, with the same piece objects, rules and history.</summary>
    public void PutBack(Kept kept)
    {
        Select(null);
        IterateSquares((_, _, square) =>
        {
            if (square.Piece?.Square == square)
                square.Piece.Square = null;
            square.Piece = null;
            square.ClearDisplay();
        }, false);
        foreach (var (piece, square, type, visible, highlighted) in kept.pieces)
        {
            piece.Square = square;
            piece.Type = type;
            piece.visible = visible;
            piece.HighlightKing(highlighted);
        }
        IterateSquares((_, _, square) => square.Piece = kept.onSquares[square.ID], false);
        Rules.CopyWithUndoFrom(kept.rules);
        kept.kings.CopyTo(kings, 0);
        History.Clear();
        History.AddRange(kept.history);
        (Player, IsStrategy, resultCallback) = (kept.player, kept.isStrategy, kept.callback);
        UpdateCoords(true);
        Turn = kept.turn;
    }

    /// <summary>
    /// Sets up a pasted game in the board's orientation, its moves recorded in the history as made moves: the last
    /// one is on the board, and each can be stepped back and forth. The kind of play stays (a puzzle's analysis).
    /// A start the board refuses is returned and changes nothing.
    /// </summary>
    public FenError? SetUpPasted(GameLine game)
    {
        bool strategy = IsStrategy;
        // Not as a puzzle: that would turn the board to the side to move and mirror the solution line.
        var error = Setup(game.StartFen, isStrategy: false, rotate: Turned, resultCallback);
        if (error != null)
            return error;
        IsStrategy = strategy;
        for (int i = 0; i < game.Moves.Count; i++)
        {
            string uci = game.Ucis[i];
            var piece = SquareAt(uci[..2])!.Piece!;
            piece.MoveTo(SquareAt(uci[2..4])!, recordUndo: true, testMove: true, ignoreCastling: false, analzying: false);
            var move = History[^1];
            if (move.capturedPiece != null)
                move.capturedPiece.visible = false;
            if (uci.Length == 5)
            {
                move.promotedTo = (Piece.Types)Pieces.KindOf(uci[4]);
                piece.Type = move.promotedTo;
            }
            move.san = game.Sans[i];
            move.result = move.san.EndsWith('#') ? GameManager.Results.Checkmate
                : move.san.EndsWith('+') ? GameManager.Results.Check : GameManager.Results.None;
        }
        Turn = (Piece.Colors)game.Position.Side;
        return null;
    }
}
