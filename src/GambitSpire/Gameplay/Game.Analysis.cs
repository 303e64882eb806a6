using GambitSpire.Chess;
using GambitSpire.Economy.Refill;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Gameplay;

// Analysis mode of the puzzles (free moves for both sides, stepping through the history, and back to the puzzle
// exactly where it was) and the moves list of every game.
public partial class Game
{
    /// <summary>The rules state the board had when analysis started: restored on leaving.</summary>
    private RulesState stateBeforeAnalysis;
    /// <summary>The rules state after the newest move of the history, for a step forward onto it.</summary>
    private RulesState? tipState;

    /// <summary>What the board keeps beside the pieces: the en passant square and both sides' castling rights.</summary>
    private readonly record struct RulesState(Square? EnPassant, bool WhiteKingside, bool BlackKingside, bool WhiteQueenside, bool BlackQueenside)
    {
        public static RulesState Of(Chess.Board b) => new(b.EnPassantSquare,
            b.PlayerCanCastleKingside[0], b.PlayerCanCastleKingside[1], b.PlayerCanCastleQueenside[0], b.PlayerCanCastleQueenside[1]);

        public void Apply(Chess.Board b)
        {
            b.EnPassantSquare = EnPassant;
            b.PlayerCanCastleKingside[0] = WhiteKingside;
            b.PlayerCanCastleKingside[1] = BlackKingside;
            b.PlayerCanCastleQueenside[0] = WhiteQueenside;
            b.PlayerCanCastleQueenside[1] = BlackQueenside;
        }

        /// <summary>The state a recorded move found before it was made.</summary>
        public static RulesState Before(Move m)
        {
            int mover = (int)m.piece!.Color;
            var kingside = new bool[2];
            var queenside = new bool[2];
            kingside[mover] = m.canCastleKingside;
            queenside[mover] = m.canCastleQueenside;
            kingside[1 - mover] = m.otherCanCastleKingside;
            queenside[1 - mover] = m.otherCanCastleQueenside;
            return new RulesState(m.enPassantSquare, kingside[0], kingside[1], queenside[0], queenside[1]);
        }
    }

    /// <summary>Switches the screen between normal play and analysis.</summary>
    public bool Analyzing
    {
        get => analyzing;
        set
        {
            analyzing = value;
            ui?.movesList.MarkCurrent(value ? historyIndex : -1);
            if (GameType == Type.Club)
                return;
            ui?.ShowAnalysis(value, GameType);
            UpdateAnalyzeButtons();
            if (!value)
                UpdateCrownTimer(false, 0);
        }
    }

    /// <summary>The analyzer button: analysis is paid once per entry, and a second press finds it already on.</summary>
    public void StartAnalyze()
    {
        if (analyzing || !GameRunning || !canInteract || GameType == Type.Club || levelData == null)
            return;
        var onBoard = Board!;
        if (analyzerCost != 0)
        {
            levelData.analysesUsed++;
            if (Data.analyzers > 0)
                Data.analyzers--;
            else
                Wallet.Coins -= analyzerCost;
        }
        if (!TutorialShown(analyzerExplained))
        {
            RecordTutorial(analyzerExplained);
            if (ui != null)
            {
                Tutorial?.PointHand(ui.solveButton.Node);
                Tutorial?.Set(Texts.Get("Tutorial7"), ui.solveButton.Node, new System.Numerics.Vector2(-ui.solveButton.Node.Size.X / 2, 0), TutorialDirection.Down, true, null);
            }
        }
        stateBeforeAnalysis = RulesState.Of(onBoard);
        tipState = null;
        beforePaste = null;
        historyBeforeAnalysis = [.. onBoard.History];
        hintState = 0;
        Analyzing = true;
        HistoryChanged();
        UpdateHintButton();
        ClearHintFlash();
        GameHooks.Quests?.AnalyzerUsed();
        Sound(SoundBank.Sounds.Button);
    }

    /// <summary>A move made in analysis replaces whatever followed the position it was made from.</summary>
    private void AnalysisMoveMade()
    {
        var onBoard = Board!;
        if (onBoard.History.Count == 0)
            return;
        var move = onBoard.History[^1];
        int keep = Math.Max(0, historyIndex + 1);
        if (keep < onBoard.History.Count)
            onBoard.History.RemoveRange(keep, onBoard.History.Count - keep);
        onBoard.History.Add(move);
        tipState = null;
        HistoryIndex = onBoard.History.Count - 1;
        HistoryChanged();
        UpdateAnalyzeButtons();
        ui?.SetTurnIcon(Chess.Board.SwapColor(onBoard.Turn));
    }

