using GambitSpire.Presentation;
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Review;

namespace GambitSpire.Shell.Tower;

/// <summary>The tower's way into the review mode: "Review" and the number of missed puzzles due today, shown only then.</summary>
public sealed class ReviewButton : Component
{
    public Button button = null!;
    public Label caption = null!;

    /// <summary>Puzzles due when the button was last brought up to date.</summary>
    public int Due { get; private set; }

    public static ReviewButton Build(Node parent, Vector2 position, Action pressed)
    {
        // Narrow enough to stand in the margin beside the tower's left column of levels.
        var button = Ui.Button(parent, "Review", "", position, new Vector2(180, 150), pressed, gold: true, fontSize: 32);
        button.Node.Anchor(new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        button.Node.Position = position;
        var caption = button.Node.Find("Text")!.Require<Label>();
        var view = button.Node.Add(new ReviewButton { button = button, caption = caption });
        view.UpdateButton();
        return view;
    }

    public void UpdateButton()
    {
        Due = Reviews.Self.Due().Count;
        caption.FontSize = 32;
        caption.WordWrap = false;
        caption.Text = $"{Texts.Get("Review")}\n<size=160%>{Due}</size>";
        Ui.FitWidth(caption);
        Node.SetActive(Due > 0);
    }
}
