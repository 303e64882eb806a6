namespace GambitSpire.Tests.Screens;

/// <summary>
/// Faults the screen checks find that are still open, each with its reason, in a file beside the tests:
/// one per line, <c>scene | rule | node | other node | reason</c>. A listed fault that no longer occurs fails the
/// check too, so the list only ever shrinks to what is true.
/// </summary>
internal static class KnownFindings
{
    public static string Key(string scene, string rule, string first, string second) => $"{scene} | {rule} | {first} | {second}";

    public static Dictionary<string, string> Read(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Screens", fileName);
        var known = new Dictionary<string, string>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(" | ");
            if (parts.Length != 5 || parts[4].Trim().Length == 0)
                throw new InvalidDataException($"{fileName}: '{line}' is not 'scene | rule | node | other node | reason'.");
            known[Key(parts[0], parts[1], parts[2], parts[3])] = parts[4];
        }
        return known;
    }
}
