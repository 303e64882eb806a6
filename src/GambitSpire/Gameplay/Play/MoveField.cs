using System.Numerics;
using System.Text;
using GambitSpire.ChessRules;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Play;

/// <summary>
/// The small field where a move is typed in SAN or coordinates. It opens on the first key of a move, shows the
/// completion of what is legal so far and the candidates, plays the move on Enter (Tab takes the completion), and
/// says "not a legal move" instead when the text names none; Escape closes it.
/// </summary>
public sealed class MoveField : Component, IKeyboardFocus
{
    private const int MaxCandidates = 5;
    private const int MaxLength = 12;

    private readonly StringBuilder text = new();
    private Label entry = null!;
    private Label status = null!;
    private Position? position;
    private string? message;

    /// <summary>The position to read moves against, asked when the field opens (null: no move may be typed now).</summary>
    public Func<Position?> PositionProvider { get; set; } = () => null;
    /// <summary>Plays a legal move of the position (a rules move, with its promotion).</summary>
    public Action<Position, int>? MovePlayed { get; set; }

    public bool IsOpen => Node.ActiveSelf;
    public string Text => text.ToString();
    public MoveInput.Reading Reading => position == null ? new MoveInput.Reading(MoveInput.Status.Empty, [], []) : MoveInput.Read(position, Text);
    /// <summary>What the status line says now.</summary>
    public string StatusText => status.Text;

    public static MoveField Build(Node parent, Vector2 position)
    {
        var node = Ui.Place(parent, "MoveField", position, new Vector2(760, 190));
        Ui.Picture(node, "panel", hit: true);
        var field = node.Add<MoveField>();
        field.entry = Ui.Text(new Node("Entry", node).Stretch(40, 90, 40, 20), "", 64, bold: true);
        field.entry.WordWrap = false;
        field.status = Ui.Text(new Node("Status", node).Stretch(30, 20, 30, 104), "", 38);
        field.status.WordWrap = false;
        node.SetActive(false);
        return field;
    }

    /// <summary>A character that begins a move: a file, a piece letter, or castling's O or 0.</summary>
    public static bool StartsMove(char c) => c is >= 'a' and <= 'h' or 'N' or 'B' or 'R' or 'Q' or 'K' or 'n' or 'r' or 'q' or 'k' or 'O' or 'o' or '0';

    /// <summary>Opens the field with its first character, when a move may be typed.</summary>
    public bool Open(char first)
    {
        position = PositionProvider();
        if (position == null)
            return false;
        text.Clear().Append(first);
        message = null;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        Scene.Pointer.SetFocus(this);
        Refresh();
        return true;
    }

    public void Close()
    {
        if (Scene.Pointer.Focused == this)
            Scene.Pointer.SetFocus(null);
        else
            Hide();
    }

    private void Hide()
    {
        text.Clear();
        position = null;
        message = null;
        Node.SetActive(false);
    }

    void IKeyboardFocus.FocusLost() => Hide();

    void IKeyboardFocus.CharTyped(char c)
    {
        if (char.IsControl(c) || c == ' ' || text.Length >= MaxLength)
            return;
        text.Append(c);
        message = null;
        Refresh();
    }

    void IKeyboardFocus.KeyPressed(Key key)
    {
        switch (key)
        {
            case Key.Backspace when text.Length > 0:
                text.Length--;
                message = null;
                if (text.Length == 0)
                    Close();
                else
                    Refresh();
                break;
            case Key.Escape:
                Close();
                break;
            case Key.Tab when Reading.Completion is { } completion:
                text.Clear().Append(completion);
                Refresh();
                break;
            case Key.Enter:
                Submit();
                break;
        }
    }

    /// <summary>Plays what the field names, or says why not and stays open for a correction.</summary>
    public void Submit()
    {
        if (position == null)
            return;
        var reading = Reading;
        if (reading.Move >= 0)
        {
            var on = position;
            int move = reading.Move;
            Close();
            MovePlayed?.Invoke(on, move);
            return;
        }
        message = reading.Status == MoveInput.Status.Ambiguous || reading.Status == MoveInput.Status.Partial && reading.Moves.Count > 1
            ? Texts.Get("MoveFieldWhich")
            : Texts.Get("NotALegalMove");
        Refresh();
    }

    private void Refresh()
    {
        var reading = Reading;
        string typed = Escape(Text);
        string rest = reading.Completion is { } c && c.StartsWith(Text, StringComparison.Ordinal) ? Escape(c[Text.Length..]) : "";
        entry.Text = rest.Length > 0 ? $"{typed}<color=#8C93B8>{rest}</color>" : typed;
        if (message != null)
            status.Text = $"<color=#FF8A80>{Escape(message)}</color>";
        else if (reading.Moves.Count > 1)
            status.Text = string.Join("  ", reading.Sans.Distinct().Take(MaxCandidates)) + (reading.Sans.Count > MaxCandidates ? "  …" : "");
        else if (reading.Status == MoveInput.Status.Illegal)
            status.Text = $"<color=#FF8A80>{Escape(Texts.Get("NotALegalMove"))}</color>";
        else
            status.Text = Texts.Get("MoveFieldHelp");
        status.FontSize = 38;
        Ui.FitWidth(status);
    }

    // Typed text is shown as it stands, never read as tags.
    private static string Escape(string s) => s.Replace("<", "<\u200B");
}
