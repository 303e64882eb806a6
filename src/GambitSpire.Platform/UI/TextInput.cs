/*
 * Holds an editable string and a caret index, and mirrors both onto a label and a thin caret
 * image. Focus records the text to restore and takes the keyboard focus; keys and characters then
 * go through Edit, which applies the limit, redraws and raises ValueChanged. Every way out of an
 * edit ends in FocusLost, where EditEnded is raised. Refresh places the caret after each change,
 * while OnUpdate makes it blink.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

/// <summary>
/// A one-line text field: a tap focuses it, typed characters edit it, Enter or a tap elsewhere ends the edit
/// (<see cref="EditEnded"/>), Escape ends it with the text it had before.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, IKeyboardFocus
{
    private string text = "";
    private string textBeforeEdit = "";
    /// <summary>
    /// Index into text in UTF-16 units, kept between 0 and text.Length because Refresh slices the
    /// text with it.
    /// </summary>
    private int caret;
    private Node? caretNode;

    /// <summary>The label that shows the text; made as a child when not given.</summary>
    public Label? TextLabel { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }
    /// <summary>Characters as a reader counts them (an accented letter or an emoji is one); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public float CaretBlinkSeconds { get; set; } = 0.5f;

    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    public bool IsFocused => NodeOrNull is not null && Scene.Pointer.Focused == this;

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) { Refresh(); return; }
            text = v;
            // A shorter text pulls the caret back to its end; otherwise it stays where it was.
            caret = Math.Min(caret, text.Length);
            Refresh();
            ValueChanged?.Invoke(text);
        }
    }

    public int CaretPosition => caret;

    protected override void OnCreate()
    {
        if (TextLabel is null)
        {
            var n = new Node("Text", Node).Stretch(16, 8, 16, 8);
            TextLabel = n.Add<Label>();
            TextLabel.Alignment = TextAnchor.MiddleLeft;
            TextLabel.WordWrap = false;
            TextLabel.Color = Color.Black;
        }
        // Tags typed by the player are shown as typed, not interpreted.
        TextLabel.RichText = false;
        caretNode = new Node("Caret", TextLabel.Node);
        var img = caretNode.Add<Image>();
        img.Color = TextLabel.Color;
        img.HitTarget = false;
        caretNode.SetActive(false);
        Refresh();
    }

    public void Focus()
    {
        if (!IsInteractable) return;
        // A second tap during an edit must not overwrite textBeforeEdit, or Escape would restore
        // half-edited text.
        if (IsFocused) return;
        textBeforeEdit = text;
        caret = text.Length;
        Scene.Pointer.SetFocus(this);
        Refresh();
    }

    /// <summary>Ends the edit and raises <see cref="EditEnded"/>.</summary>
    public void EndEdit()
    {
        if (IsFocused) Scene.Pointer.SetFocus(null);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Focus();
    }

    public override void Press() => Focus();

    void IKeyboardFocus.FocusLost()
    {
        Refresh();
        EditEnded?.Invoke(text);
    }

    void IKeyboardFocus.KeyPressed(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                Edit(text.Remove(caret - 1, 1), caret - 1);
                break;
            case Key.Delete when caret < text.Length:
                Edit(text.Remove(caret, 1), caret);
                break;
            case Key.Left: caret = Math.Max(0, caret - 1); Refresh(); break;
            case Key.Right: caret = Math.Min(text.Length, caret + 1); Refresh(); break;
            case Key.Home: caret = 0; Refresh(); break;
            case Key.End: caret = text.Length; Refresh(); break;
            case Key.Enter: EndEdit(); break;
            case Key.Escape:
                // Restoring comes before EndEdit so that EditEnded carries the old text;
                // ValueChanged is raised too if the text had changed.
                Edit(textBeforeEdit, textBeforeEdit.Length);
                EndEdit();
                break;
        }
    }

    /// <summary>
    /// At the limit the character is refused here instead of left to Limit, which cuts from the
    /// end: with limit 3 and the caret after the a of "abc", typing x would give "axb" and lose the
    /// c.
    /// </summary>
    void IKeyboardFocus.CharTyped(char c)
    {
        if (char.IsControl(c)) return;
        // A lone high surrogate waits for its pair, which makes one character with it.
        if (CharacterLimit > 0 && !char.IsLowSurrogate(c) && new System.Globalization.StringInfo(text).LengthInTextElements >= CharacterLimit) return;
        Edit(text.Insert(caret, c.ToString()), caret + 1);
    }

    private void Edit(string value, int newCaret)
    {
        var v = Limit(value);
        // Clamped against the limited text, since the cut may have left it shorter than newCaret.
        caret = Math.Clamp(newCaret, 0, v.Length);
        if (v == text) { Refresh(); return; }
        text = v;
        Refresh();
        ValueChanged?.Invoke(text);
    }

    /// <summary>
    /// Counts and cuts by text element, so a letter and its combining accent stay together: with
    /// limit 2, e + accent + "bc" keeps e + accent + "b", three chars.
    /// </summary>
    private string Limit(string v)
    {
        if (CharacterLimit <= 0) return v;
        var info = new System.Globalization.StringInfo(v);
        return info.LengthInTextElements > CharacterLimit ? info.SubstringByTextElements(0, CharacterLimit) : v;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (caretNode is null) return;
        // Even periods show the caret and odd ones hide it: at 0.5 s, time 1.2 gives period 2,
        // shown, and 1.7 gives 3, hidden. Zero or less keeps it lit and avoids the division.
        var show = IsFocused && (CaretBlinkSeconds <= 0 || (int)(Scene.Clock.UnscaledTime / CaretBlinkSeconds) % 2 == 0);
        caretNode.SetActive(show);
    }

    private void Refresh()
    {
        // Text can be set before OnCreate has made the label; the value is kept and the Refresh in
        // OnCreate shows it.
        if (TextLabel is null) return;
        TextLabel.Text = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
        if (caretNode is null) return;
        var size = TextLabel.ShownFontSize;
        var before = Scene.Text.MeasureWidth(text[..caret], size, TextLabel.Bold);
        var r = TextLabel.Node.Rect;
        var width = Scene.Text.MeasureWidth(text, size, TextLabel.Bold);
        // Left edge of the drawn text in the label's coordinates, which depends on the alignment.
        var x0 = TextLabel.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.Center.X - width / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - width,
            _ => r.X,
        };
        caretNode.AnchorMin = caretNode.AnchorMax = new Vector2(0.5f, 0.5f);
        caretNode.SizeDelta = new Vector2(3, size * 1.1f);
        // The anchor is the label's centre, so the centre is subtracted. For centred text 80 wide
        // in a rect centred on 0, x0 is -40; with 30 of it before the caret, the caret lands at
        // -10.
        caretNode.Position = new Vector2(x0 + before - r.Center.X, 0);
        // Only hides the caret; OnUpdate is what shows it again.
        if (!IsFocused) caretNode.SetActive(false);
    }
}
