/*
 * Drives keyboard focus through a headless scene: Tab order, the focus ring, Enter and Space,
 * skipped controls, the scope of a dialog and text fields. Each test builds a Panel of four
 * buttons, sends keys through it and reads back the focused node's name and the list of buttons
 * that were clicked. A key takes effect when a frame runs, so Panel.Press ends with a step, and
 * tests that add controls later step the host before relying on them.
 */
using System.Numerics;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class KeyboardNavigationTests
{
    /// <summary>
    /// A scene with four buttons whose clicks are written to Pressed, in the order they happen.
    /// Names serve as keys in Buttons and as node names, so adding a second control under a used
    /// name would replace the first in the dictionary while both stay in the scene.
    /// </summary>
    private sealed class Panel
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Pressed = [];
        public readonly Dictionary<string, Button> Buttons = [];

        // Canvas y grows upward: (0, 300) is above (0, 0). Created out of reading order on purpose.
        public Panel()
        {
            Add("Right", new Vector2(250, 0), 100);
            Add("Bottom", new Vector2(0, -400), 100);
            Add("Left", new Vector2(-250, 30), 160); // a taller control a little higher stands in the same row
            Add("Top", new Vector2(0, 400), 100);
            // Runs one frame so that the buttons have been laid out and drawn before the first key
            // arrives.
            Host.Step();
        }

        public Button Add(string name, Vector2 position, float height, Node? parent = null)
        {
            var node = new Node(name, parent ?? Host.Scene.Root) { Position = position, SizeDelta = new Vector2(200, height) };
            node.Add<Image>();
            var button = node.Add<Button>();
            button.Clicked += () => Pressed.Add(name);
            Buttons[name] = button;
            return button;
        }

        public string? Focused => Host.Scene.Keyboard.Focused?.Node.Name;

        /// <summary>
        /// Shift goes down before the key and up after it, so the key is seen as shifted and later
        /// presses are not. The step at the end lets the scene act on the key, so Focused and
        /// Pressed are up to date on return.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            if (shift) Host.Scene.Input.KeyDown(Key.Shift);
            Host.PressKey(key);
            if (shift) Host.Scene.Input.KeyUp(Key.Shift);
            Host.Step();
        }
    }

    [Fact]
    public void TabWalksTheControlsInReadingOrderAndWrapsShiftTabWalksBack()
    {
        var panel = new Panel();
        Assert.Equal(["Top", "Left", "Right", "Bottom"], panel.Host.Scene.Keyboard.Controls().Select(c => c.Node.Name));
        var forward = new List<string?>();
        // Five presses over four controls: the fifth shows the wrap from Bottom back to Top.
        for (int i = 0; i < 5; i++)
        {
            panel.Press(Key.Tab);
            forward.Add(panel.Focused);
        }
        Assert.Equal(["Top", "Left", "Right", "Bottom", "Top"], forward);
        panel.Press(Key.Tab, shift: true);
        Assert.Equal("Bottom", panel.Focused);
        // Three presses between two frames are three steps, not one.
        for (int i = 0; i < 3; i++) panel.Host.PressKey(Key.Tab);
        panel.Host.Step();
        // From Bottom the three steps go to Top, Left and Right. Had the presses been merged into
        // one, the focus would stand on Top.
        Assert.Equal("Right", panel.Focused);
        Assert.Empty(panel.Pressed);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedControlOnlyWhileThereIsOne()
    {
        var panel = new Panel();
        // Steps first, because the count describes the frame drawn last and would otherwise miss
        // the newest change of focus.
        int Quads() { panel.Host.Step(); return panel.Host.Drawn.Quads; }
        int without = Quads();
        panel.Press(Key.Tab);
        // The ring costs four quads on top of what the panel draws without a focus.
        Assert.Equal(without + 4, Quads());
        // A click puts the keyboard's focus away, as desktop programs do.
        panel.Host.Tap(new Vector2(2000, 2000));
        Assert.Null(panel.Focused);
        Assert.Equal(without, Quads());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheFocusedControlElseTheMainAction(Key key)
    {
        var panel = new Panel();
        panel.Press(key);
        Assert.Empty(panel.Pressed); // no main action, no focus: nothing
        // Now there is a main action but still no focus, so the key presses Bottom. After Tab the
        // focus is on Top and outranks the main action, which gives Bottom, then Top. Pressing a
        // control does not take the focus away from it.
        panel.Buttons["Bottom"].IsMainAction = true;
        panel.Press(key);
        panel.Press(Key.Tab);
        panel.Press(key);
        Assert.Equal(["Bottom", "Top"], panel.Pressed);
        Assert.True(panel.Host.Scene.Keyboard.Focused is not null);
    }

    [Fact]
    public void DisabledHiddenAndOffCanvasControlsAreSkippedAndAFocusThatBecomesSoIsDropped()
    {
        var panel = new Panel();
        // One control for each reason to be skipped: disabled itself, hidden, outside the canvas,
        // and inside a group that is not interactable. Only Top and Bottom are left.
        panel.Buttons["Left"].Interactable = false;
        panel.Buttons["Right"].Node.SetActive(false);
        panel.Add("Away", new Vector2(5000, 0), 100);
        var group = new Node("Group", panel.Host.Scene.Root).Stretch();
        group.Add<CanvasGroup>().Interactable = false;
        panel.Add("Grouped", new Vector2(0, 200), 100, group);
        panel.Host.Step();
        Assert.Equal(["Top", "Bottom"], panel.Host.Scene.Keyboard.Controls().Select(c => c.Node.Name));

        panel.Press(Key.Tab);
        // The focused control is hidden between two keys. Enter must then drop the focus and not
        // click the hidden button, and as no main action is set, nothing is pressed at all.
        panel.Buttons["Top"].Node.SetActive(false);
        panel.Press(Key.Enter);
        Assert.Null(panel.Focused);
        Assert.Empty(panel.Pressed);
    }

    [Fact]
    public void TheScopeLimitsTheControlsToTheTopScreen()
    {
        var panel = new Panel();
        var dialog = new Node("Dialog", panel.Host.Scene.Root).Stretch();
        panel.Add("Yes", new Vector2(100, 0), 100, dialog).IsMainAction = true;
        panel.Add("No", new Vector2(-100, 0), 100, dialog);
        // The provider still returns the dialog after it has been hidden further down. An inactive
        // scope is therefore passed over, and Tab goes to the panel's own controls again.
        panel.Host.Scene.Keyboard.ScopeProvider = () => dialog;
        panel.Host.Step();
        Assert.Equal(["No", "Yes"], panel.Host.Scene.Keyboard.Controls().Select(c => c.Node.Name));
        // Nothing has the focus, so Enter goes to the main action within the scope.
        panel.Press(Key.Enter);
        Assert.Equal(["Yes"], panel.Pressed);
        // A closed screen hands the keys back to what is on show.
        dialog.SetActive(false);
        panel.Press(Key.Tab);
        Assert.Equal("Top", panel.Focused);
    }

    [Fact]
    public void AFieldBeingEditedKeepsItsKeysAndEscapeStaysTheBackKey()
    {
        var panel = new Panel();
        panel.Buttons["Bottom"].IsMainAction = true;
        // At height 200 the field comes between Top at 400 and Left at 30, so the second Tab
        // reaches it.
        var fieldNode = new Node("Field", panel.Host.Scene.Root) { Position = new Vector2(0, 200), SizeDelta = new Vector2(400, 100) };
        var label = new Node("Text", fieldNode).Stretch().Add<Label>();
        fieldNode.Add<Image>();
        var field = fieldNode.Add(new TextInput { TextLabel = label });
        string? ended = null;
        field.EditEnded += text => ended = text;
        panel.Host.Step();

        panel.Press(Key.Tab);
        panel.Press(Key.Tab);
        Assert.Equal("Field", panel.Focused);
        panel.Press(Key.Enter); // starts the edit
        panel.Host.Type("ab ");
        // The text stays "ab " with one space: characters come in through Type, and the Space key
        // itself adds none. Bottom is the main action, so a key that slipped past the field would
        // show up in Pressed.
        panel.Press(Key.Space);
        panel.Press(Key.Enter); // ends it; neither key presses a button
        Assert.Equal("ab ", ended);
        Assert.Empty(panel.Pressed);

        panel.Press(Key.Escape);
        Assert.Empty(panel.Pressed);
        panel.Host.Scene.Input.KeyDown(Key.Escape);
        panel.Host.Scene.Frame(1.0 / 60);
        Assert.True(panel.Host.Scene.Input.BackPressed);
    }
}
