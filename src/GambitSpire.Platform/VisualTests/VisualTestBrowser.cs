/*
 * Switches between two states under one node: the list, built once in OnCreate and afterwards only
 * hidden or shown, and the open scene, built afresh by each Open and destroyed on leaving. Row
 * taps lead to Open; the corner button and the back key both lead to ShowList. Either way
 * CloseScene runs first, so at most one scene exists at a time. Current is null while the list is
 * showing.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests;

/// <summary>
/// The browser: a scrolling list of every scene; a tap opens one, the back key (or the corner button) returns to the list.
/// </summary>
public sealed class VisualTestBrowser : Component
{
    private Node? list;
    private Node? open;

    /// <summary>
    /// Read once, when OnCreate builds the list; a later assignment adds no rows and leaves the
    /// count in the title as it was.
    /// </summary>
    public IReadOnlyList<VisualTestScene> Scenes { get; set; } = [];
    public VisualTestScene? Current { get; private set; }
    /// <summary>Off for a one-scene screenshot, so the picture shows the scene as a player sees it.</summary>
    public bool ShowBackButton { get; set; } = true;

    public static readonly Color Background = Color.FromHex("#1B1F3B");
    /// <summary>Rows are 96 units high, 16 apart, the first 16 below the list's top (1720 on the canvas).</summary>
    public const float RowHeight = 96;

    protected override void OnCreate()
    {
        Node.Stretch();
        var bg = Node.Add<Image>();
        bg.Color = Background;
        bg.HitTarget = false;
        BuildList();
    }

    private void BuildList()
    {
        list = new Node("List", Node).Stretch();
        var title = new Node("Title", list).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(1000, 140); n.Position = new Vector2(0, -30); });
        var t = title.Add<Label>();
        t.Text = $"Visual tests <size=60%><color=#9AA5D6>({Scenes.Count} scenes)</color></size>";
        t.FontSize = 72;
        t.Color = Color.White;

        var view = new Node("View", list).Stretch(40, 40, 40, 200);
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        view.Add<Image>().Color = new Color(1, 1, 1, 0.04f);
        // Anchored to the view's top edge at full width with zero height; the layout's FitContent
        // then supplies the height. Ten rows come to 16 + 10 × 96 + 9 × 16 + 16 = 1136 units.
        var content = new Node("Content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 0) };
        scroll.Content = content;
        var layout = content.Add<VerticalLayout>();
        layout.Spacing = 16;
        layout.PaddingTop = layout.PaddingBottom = 16;
        layout.FitContent = true;
        layout.StretchCross = true;
        layout.PaddingLeft = layout.PaddingRight = 16;
        foreach (var scene in Scenes)
        {
            // The width of 0 is a placeholder, as StretchCross widens the row to the content.
            var row = new Node(scene.Name, content) { SizeDelta = new Vector2(0, RowHeight) };
            var img = row.Add<Image>();
            img.Color = Color.FromHex("#2E3566");
            var button = row.Add<Button>();
            var s = scene;
            button.Clicked += () => Open(s);
            var label = new Node("Label", row).Stretch(30, 0, 30, 0).Add<Label>();
            label.Text = scene.Name;
            label.FontSize = 46;
            label.Alignment = TextAnchor.MiddleLeft;
        }
    }

    /// <summary>
    /// Can be called with another scene already open, since that one is closed first. The scene is
    /// built under a new stretched node, so destroying that node later removes what Build put
    /// there.
    /// </summary>
    public void Open(VisualTestScene scene)
    {
        CloseScene();
        list?.SetActive(false);
        Current = scene;
        open = new Node(scene.Name, Node).Stretch();
        scene.Build(open);
        // Returning here leaves backButton null, which CloseScene accepts; the back key still
        // works without the button.
        if (!ShowBackButton) return;
        var back = new Node("Back", Node).Anchor(new Vector2(0, 1)).With(n => { n.SizeDelta = new Vector2(110, 110); n.Position = new Vector2(20, -20); });
        back.Add<Image>().Color = new Color(1, 1, 1, 0.15f);
        back.Add<Button>().Clicked += ShowList;
        var arrow = new Node("Arrow", back).Stretch().Add<Label>();
        arrow.Text = "\u2190";
        arrow.FontSize = 64;
        backButton = back;
    }

    private Node? backButton;

    public void ShowList()
    {
        CloseScene();
        list?.SetActive(true);
    }

    /// <summary>
    /// Harmless when nothing is open. The list's visibility is left alone, so each caller sets it
    /// afterwards.
    /// </summary>
    private void CloseScene()
    {
        open?.Destroy();
        open = null;
        backButton?.Destroy();
        backButton = null;
        Current = null;
    }

    protected override void OnUpdate()
    {
        // On the list Current is null, so the back key does nothing here.
        if (Scene.Input.BackPressed && Current is not null) ShowList();
    }
}
