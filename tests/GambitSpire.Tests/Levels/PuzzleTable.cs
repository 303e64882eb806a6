using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;
using GambitSpire.Persistence;
using GambitSpire.Global;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// A live board with a game screen and a scheduler the test drives, for playing puzzles as the game does.
/// Board, screen and save are the game's single instances, so these tests share one collection.
/// </summary>
internal sealed class PuzzleTable : IDisposable
{
    public readonly Board Board = new();
    public readonly GambitSpire.Gameplay.Game Screen = new();
    public readonly ToolScheduler Scheduler = new();
    public readonly List<GameManager.Results> Results = new();
    public readonly List<Square> Flashes = new();
    public readonly List<Square> Jumps = new();
    public readonly List<(Square Square, string Phrase)> Tutorials = new();
    readonly Save previousSave = Save.Self;

    public PuzzleTable(bool firstLevel = false)
    {
        GambitSpire.Gameplay.Game.Self = Screen;
        Screen.PlayOn(Board);
        Save.Self = new Save();
        Save.Self.Data.maxUnlockedLevel = firstLevel ? 0 : 10;
        Board.Scheduler = Scheduler;
        Board.WrongMoveFlashEvent += Flashes.Add;
        Board.MarkJumpEvent += Jumps.Add;
        Board.TutorialShownEvent += (square, phrase, _) => Tutorials.Add((square, phrase));
        Screen.GameRunning = true;
    }

    /// <summary>Loads a catalogue line (FEN:moves:count) the way the game screen does, with a fresh record.</summary>
    public LevelManager.LevelInfo Load(string line, bool testing = false)
    {
        Assert.True(LevelManager.TryParseLine(line, daily: true, out var info, out var error), error);
        Board.LoadLevel(info.fen, info.solution, Results.Add, testing);
        return info;
    }

    public Square At(string name) => Board.SquareAt(name)!;

    /// <summary>The player's touch: a tap on the piece, then a tap on the destination.</summary>
    public bool Tap(string from, string to)
    {
        var piece = At(from).Piece!;
        piece.OnPointerDown();
        piece.OnPointerUp(Vector2.Zero);
        return Board.SquareClicked(At(to));
    }

    /// <summary>Runs posted and delayed work until nothing is left (the automatic reply included).</summary>
    public void RunAll()
    {
        while (Scheduler.RunNext()) { }
    }

    /// <summary>The centre of a grid square in board-local canvas units.</summary>
    public Vector2 Centre(Square square) =>
        new((square.File + 0.5f) * Board.squareWidth, -(square.Rank + 0.5f) * Board.squareHeight);

    public void Dispose()
    {
        Save.Self = previousSave;
        Screen.GameRunning = false;
        if (GambitSpire.Gameplay.Game.Self == Screen) GambitSpire.Gameplay.Game.Self = null;
    }
}
