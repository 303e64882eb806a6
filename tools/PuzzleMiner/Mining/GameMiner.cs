using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>How the self-play games are played.</summary>
public sealed record PlaySettings
{
    /// <summary>Nodes of each move's search (with several lines, to have mistakes to choose from).</summary>
    public long MoveNodes { get; init; } = 25_000;

    public int Lines { get; init; } = 4;

    /// <summary>The weak side searches this many nodes, times a random power of two up to 32.</summary>
    public long WeakNodesMin { get; init; } = 256;

    public int MaxPlies { get; init; } = 140;

    /// <summary>At each move of the weak side, this many of its tempting mistakes are looked at for a punishing puzzle, without playing them.</summary>
    public int Branches { get; init; } = 3;

    /// <summary>Nodes of the quick searches that pick and sort out those mistakes.</summary>
    public long BranchNodes { get; init; } = 12_000;

    /// <summary>The stronger side's moves a game goes on after it is decided.</summary>
    public int DecidedPlies { get; init; } = 8;

    /// <summary>Moves of the weak side searched side by side to find those mistakes.</summary>
    public int WideLines { get; init; } = 10;
}

/// <summary>
/// Plays one self-play game in which one side makes human-like mistakes (now and then a clearly worse move, rarely a
/// blunder) and checks the positions along the way for puzzles. Everything follows from the game's seed.
/// </summary>
public sealed class GameMiner(IUciEngine engine, PlaySettings play, CheckSettings checks)
{
    public const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    public sealed record Found(MinedPuzzle Puzzle, int Ply);

    public List<Found> Play(int seed)
    {
        var rng = new Random(seed);
        var finder = new PuzzleChecks(engine, checks);
        engine.NewGame();
        var moves = new List<string>();
        var weakSide = rng.Next(2);
        var mistakeRate = 0.1 + 0.15 * rng.NextDouble();
        var openingPlies = 2 + rng.Next(10);
        var found = new List<Found>();
        var seen = new HashSet<string>();
        var quietUntil = 0;
        var decidedPlies = 0;
        var lastFound = -1;

        for (var ply = 0; ply < play.MaxPlies; ply++)
        {
            var side = ply % 2;
            if (side == weakSide && ply >= openingPlies)
            {
                if (play.Branches > 0) Branches(finder, moves, ply, seen, found);
                // The weak side looks only a few moves ahead, so it walks into combinations like a club player;
                // now and then it simply errs.
                var shallow = engine.Search(StartFen, moves, play.WeakNodesMin << rng.Next(6));
                if (shallow.BestMove is null) break;
                moves.Add(rng.NextDouble() < mistakeRate ? Mistake(rng, moves, shallow.Best!.Score) : shallow.BestMove);
                continue;
            }
            var search = engine.Search(StartFen, moves, play.MoveNodes, play.Lines);
            if (search.BestMove is null) break;
            var lines = search.Lines;
            var best = lines[0];

            var candidate = ply >= openingPlies && ply >= quietUntil ? Classify(lines) : Candidate.None;
            if (candidate != Candidate.None)
            {
                var (fen, _) = engine.Describe(StartFen, moves);
                fen = Normalise(fen);
                if (seen.Add(MinedPuzzle.PositionKeyOf(fen)))
                {
                    if (candidate == Candidate.Mate && checks.MinMateMoves <= checks.MaxMateMoves)
                        LookBack(finder, moves, ply, Math.Max(openingPlies, lastFound + 1), seen, found);
                    var forced = 0;
                    var puzzle = candidate == Candidate.Mate
                        ? best.Score.Value >= checks.MinMateMoves ? finder.FindMate(fen, null, out forced) : null
                        : checks.SeeksBestMoves ? finder.FindBestMoves(fen) : null;
                    // A mate that stops being forced after a few moves may still open with a run of only winning moves.
                    if (puzzle is null && checks.SeeksBestMoves && forced >= checks.MinBestMoves) puzzle = finder.FindBestMoves(fen);
                    if (puzzle != null)
                    {
                        found.Add(new Found(puzzle, ply));
                        lastFound = ply;
                        // The positions inside this line are the same puzzle again.
                        quietUntil = ply + puzzle.Line.Count + 1;
                    }
                }
            }

            var move = ply < openingPlies
                ? Pick(rng, lines.Where(l => l.Score.Ordinal >= best.Score.Ordinal - 60).ToList())
                : best.Move;
            moves.Add(move);
            // A game that has long been decided teaches nothing more.
            decidedPlies = Math.Abs(best.Score.Ordinal) >= 1500 ? decidedPlies + 1 : 0;
            if (decidedPlies >= play.DecidedPlies) break;
        }
        return found;
    }

