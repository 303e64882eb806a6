using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Screens;

/// <summary>A titled page of text with a close button: the instructions and the about screen of the pause menu.</summary>
public sealed class InfoScreen : AbstractScreen
{
    public string title = "";
    public string body = "";
    public Label? titleText;
    public Label? bodyText;

    /// <summary>The instructions: how to play.</summary>
    public static InfoScreen Instructions() => new()
    {
        title = Texts.Get("Instructions"),
        body = Texts.Get("InstructionsText") + "\n\n" + Texts.Get("InstructionsKeys"),
    };

    /// <summary>The about screen: the product name and version as its title; the log file's place, for bug reports.</summary>
    public static InfoScreen About(string productName, string version, string? logFile = null) => new()
    {
        title = $"{productName} {version}",
        body = logFile is null ? Texts.Get("AboutText") : $"{Texts.Get("AboutText")}\n\n{Texts.Get("AboutLogFile")}\n<size=36>{BreakPath(logFile)}</size>",
    };

    /// <summary>A path has no blanks to wrap at: it is broken after a separator wherever a line would grow past <paramref name="lineLength"/>.</summary>
    public static string BreakPath(string path, int lineLength = 38)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var part in System.Text.RegularExpressions.Regex.Split(path, @"(?<=[/\\])"))
        {
            if (line.Length > 0 && line.Length + part.Length > lineLength)
            {
                lines.Add(line);
                line = "";
            }
            line += part;
        }
        lines.Add(line);
        return string.Join("\n", lines);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -20), new Vector2(900, 1300));
        titleText = Ui.Title(panel, title, new Vector2(0, 680), 820);
        var textNode = new Node("Body", panel).Stretch(80, 260, 80, 130);
        bodyText = Ui.Text(textNode, body.Replace("\\n", "\n"), 44, align: TextAnchor.UpperLeft);
        bodyText.LineSpacing = 1.15f;
        // The keys make the instructions long in some languages: the text shrinks to its page rather than run over,
        // and again whenever its text changes (a language chosen in the settings).
        while (bodyText.FontSize > 28 && bodyText.PreferredHeight > textNode.Size.Y)
            bodyText.FontSize -= 1;
        bodyText.MinFontSize = 28;
        var close = Ui.Button(panel, "Close", "", new Vector2(0, 150), new Vector2(150, 150), () =>
        {
            Helper.Self.PlaySound(SoundBank.Sounds.Button);
            SetActive(false);
        });
        close.Node.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        var icon = new Node("Icon", close.Node).Stretch(34, 40, 34, 28);
        Ui.Picture(icon, "close");
    }
}