    /// <summary>One step through the history: forward replays the next move, back shows the position before it.</summary>
    public void MakeAnalyzerMove(bool next, bool update)
    {
        var onBoard = Board!;
        onBoard.SelectedPiece = null;
        if (next)
        {
            if (historyIndex >= onBoard.History.Count - 1)
                return;
            var move = onBoard.History[historyIndex + 1];
            MakeMove(move);
            HistoryIndex = historyIndex + 1;
            var after = historyIndex + 1 < onBoard.History.Count ? RulesState.Before(onBoard.History[historyIndex + 1]) : tipState;
            after?.Apply(onBoard);
            onBoard.Turn = Chess.Board.SwapColor(move.piece!.Color);
        }
        else
        {
            int k = historyIndex;
            if (k < 0)
                return;
            if (k == onBoard.History.Count - 1)
                tipState ??= RulesState.Of(onBoard);
            var move = onBoard.History[k];
            onBoard.UndoMove(false, k);
            RulesState.Before(move).Apply(onBoard);
            HistoryIndex = k - 1;
            onBoard.Turn = move.piece!.Color;
        }
        if (update)
        {
            ui?.SetTurnIcon(onBoard.Turn);
            UpdateAnalyzeButtons();
            Sound(SoundBank.Sounds.Button);
        }
    }

    public void NextMove() => MakeAnalyzerMove(true, true);

    public void PreviousMove() => MakeAnalyzerMove(false, true);

    public void FirstMove()
    {
        while (historyIndex >= 0)
            MakeAnalyzerMove(false, historyIndex == 0);
    }

    public void LastMove()
    {
        var onBoard = Board!;
        while (historyIndex < onBoard.History.Count - 1)
            MakeAnalyzerMove(true, historyIndex == onBoard.History.Count - 2);
    }

    /// <summary>Replays a recorded move on the board without recording it (its en passant capture included).</summary>
    public void MakeMove(Move move)
    {
        var onBoard = Board!;
        // The capture square of an en passant move is found from the square the move had in front of it.
        onBoard.EnPassantSquare = move.enPassantSquare;
        move.piece!.MoveTo(onBoard.Squares[move.fileTo, move.rankTo], false, false, false, true);
        if (move.promotedTo != Piece.Types.Pawn)
            move.piece.Type = move.promotedTo;
        onBoard.Turn = Chess.Board.SwapColor(move.piece.Color);
    }

    /// <summary>Leaves analysis: the position, the rules state, the moves list and the turn are those from before it.</summary>
    public void EndAnalyze()
    {
        if (!analyzing)
            return;
        PutBackBeforePaste();
        var onBoard = Board!;
        int keep = Math.Max(0, historyIndex + 1);
        if (keep < onBoard.History.Count)
            onBoard.History.RemoveRange(keep, onBoard.History.Count - keep);
        while (onBoard.History.Count > 0)
            onBoard.UndoMove(false, -1);
        onBoard.SelectedPiece = null;
        onBoard.Turn = onBoard.Player;
        foreach (var move in historyBeforeAnalysis)
        {
            MakeMove(move);
            onBoard.History.Add(move);
        }
        stateBeforeAnalysis.Apply(onBoard);
        tipState = null;
        // The legal moves follow the restored rules state.
        onBoard.Turn = onBoard.Player;
        HistoryIndex = onBoard.History.Count - 1;
        HistoryChanged();
        Analyzing = false;
        ui?.SetTurnIcon(levelInfo?.turn ?? onBoard.Player);
        Sound(SoundBank.Sounds.Button);
    }

    /// <summary>The analyzer button (shown once explained) and the history buttons.</summary>
    public void UpdateAnalyzeButtons()
    {
        if (GameType == Type.Club || ui == null || levelInfo == null)
            return;
        if (levelInfo.number == analyzerTutorialLevel && !levelInfo.dailyPuzzle && !TutorialShown(analyzerTutorialLevel))
        {
            RecordTutorial(analyzerTutorialLevel);
            Tutorial?.PointHand(ui.analyzerButton.Node);
            Tutorial?.Set(Texts.Get("Tutorial6"), ui.analyzerButton.Node, default, TutorialDirection.Down, true, null);
        }
        ui.analyzerButton.Node.SetActive(TutorialShown(analyzerTutorialLevel));
        if (Data.analyzers > 0 && analyzerCost > 0)
            ui.analyzerButton.SetPrice(Data.analyzers, PriceButton.Type.Free, doNotResize: true);
        else
            ui.analyzerButton.SetPrice(analyzerCost, PriceButton.Type.Paid, doNotResize: true);
        ui.analyzerButton.Interactable = GameRunning && canInteract && !analyzing;
        int count = Board?.History.Count ?? 0;
        ui.SetHistoryButtons(historyIndex >= 0, historyIndex < count - 1);
    }

    /// <summary>Rebuilds the moves list from the board's history; the board calls it after every move.</summary>
    public void HistoryChanged()
    {
        if (ui == null || Board is not { } onBoard)
            return;
        ui.movesList.Rebuild(onBoard.History, movesListSpacing);
    }

    public void MovesListScrollLeft() => ui?.movesList.Scroll(-1, movesListScrollSpeed);

    public void MovesListScrollRight() => ui?.movesList.Scroll(1, movesListScrollSpeed);
}
