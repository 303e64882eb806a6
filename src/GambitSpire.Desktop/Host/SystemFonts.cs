using System.Buffers.Binary;
using System.Diagnostics;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// The system's fonts for the game's text: a main face, its bold, and a fallback chain for symbols and other
/// scripts, found through fontconfig on Linux and in the usual folders elsewhere.
/// </summary>
internal sealed class SystemFonts
{
    public required IReadOnlyList<string> Regular { get; init; }
    public required IReadOnlyList<string> Bold { get; init; }
    /// <summary>Ascent over the font's em (from its hhea and head tables), for placing the baseline.</summary>
    public required float AscentPerEm { get; init; }
    /// <summary>FontStash sizes are ascent-to-descent heights; this turns an em size into one.</summary>
    public required float PixelHeightPerEm { get; init; }
    public required float LineHeightPerEm { get; init; }

    // Families to try for the main face and for the fallback chain (chess symbols, other scripts, emoji-free).
    private static readonly string[] MainFamilies = ["DejaVu Sans", "Segoe UI", "Helvetica Neue", "Arial", "Liberation Sans", "Noto Sans"];
    private static readonly string[] FallbackFamilies = ["DejaVu Sans", "Noto Sans Symbols2", "Noto Sans Symbols", "Segoe UI Symbol", "Symbola",
        "Noto Sans CJK SC", "Noto Sans CJK JP", "WenQuanYi Micro Hei", "Droid Sans Fallback", "Noto Sans Arabic", "Noto Sans Hebrew",
        "Noto Sans Devanagari", "Noto Sans Thai", "FreeSerif", "Unifont"];

    private static Task<SystemFonts>? prefetched;

    /// <summary>Starts the search on a worker thread: fontconfig's answers (some twenty processes) come while the window opens.</summary>
    public static void Prefetch()
    {
        if (Volatile.Read(ref prefetched) is null) Interlocked.CompareExchange(ref prefetched, Task.Run(Search), null);
    }

    /// <summary>The fonts: the prefetched search's result (its exception, if it failed), else a search now.</summary>
    public static SystemFonts Find() => Interlocked.Exchange(ref prefetched, null)?.GetAwaiter().GetResult() ?? Search();

    private static SystemFonts Search()
    {
        var regular = new List<string>();
        var bold = new List<string>();
        var main = MainFamilies.Select(f => Match(f, bold: false)).FirstOrDefault(p => p is not null)
                   ?? KnownFiles(bold: false).FirstOrDefault(File.Exists)
                   ?? throw new InvalidOperationException(
                       "No usable system font was found. On Debian or Ubuntu install one with: apt-get install fonts-dejavu-core fontconfig");
        regular.Add(main);
        var mainBold = MainFamilies.Select(f => Match(f, bold: true)).FirstOrDefault(p => p is not null) ?? KnownFiles(bold: true).FirstOrDefault(File.Exists) ?? main;
        bold.Add(mainBold);
        foreach (var family in FallbackFamilies)
        {
            var path = Match(family, bold: false, exactFamily: true);
            if (path is null) continue;
            if (!regular.Contains(path)) regular.Add(path);
            if (!bold.Contains(path)) bold.Add(path);
        }
        if (!regular.Contains(main)) regular.Insert(0, main);
        var (ascent, descent, lineGap, unitsPerEm) = ReadMetrics(File.ReadAllBytes(main));
        return new SystemFonts
        {
            Regular = regular,
            Bold = bold,
            AscentPerEm = ascent / (float)unitsPerEm,
            PixelHeightPerEm = (ascent - descent) / (float)unitsPerEm,
            LineHeightPerEm = (ascent - descent + lineGap) / (float)unitsPerEm,
        };
    }

    /// <summary>Asks fontconfig for a family's file; null when fontconfig is missing or has no such family.</summary>
    private static string? Match(string family, bool bold, bool exactFamily = false)
    {
        var pattern = bold ? $"{family}:weight=bold" : $"{family}:weight=regular";
        var output = Run("fc-match", "--format=%{file}\t%{family}", pattern);
        if (output is null) return KnownFiles(bold).FirstOrDefault(f => File.Exists(f) && Path.GetFileNameWithoutExtension(f).Replace(" ", "").StartsWith(family.Replace(" ", ""), StringComparison.OrdinalIgnoreCase));
        var parts = output.Split('\t');
        if (parts.Length < 2 || !File.Exists(parts[0])) return null;
        // fc-match always answers with something; keep it only when it is the family asked for.
        var families = parts[1].Split(',');
        if (!families.Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) return null;
        var ext = Path.GetExtension(parts[0]).ToLowerInvariant();
        return ext is ".ttf" or ".otf" ? parts[0] : null;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? text.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static IEnumerable<string> KnownFiles(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(dir, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(dir, "seguisym.ttf");
            yield return Path.Combine(dir, bold ? "arialbd.ttf" : "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/System/Library/Fonts/Apple Symbols.ttf";
        }
        else
        {
            yield return bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            yield return bold ? "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" : "/usr/share/fonts/TTF/DejaVuSans.ttf";
        }
    }

    /// <summary>Reads ascender, descender and line gap (hhea) and units per em (head) of a TrueType/OpenType file.</summary>
    internal static (int ascent, int descent, int lineGap, int unitsPerEm) ReadMetrics(byte[] font)
    {
        var span = font.AsSpan();
        if (span.Length < 12) throw new InvalidDataException("Not a font file.");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int hhea = -1, head = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = span.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (tag == "hhea") hhea = offset;
            if (tag == "head") head = offset;
        }
        if (hhea < 0 || head < 0) throw new InvalidDataException("The font has no hhea or head table.");
        return (BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]), BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]),
            BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]), BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]));
    }
}
