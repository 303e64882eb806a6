using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Analysis;

/// <summary>A short line over the moves list that says why a pasted text set nothing up; it goes by itself.</summary>
public sealed class PasteNotice : Component
{
    /// <summary>How long the line stays, in game seconds.</summary>
    public float displaySeconds = 5f;

    private Label text = null!;
    private Tween? hiding;

    public bool IsShown => Node.ActiveSelf;
    public string Text => text.Text;

    public static PasteNotice Build(Node parent, Vector2 position)
    {
        var node = Ui.Place(parent, "PasteNotice", position, new Vector2(960, 170));
        Ui.Picture(node, "panel");
        var notice = node.Add<PasteNotice>();
        notice.text = Ui.Text(new Node("Text", node).Stretch(60, 24, 60, 24), "", 36);
        node.SetActive(false);
        return notice;
    }

    public void Show(string message)
    {
        // Pasted text is shown as it stands, never read as tags.
        text.Text = $"<color=#FF8A80>{message.Replace("<", "<\u200B")}</color>";
        text.FontSize = 36;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        hiding?.Kill();
        hiding = Scene.Tweens.Sequence().AppendInterval(displaySeconds).AppendCallback(Hide).SetLink(Node);
    }

    public void Hide()
    {
        hiding?.Kill();
        hiding = null;
        Node.SetActive(false);
    }
}
