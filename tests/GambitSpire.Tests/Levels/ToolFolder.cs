using GambitSpire.Levels.Tools;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Levels;

/// <summary>The tool modes log through the game's one developer log, so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelToolCollection
{
    public const string Name = "Level tool modes";
}

/// <summary>A temporary folder the tool modes read from and write to, with the developer log captured.</summary>
internal sealed class ToolFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("gambitspire-levels-").FullName;
    public readonly List<string> Log = new();
    /// <summary>A tool run in this folder.</summary>
    public readonly LevelValidator Validator;
    readonly IDisposable log;

    public ToolFolder()
    {
        Validator = new LevelValidator(Path);
        log = GameLog.Capture(Log.Add, LogLevel.Info);
    }

    public void Write(string fileName, IEnumerable<string> lines) =>
        File.WriteAllText(System.IO.Path.Combine(Path, fileName), string.Join("\n", lines) + "\n");

    public string Read(string fileName) => File.ReadAllText(System.IO.Path.Combine(Path, fileName));

    public bool Exists(string fileName) => File.Exists(System.IO.Path.Combine(Path, fileName));

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
