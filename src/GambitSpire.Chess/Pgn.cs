using System.Text;
using System.Text.RegularExpressions;

namespace GambitSpire.ChessRules;

/// <summary>The seven tags every PGN game carries, in their fixed order.</summary>
public sealed record PgnHeader(string Event, string Site, DateTime Date, string Round, string White, string Black);

/// <summary>A game read from pasted text: its line of moves and the tags it came with.</summary>
public sealed record PastedGame(GameLine Line, IReadOnlyDictionary<string, string> Tags);

/// <summary>
/// Portable game notation: writes a game with the seven tag roster, a SetUp/FEN pair for another start, numbered
/// standard notation and the result; reads a pasted PGN game or a bare FEN back into a <see cref="GameLine"/>.
/// </summary>
public static class Pgn
{
    public const string WhiteWins = "1-0", BlackWins = "0-1", Drawn = "1/2-1/2", Unfinished = "*";
    private const int LineWidth = 79;

    public static string Write(PgnHeader header, GameLine line, string result)
    {
        if (result is not (WhiteWins or BlackWins or Drawn or Unfinished))
            throw new ArgumentException($"\"{result}\" is not a PGN result (1-0, 0-1, 1/2-1/2 or *).", nameof(result));
        var text = new StringBuilder();
        Tag(text, "Event", header.Event);
        Tag(text, "Site", header.Site);
        Tag(text, "Date", header.Date.ToString("yyyy.MM.dd", System.Globalization.CultureInfo.InvariantCulture));
        Tag(text, "Round", header.Round);
        Tag(text, "White", header.White);
        Tag(text, "Black", header.Black);
        Tag(text, "Result", result);
        if (!line.StandardStartPosition)
        {
            Tag(text, "SetUp", "1");
            Tag(text, "FEN", line.StartFen);
        }
        text.Append('\n');
        AppendMoves(text, line, result);
        return text.ToString();
    }

    private static void Tag(StringBuilder text, string name, string value) =>
        text.Append('[').Append(name).Append(" \"")
            .Append(value.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace('\n', ' ').Replace('\r', ' '))
            .Append("\"]\n");

    private static void AppendMoves(StringBuilder text, GameLine line, string result)
    {
        var tokens = new List<string>();
        int number = line.StartFullmove;
        int side = line.FirstMover;
        for (int i = 0; i < line.Sans.Count; i++)
        {
            if (side == Pieces.White)
                tokens.Add($"{number}.");
            else if (i == 0)
                tokens.Add($"{number}...");
            tokens.Add(line.Sans[i]);
            if (side == Pieces.Black)
                number++;
            side ^= 1;
        }
        tokens.Add(result);
        int width = 0;
        foreach (var token in tokens)
        {
            if (width > 0 && width + 1 + token.Length > LineWidth)
            {
                text.Append('\n');
                width = 0;
            }
            else if (width > 0)
            {
                text.Append(' ');
                width++;
            }
            text.Append(token);
            width += token.Length;
        }
        text.Append('\n');
    }

    private static readonly Regex TagLine = new(@"^\s*\[\s*(\w+)\s+""((?:[^""\\]|\\.)*)""\s*\]\s*$", RegexOptions.CultureInvariant);
    private static readonly Regex MoveNumber = new(@"^\d+\.+", RegexOptions.CultureInvariant);

    /// <summary>
    /// A FEN position or the first game of a PGN text, or null with a message that says what is wrong (the FEN's
    /// fault, or which move is not legal).
    /// </summary>
    public static PastedGame? Read(string? text, out string? error)
    {
        error = null;
        text = (text ?? "").Trim();
        if (text.Length == 0)
        {
            error = "nothing to read: paste a FEN position or a PGN game";
            return null;
        }
        // A FEN's placement is its first word and holds slashes (it may begin with a digit, as "8/8/..." does); a
        // game's first word never does, short of a drawn result standing alone.
        string first = text.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries)[0];
        if (!text.StartsWith('[') && first.Contains('/') && first != Drawn)
        {
            var fenLine = GameLine.Start(text, out var fenError);
            if (fenLine == null)
                error = $"not a position: {fenError!.Message}";
            return fenLine == null ? null : new PastedGame(fenLine, new Dictionary<string, string>());
        }

        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        var moveText = new StringBuilder();
        foreach (var raw in text.Split('\n'))
        {
            string row = raw.TrimEnd('\r');
            if (row.StartsWith('%'))
                continue;
            var tag = TagLine.Match(row);
            if (tag.Success)
            {
                if (moveText.Length > 0 && moveText.ToString().Trim().Length > 0)
                    break; // the next game's tags
                tags.TryAdd(tag.Groups[1].Value, tag.Groups[2].Value.Replace("\\\"", "\"").Replace("\\\\", "\\"));
                continue;
            }
            int semicolon = row.IndexOf(';');
            moveText.Append(semicolon >= 0 && !InsideBrace(row, semicolon) ? row[..semicolon] : row).Append('\n');
        }

        string startFen = tags.TryGetValue("FEN", out var fen) ? fen : GameLine.StandardStart;
        var line = GameLine.Start(startFen, out var startError);
        if (line == null)
        {
            error = $"the game's FEN tag is not a position: {startError!.Message}";
            return null;
        }
        foreach (var token in Tokens(moveText.ToString()))
        {
            if (token is WhiteWins or BlackWins or Drawn or Unfinished or "½-½")
                break;
            var reading = MoveInput.Read(line.Position, token);
            if (reading.Status != MoveInput.Status.Legal)
            {
                int number = line.FullmoveNumber;
                string dots = line.Position.Side == Pieces.White ? "." : "...";
                error = reading.Status == MoveInput.Status.Ambiguous
                    ? $"move {number}{dots} {token} fits several moves ({string.Join(", ", reading.Sans)})"
                    : $"move {number}{dots} {token} is not a legal move";
                return null;
            }
            line.Play(reading.Moves[0]);
        }
        return new PastedGame(line, tags);
    }

    private static bool InsideBrace(string row, int index) => row.LastIndexOf('{', index) > row.LastIndexOf('}', index);

    /// <summary>The move tokens: comments, variations, annotation glyphs and move numbers left out.</summary>
    private static IEnumerable<string> Tokens(string moveText)
    {
        var plain = new StringBuilder(moveText.Length);
        int braces = 0, parens = 0;
        foreach (char c in moveText)
        {
            if (braces > 0)
            {
                if (c == '}') braces--;
                continue;
            }
            if (c == '{') { braces++; plain.Append(' '); continue; }
            if (c == '(') { parens++; continue; }
            if (c == ')') { if (parens > 0) parens--; plain.Append(' '); continue; }
            if (parens == 0)
                plain.Append(c);
        }
        foreach (var word in plain.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            string token = MoveNumber.Replace(word, "");
            if (token.Length == 0 || token.StartsWith('$'))
                continue;
            yield return token;
        }
    }
}
