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
