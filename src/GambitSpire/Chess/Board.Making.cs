using GambitSpire.ChessRules;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;

namespace GambitSpire.Chess;

// Taking moves back, the after-move processing of a real move, and the result of a position.
public sealed partial class Board
{
    /// <summary>The chess home corner of a colour's rook on the king's side or the queen's side, as a grid square.</summary>
    private Square RookCorner(Piece.Colors color, bool kingside)
    {
        int id = Position.GridId((int)Player, kingside ? 7 : 0, color == Piece.Colors.White ? 1 : 8);
        return Squares[id & 7, id >> 3];
    }

    /// <summary>A rook leaving or captured on its home corner takes that corner's right away; elsewhere, none.</summary>
    internal void LoseCornerRight(Piece.Colors color, Square square)
    {
        if (square == RookCorner(color, kingside: true))
            PlayerCanCastleKingside[(int)color] = false;
        else if (square == RookCorner(color, kingside: false))
            PlayerCanCastleQueenside[(int)color] = false;
    }

    /// <summary>Takes back the last move, or with <paramref name="undoAt"/> ≥ 0 shows the position before that move (history browsing).</summary>
    public void UndoMove(bool testMove, int undoAt)
    {
        if (History.Count == 0)
            return;
        var m = undoAt == -1 ? History[^1] : History[undoAt];
        var piece = m.piece!;
        piece.Type = m.type;
        if (m.castlingPiece != null)
            m.castlingPiece.MoveTo(m.castlingFrom!, false, testMove, false, false);
        piece.MoveTo(Squares[m.fileFrom, m.rankFrom], false, testMove, false, false);
        if (m.capturedPiece != null)
        {
            m.capturedPiece.SetSquare(m.capturedSquare!);
            if (!testMove)
                m.capturedPiece.visible = true;
        }
        if (undoAt != -1)
            return;
        int mover = (int)piece.Color;
        PlayerCanCastleKingside[mover] = m.canCastleKingside;
        PlayerCanCastleQueenside[mover] = m.canCastleQueenside;
        PlayerCanCastleKingside[1 - mover] = m.otherCanCastleKingside;
        PlayerCanCastleQueenside[1 - mover] = m.otherCanCastleQueenside;
        EnPassantSquare = m.enPassantSquare;
        var screen = Screen;
        if (testMove || screen == null)
        {
            History.RemoveAt(History.Count - 1);
            return;
        }
        screen.HistoryIndex = History.Count - 2;
        History.RemoveAt(History.Count - 1);
        screen.HistoryChanged();
    }

    /// <summary>The automatic promotion: the solution's piece in a puzzle, a queen in a club game.</summary>
    internal void PromoteAutomatically(Move move)
    {
        var type = IsStrategy && SolutionMoveCounter < solution.Count
            ? solution[SolutionMoveCounter].promotedTo
            : Piece.Types.Queen;
        if (type == Piece.Types.Pawn)
            type = Piece.Types.Queen;
        move.promotedTo = type;
        move.piece!.Type = type;
    }

    /// <summary>After a real move's animation: promotion, club bookkeeping, result, notation, report and hand-over.</summary>
    public void MoveDone(Move move)
    {
        judge.NoteSolutionPiece(move);
        var screen = Screen;
        if (screen != null)
        {
            screen.CheckPromotion(move, () => AfterPromotion(move));
            return;
        }
        if (move.type == Piece.Types.Pawn && (move.rankTo == 0 || move.rankTo == 7))
            PromoteAutomatically(move);
        AfterPromotion(move);
    }

    private void AfterPromotion(Move move)
    {
        if (selfPlay.Active)
        {
            selfPlay.Step(move);
            return;
        }
        var screen = Screen;
        if (!IsStrategy)
            club.Record(move, screen);

        if (screen != null && screen.Analyzing)
        {
            move.result = CheckResult();
            move.CreateSAN();
            resultCallback?.Invoke(move.result);
            screen.HistoryIndex = History.Count - 1;
            if (GoesOn(move.result))
                Turn = SwapColor(turn);
            return;
        }

        if (turn == Player)
        {
            move.result = CheckResult();
            move.CreateSAN();
            if (IsStrategy && judge.Refused(move))
                return;
            screen?.ClearHintFlash();
            if (screen != null)
                screen.HistoryIndex = History.Count - 1;
            bool reported = false;
            if (IsStrategy)
            {
                SolutionMoveCounter++;
                if (SolutionMoveCounter == solution.Count && move.result != GameManager.Results.Checkmate)
                {
                    resultCallback?.Invoke(GameManager.Results.LevelDone);
                    reported = true;
                }
            }
            if (!reported)
            {
                resultCallback?.Invoke(move.result);
                if (GoesOn(move.result))
                {
                    if (IsStrategy)
                    {
                        Turn = SwapColor(turn);
                        MakeMove(false);
                    }
                    else if (screen != null && screen.CanClaimDraw)
                    {
                        int session = ChessClubSession;
                        // A claim during the pause ends the game; the computer then does not take its turn.
                        Scheduler.CallAfter(GameManager.Self.drawClaimDelay, () =>
                        {
                            if (session == ChessClubSession && Screen?.GameRunning != false)
                                PerformAIStrategyMove();
                        });
                    }
                    else
                    {
                        PerformAIStrategyMove();
                    }
                }
            }
        }
        else
        {
            move.result = CheckResult();
            move.CreateSAN();
            resultCallback?.Invoke(move.result);
            SolutionMoveCounter++;
            if (screen != null)
                screen.HistoryIndex = History.Count - 1;
            if (GoesOn(move.result))
                Turn = SwapColor(turn);
        }
        screen?.HistoryChanged();
    }

    internal static bool GoesOn(GameManager.Results result) =>
        result == GameManager.Results.None || result == GameManager.Results.Check;

    /// <summary>The result of the position for the side that did not just move (the turn still names the mover).</summary>
    public GameManager.Results CheckResult()
    {
        if (InsufficientMaterial())
            return GameManager.Results.Draw;
        var other = SwapColor(turn);
        bool check = IsKingInCheck(other);
        int moves = GetAllMoves(other, null);
        if (check)
            return moves == 0 ? GameManager.Results.Checkmate : GameManager.Results.Check;
        return moves == 0 ? GameManager.Results.Stalemate : GameManager.Results.None;
    }

    /// <summary>Bare kings; king and minor piece against king; two same-coloured-square bishops of both sides; two knights of one side.</summary>
    public bool InsufficientMaterial()
    {
        var others = new List<Piece>(3);
        int count = 0;
        IterateSquares((_, _, square) =>
        {
            var piece = square.Piece;
            if (piece == null)
                return;
            count++;
            if (piece.Type != Piece.Types.King && others.Count < 3)
                others.Add(piece);
        }, false);
        if (count == 2)
            return true;
        if (count > 4 || others.Count != count - 2)
            return false;
        if (count == 3)
            return others[0].Type == Piece.Types.Knight || others[0].Type == Piece.Types.Bishop;
        Piece a = others[0], b = others[1];
        if (a.Type == Piece.Types.Bishop && b.Type == Piece.Types.Bishop && a.Color != b.Color
            && (a.Square!.File + a.Square.Rank) % 2 == (b.Square!.File + b.Square.Rank) % 2)
            return true;
        return a.Type == Piece.Types.Knight && b.Type == Piece.Types.Knight && a.Color == b.Color;
    }
}
