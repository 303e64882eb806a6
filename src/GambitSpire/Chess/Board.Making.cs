using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;
using GambitSpire.Persistence;
using GambitSpire.Global;

namespace GambitSpire.Chess;

// Taking moves back, the after-move processing of a real move, and the result of a position.
public sealed partial class Board
{
    /// <summary>
    /// Takes back the last move, or with <paramref name="undoAt"/> ≥ 0 shows the position before that move (history
    /// browsing: the move must be the last one shown, and the castling rights and en passant square stay as they are).
    /// </summary>
    public void UndoMove(bool testMove, int undoAt)
    {
        if (History.Count == 0)
            return;
        var m = undoAt == -1 ? History[^1] : History[undoAt];
        var piece = m.piece!;
        piece.Type = m.type;
        bool made = Rules.Ply > 0;
        if (made)
        {
            int castle = Rules.Castle, ep = Rules.Ep;
            Rules.Unmake();
            if (undoAt != -1)
            {
                Rules.Castle = castle;
                Rules.Ep = ep;
            }
        }
        // The squares follow the rules: the rook back in its corner, the piece home, the captured piece back.
        if (m.castlingPiece != null)
            m.castlingPiece.Show(m.castlingFrom!, !testMove);
        piece.Show(Squares[m.fileFrom, m.rankFrom], !testMove);
        if (m.capturedPiece != null)
        {
            m.capturedPiece.SetSquare(m.capturedSquare!);
            if (!testMove)
                m.capturedPiece.visible = true;
        }
        if (!made)
        {
            // A record the rules never made (a history put together by hand): the rules take the squares' word.
            GameLog.Warning("A move was taken back that the rules position had not made; it is read again from the squares.");
            ReadRulesFromSquares();
        }
        if (undoAt != -1)
            return;
        // The record's own rights and en passant square: a replay after browsing made the move from the browsed state.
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

    /// <summary>Loads the rules position from the pieces on the squares, keeping its rights and en passant square.</summary>
    private void ReadRulesFromSquares()
    {
        Span<byte> codes = stackalloc byte[64];
        for (int id = 0; id < 64; id++)
        {
            var piece = Squares[id & 7, id >> 3].Piece;
            codes[id] = piece == null ? (byte)0 : (byte)Position.Code((int)piece.Type, (int)piece.Color);
        }
        Rules.Load((int)Player, codes, Rules.Side, Rules.Castle, Rules.Ep);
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
        if (selfPlay != null && IsStrategy)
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
