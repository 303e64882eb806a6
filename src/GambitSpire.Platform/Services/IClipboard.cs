namespace GambitSpire.Platform.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>A clipboard of the process's own, for tests and hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }
    public bool SetText(string text) { Text = text; return true; }
    public string? GetText() => Text;
}
