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
        var button = Ui.Button(parent, "Review", "", position, new Vector2(240, 110), pressed, gold: true, fontSize: 40);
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
        caption.Text = $"{Texts.Get("Review")} {Due}";
        Ui.FitWidth(caption);
        Node.SetActive(Due > 0);
    }
}
