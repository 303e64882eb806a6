using System.Globalization;
using System.Text;
using GambitSpire.Platform.UI;

namespace GambitSpire.Economy.Profile;

/// <summary>What becomes of a name the player typed, and how it is put into a label.</summary>
public static class PlayerNames
{
    /// <summary>Longest name, in characters as a reader counts them (a letter with its accents is one).</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// The name to store: blanks trimmed, control characters and broken surrogate halves dropped, cut to
    /// <see cref="MaxLength"/>; any script is kept. Null when nothing is left.
    /// </summary>
    public static string? Clean(string? typed)
    {
        if (typed is null) return null;
        var kept = new StringBuilder();
        var count = 0;
        var elements = StringInfo.GetTextElementEnumerator(typed.Trim());
        while (elements.MoveNext() && count < MaxLength)
        {
            var element = (string)elements.Current;
            if (element.Any(c => char.IsControl(c)) || (element.Length == 1 && char.IsSurrogate(element[0]))) continue;
            kept.Append(element);
            count++;
        }
        var name = kept.ToString().Trim();
        return name.Length == 0 ? null : name;
    }

    /// <summary>A name as part of a rich-text string: shown exactly, never read as tags.</summary>
    public static string Shown(string name) => RichText.Escape(name);
}
