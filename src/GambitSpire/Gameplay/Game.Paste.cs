using GambitSpire.ChessRules;
using GambitSpire.Gameplay.Analysis;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Gameplay;

// A FEN position or a PGN game pasted into analysis is set up on the board; leaving analysis brings the puzzle back
// as it was before the first paste.
public partial class Game
{
    /// <summary>The analysis board as it stood before the first paste, with its history place; null until a paste.</summary>
    private (Chess.Board.Kept board, int index, RulesState? tip)? beforePaste;
    private PasteNotice? pasteNotice;

    public PasteNotice? PasteMessage => pasteNotice;

    /// <summary>Ctrl+V in analysis: the clipboard's FEN or PGN replaces the analysis position, or a line says what is wrong in it.</summary>
    public void PasteIntoAnalysis()
    {
        // A move still gliding or waiting for its promotion piece would land on the pasted board.
        if (!analyzing || !GameRunning || !canInteract || promoteScreen.IsOpen || Board is not { } onBoard || GameType == Type.Club)
            return;
        var pasted = Pgn.Read(PlatformServices.Clipboard.GetText(), out var error);
        var kept = pasted == null ? null : beforePaste?.board ?? onBoard.Keep();
        var refused = pasted == null ? null : onBoard.SetUpPasted(pasted.Line);
        if (pasted == null || refused != null)
        {
            ShowPasteNotice(Texts.Get("PasteRefused").Replace("X", error ?? refused!.Message));
            return;
        }
        beforePaste ??= (kept!, historyIndex, tipState);
        tipState = null;
        pasteNotice?.Hide();
        HistoryIndex = onBoard.History.Count - 1;
        HistoryChanged();
        UpdateAnalyzeButtons();
        ui?.SetTurnIcon(onBoard.Turn);
        Sound(SoundBank.Sounds.Button);
    }

    private void ShowPasteNotice(string message)
    {
        if (ui == null)
            return;
        pasteNotice ??= PasteNotice.Build(ui.root, new System.Numerics.Vector2(0, Screen.GameLayout.MovesListY));
        pasteNotice.Show(message);
    }

    /// <summary>Leaving analysis: the board before the first paste comes back, with the analysis place it had.</summary>
    private void PutBackBeforePaste()
    {
        pasteNotice?.Hide();
        if (beforePaste is not { } before || Board is not { } onBoard)
            return;
        beforePaste = null;
        onBoard.PutBack(before.board);
        tipState = before.tip;
        HistoryIndex = before.index;
    }
}
