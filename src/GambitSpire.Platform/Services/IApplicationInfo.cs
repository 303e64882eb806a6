namespace GambitSpire.Platform.Services;

/// <summary>What the platform knows of the application.</summary>
public interface IApplicationInfo
{
    /// <summary>The package name the platform knows the application by.</summary>
    string Identifier { get; }

    string ProductName { get; }

    string Version { get; }

    /// <summary>A writable per-user folder that outlives the process.</summary>
    string PersistentDataPath { get; }
}

/// <summary>Fixed application facts with a data folder chosen by the caller (tests, tools).</summary>
public sealed class ApplicationInfo(string persistentDataPath) : IApplicationInfo
{
    public const string DefaultIdentifier = "io.gambitspire.game";
    public const string DefaultProductName = "Gambit Spire";

    public string Identifier { get; init; } = DefaultIdentifier;

    public string ProductName { get; init; } = DefaultProductName;

    public string Version { get; init; } =
        typeof(ApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public string PersistentDataPath { get; } = persistentDataPath;
}
