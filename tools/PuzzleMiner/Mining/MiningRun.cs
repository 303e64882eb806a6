using System.Globalization;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>
/// Plays games first..first+count-1 on several engine processes and appends what they find to one record file.
/// Each game clears the engine first and takes its own seed, so a game's puzzles do not depend on which process
/// played it or in which order; a "#game" line marks a finished game, so an interrupted run resumes where it stopped.
/// </summary>
/// Every <paramref name="huntEvery"/>-th game (game numbers huntEvery − 1, 2 × huntEvery − 1, …) hunts for the rarest puzzles only.
/// With <paramref name="matesFrom"/> above 1 every game looks only for mates of at least that many moves.
public sealed class MiningRun(string enginePath, PlaySettings play, CheckSettings checks, int huntEvery = 0, int matesFrom = 0)
{
    public bool Hunts(int game) => huntEvery > 0 && game % huntEvery == huntEvery - 1;

    /// <summary>
    /// How the hunting games differ: they look for the rare long best-move lines only, at many more of the weak
    /// side's possible mistakes, and pass over mates and two-move lines.
    /// </summary>
    public static (PlaySettings Play, CheckSettings Checks) Hunting(PlaySettings play, CheckSettings checks) =>
        (play with { Branches = play.Branches * 3, WideLines = play.WideLines * 3 / 2 },
            checks with { MinMateMoves = checks.MaxMateMoves + 1, MinBestMoves = 3 });

    /// <summary>
    /// Games that look only for mates of at least <paramref name="minMoves"/> moves: long mates are rare, so the weak
    /// side's possible mistakes are looked at three times as often, and shorter mates and best-move lines are passed over.
    /// </summary>
    public static (PlaySettings Play, CheckSettings Checks) LongMates(PlaySettings play, CheckSettings checks, int minMoves) =>
        (play with { Branches = play.Branches * 3, WideLines = play.WideLines * 3 / 2 },
            checks with { MinMateMoves = minMoves, MinBestMoves = checks.MaxBestMoves + 1 });

    public static int GameSeed(int seed, int game) => unchecked(seed * 1_000_003 + game * 7919 + 17);

    public static HashSet<int> FinishedGames(string file)
    {
        var done = new HashSet<int>();
        if (!File.Exists(file)) return done;
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith("#game ", StringComparison.Ordinal)) done.Add(int.Parse(line[6..], CultureInfo.InvariantCulture));
        return done;
    }

    public void Run(int seed, int first, int count, int workers, string file, Action<int, MinedPuzzle?> progress)
    {
        var done = FinishedGames(file);
        var todo = new Queue<int>(Enumerable.Range(first, count).Where(g => !done.Contains(g)));
        EngineWorkers.Run<int, List<GameMiner.Found>>(enginePath, workers, todo, file, engine =>
        {
            var (plainPlay, plainChecks) = matesFrom > 1 ? LongMates(play, checks, matesFrom) : (play, checks);
            var miner = new GameMiner(engine, plainPlay, plainChecks);
            var (huntPlay, huntChecks) = Hunting(play, checks);
            var hunter = new GameMiner(engine, huntPlay, huntChecks);
            return (int game) => (Hunts(game) ? hunter : miner).Play(GameSeed(seed, game));
        }, (writer, game, found) =>
        {
            foreach (var f in found) writer.WriteLine(f.Puzzle.ToRecord($"seed {seed} game {game} ply {f.Ply}"));
            writer.WriteLine($"#game {game}");
            foreach (var f in found) progress(game, f.Puzzle);
            progress(game, null);
        });
    }
}
