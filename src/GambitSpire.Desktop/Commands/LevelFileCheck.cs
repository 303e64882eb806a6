using System.Globalization;
using System.Text;
using GambitSpire.ChessRules;

namespace GambitSpire.Desktop.Commands;

/// <summary>
/// Reads a catalogue file before a tool plays it, as a stream, and refuses what no real catalogue holds: an empty
/// file, a line too long for any puzzle, a move count that is no number, moves after the mate. Memory stays that of
/// one line, however large the file.
/// </summary>
internal static class LevelFileCheck
{
    /// <summary>A puzzle line is a FEN and a few dozen moves: well under this.</summary>
    public const int MaxLineChars = 4096;

    /// <summary>The number of lines of the largest catalogue the game can hold, with room to spare.</summary>
    public const int MaxLines = 100_000;

    /// <summary>
    /// Null when the file may be read; else what is wrong, with its line number. With <paramref name="puzzleLines"/>
    /// every line is a catalogue line and is checked as one; without, only the sizes are (the raw lists).
    /// </summary>
    public static string? Problem(string path, bool puzzleLines = true)
    {
        using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true, bufferSize: 16 * 1024);
        var line = new StringBuilder(256);
        int number = 0, puzzles = 0;
        while (true)
        {
            int c = reader.Read();
            if (c != -1 && c != '\n')
            {
                if (line.Length >= MaxLineChars)
                    return $"line {number + 1} is longer than {MaxLineChars} characters; no puzzle line is";
                line.Append((char)c);
                continue;
            }
            if (c == -1 && line.Length == 0)
                break;
            if (++number > MaxLines)
                return $"the file has more than {MaxLines} lines; no catalogue has";
            string text = line.ToString().TrimEnd('\r');
            line.Clear();
            if (text.Trim().Length > 0)
            {
                puzzles++;
                if (puzzleLines && LineProblem(text) is { } problem)
                    return $"line {number}: {problem}";
            }
            if (c == -1)
                break;
        }
        return puzzles == 0 && puzzleLines ? "the file holds no puzzle line (it is empty)" : null;
    }

    /// <summary>What is wrong with one puzzle line (FEN:moves:count[:...]), or null.</summary>
    internal static string? LineProblem(string text)
    {
        var fields = text.Split(':');
        if (fields.Length < 3)
            return "a puzzle line needs the fields FEN:moves:count";
        if (!int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return $"the move count \"{Shorten(fields[2])}\" is not a number";
        return MovesAfterMate(fields[0], fields[1]);
    }

    /// <summary>
    /// Follows the line on the rules' own board as far as its moves are legal (an illegal move is the validation's
    /// to report); a move that mates with more moves after it is refused.
    /// </summary>
    private static string? MovesAfterMate(string fen, string moveText)
    {
        var tokens = Notation.SanPattern.Matches(moveText).Select(m => m.Value).ToList();
        for (int i = 0; i < tokens.Count - 1; i++)
            if (tokens[i].EndsWith('#'))
                return $"moves follow the mate {tokens[i]}";
        var position = Position.FromFen(fen.Trim(), out _);
        if (position is null)
            return null;
        Span<int> moves = stackalloc int[256];
        for (int i = 0; i < tokens.Count; i++)
        {
            int count = position.GenerateLegal(moves);
            int found = -1;
            string wanted = tokens[i].TrimEnd('+', '#');
            for (int m = 0; m < count && found < 0; m++)
                if (Notation.San(position, moves[m]).TrimEnd('+', '#') == wanted)
                    found = moves[m];
            if (found < 0)
                return null;
            position.Make(found);
            bool mate = position.InCheck() && position.GenerateLegal(moves) == 0;
            if (mate && i < tokens.Count - 1)
                return $"moves follow the mate {tokens[i]}";
        }
        return null;
    }

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "…";
}