    /// <summary>
    /// The quick search of the game often sees a mate only a move or two before it: the same side's earlier
    /// positions may hold the same attack as a longer mate.
    /// </summary>
    void LookBack(PuzzleChecks finder, List<string> moves, int ply, int earliest, HashSet<string> seen, List<Found> found)
    {
        for (var back = ply - 2; back >= earliest; back -= 2)
        {
            var before = moves.Take(back).ToList();
            var probe = engine.Search(StartFen, before, checks.LineNodes);
            if (probe.Best is not { } b || !b.Score.MatesWithin(checks.MaxMateMoves)) return;
            var fen = Normalise(engine.Describe(StartFen, before).Fen);
            if (!seen.Add(MinedPuzzle.PositionKeyOf(fen))) return;
            if (finder.FindMate(fen) is { } puzzle) found.Add(new Found(puzzle, back));
        }
    }

    /// <summary>
    /// The position after a mistake the weak side could make here is a puzzle for the other side whenever the
    /// mistake can be punished; looking at a few of them finds far more puzzles than the game's own moves alone.
    /// </summary>
    void Branches(PuzzleChecks finder, List<string> moves, int ply, HashSet<string> seen, List<Found> found)
    {
        var wide = engine.Search(StartFen, moves, play.BranchNodes, play.WideLines).Lines;
        if (wide.Count < 2) return;
        var best = wide[0].Score.Ordinal;
        // When hunting, a lost side's moves that walk into a long mate count too.
        var tempting = wide.Where(l => best - l.Score.Ordinal is >= 150 and <= 900
                || checks.MinMateMoves > 1 && l.Score.IsMate && -l.Score.Value >= checks.MinMateMoves && -l.Score.Value <= checks.MaxMateMoves)
            .Take(play.Branches);
        foreach (var mistake in tempting)
        {
            var after = new List<string>(moves) { mistake.Move };
            var lines = engine.Search(StartFen, after, play.BranchNodes, play.Lines).Lines;
            if (lines.Count == 0) continue;
            var candidate = Classify(lines);
            if (candidate == Candidate.None || candidate == Candidate.Mate && lines[0].Score.Value < checks.MinMateMoves) continue;
            var fen = Normalise(engine.Describe(StartFen, after).Fen);
            if (!seen.Add(MinedPuzzle.PositionKeyOf(fen))) continue;
            var forced = 0;
            var puzzle = candidate == Candidate.Mate ? finder.FindMate(fen, null, out forced) : checks.SeeksBestMoves ? finder.FindBestMoves(fen) : null;
            if (puzzle is null && checks.SeeksBestMoves && forced >= checks.MinBestMoves) puzzle = finder.FindBestMoves(fen);
            if (puzzle != null) found.Add(new Found(puzzle, ply + 1));
        }
    }

    enum Candidate { None, Mate, BestMoves }

    Candidate Classify(IReadOnlyList<PvLine> lines)
    {
        var best = lines[0].Score;
        if (best.MatesWithin(checks.MaxMateMoves)) return Candidate.Mate;
        // A mate too long for a mate puzzle may still open with a run of moves that alone keep it.
        if (best.IsMate && best.Value > 0) return lines.Count >= 2 && !lines[1].Score.IsMate ? Candidate.BestMoves : Candidate.None;
        var winning = best.Value >= checks.WinningCp;
        // Only one move wins: the others are at most a small edge (so the position was not simply won already).
        return winning && lines.Count >= 2 && lines[1].Score.Ordinal <= Math.Min(checks.OthersAtMostCp + 50, best.Ordinal - checks.MinGapCp + 50)
            ? Candidate.BestMoves
            : Candidate.None;
    }

    /// <summary>
    /// A human-like mistake: mostly a move that loses a good deal to a tactic without throwing the game away,
    /// sometimes any move at all.
    /// </summary>
    string Mistake(Random rng, List<string> moves, Score best)
    {
        if (rng.NextDouble() < 0.1)
        {
            var legal = engine.LegalMoves(StartFen, moves);
            return legal[rng.Next(legal.Count)];
        }
        var wide = engine.Search(StartFen, moves, play.MoveNodes, 12).Lines;
        var losing = wide.Where(l => best.Ordinal - l.Score.Ordinal is >= 120 and <= 700).ToList();
        if (losing.Count == 0) losing = wide.Where(l => best.Ordinal - l.Score.Ordinal >= 50).ToList();
        if (losing.Count == 0) losing = wide.Skip(1).ToList();
        return losing.Count > 0 ? Pick(rng, losing) : wide[0].Move;
    }

    static string Pick(Random rng, List<PvLine> choices) => choices[rng.Next(choices.Count)].Move;

    /// <summary>Puzzles start with fresh move counters: the game's history is not part of the puzzle.</summary>
    public static string Normalise(string fen) => FenText.WithFreshClocks(fen);
}
