using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.Play;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay;

// The game from the keyboard: a move typed into the move field, the analysis steps on the arrow keys, Shift+H for
// a hint and Shift+A for an analysis. The letters a to h begin pawn moves, so the two shortcuts take the capitals.
public partial class Game
{
    private MoveField? moveField;
    /// <summary>The piece a typed promotion asked for, given to the promotion step instead of the chooser.</summary>
    private Piece.Types? typedPromotion;

    public MoveField? TypedMoveField => moveField;

    private MoveField EnsureMoveField()
    {
        if (moveField == null)
        {
            moveField = MoveField.Build(ui!.root, new System.Numerics.Vector2(0, Screen.GameLayout.MovesListY));
            moveField.PositionProvider = TypingPosition;
            moveField.MovePlayed = PlayTypedMove;
        }
        return moveField;
    }

    private void UpdateKeys()
    {
        if (!IsOpened || ui == null || Scene.Pointer.Focused != null)
            return;
        if (ScreenServices.Self is { OpenedScreens.Count: > 0 })
            return;
        var input = Scene.Input;
        if (analyzing)
        {
            for (int i = input.TimesPressed(Key.Left); i > 0; i--) ui.previousMoveButton.Click();
            for (int i = input.TimesPressed(Key.Right); i > 0; i--) ui.nextMoveButton.Click();
            if (input.WasKeyPressed(Key.Home)) ui.firstMoveButton.Click();
            else if (input.WasKeyPressed(Key.End)) ui.lastMoveButton.Click();
            if (input.WasKeyPressedWithControl(Key.V))
            {
                PasteIntoAnalysis();
                return;
            }
        }
        string typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == 'H')
            {
                ui.hintButton.button.button.Click();
                return;
            }
            if (c == 'A')
            {
                ui.analyzerButton.button.button.Click();
                return;
            }
            if (MoveField.StartsMove(c) && EnsureMoveField().Open(c))
            {
                // Keys typed in the same frame after the first belong to the field too.
                foreach (char more in typed[(i + 1)..])
                    ((IKeyboardFocus)moveField!).CharTyped(more);
                return;
            }
        }
    }

    /// <summary>The position a move may be typed in now, or null when the board does not take a move.</summary>
    private Position? TypingPosition()
    {
        if (!GameRunning || !canInteract || promoteScreen.IsOpen || Board is not { } onBoard)
            return null;
        if (onBoard.Turn != onBoard.Player && !analyzing)
            return null;
        string fen = onBoard.ToFEN();
        return Position.FromFen(fen, out _, (int)onBoard.Player);
    }

    /// <summary>Plays a typed move as a tap on its piece and then on its square would, with the typed promotion.</summary>
    private void PlayTypedMove(Position position, int move)
    {
        if (Board is not { } onBoard)
            return;
        int from = Position.From(move), to = Position.To(move);
        var piece = onBoard.Squares[from & 7, from >> 3].Piece;
        var square = onBoard.Squares[to & 7, to >> 3];
        if (piece == null || TypingPosition() == null)
            return;
        typedPromotion = (move & Position.FlagPromotion) != 0 ? (Piece.Types)Position.Promoted(move) : null;
        onBoard.SelectedPiece = piece;
        if (!onBoard.SquareClicked(square))
        {
            typedPromotion = null;
            onBoard.SelectedPiece = null;
        }
    }

    /// <summary>A typed promotion answers the promotion step at once; true when it did.</summary>
    private bool TakeTypedPromotion(Move move, Chess.Board.PromotionDone done)
    {
        if (typedPromotion is not { } type)
            return false;
        typedPromotion = null;
        move.promotedTo = type;
        move.piece!.Type = type;
        done();
        return true;
    }
}
