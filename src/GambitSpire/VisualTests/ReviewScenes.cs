using GambitSpire.Platform.Scene;
using GambitSpire.Review;

namespace GambitSpire.VisualTests;

/// <summary>The tower of a player with three missed puzzles due today: the Review entry shows their number.</summary>
public sealed class ReviewTowerScene : GameScreenScene
{
    public override string Name => "ReviewTower";

    /// <summary>The due puzzles, first to be played first: a mate in two, a fork and a skewer of the catalogue.</summary>
    public static readonly int[] DueLevels = [27, 23, 28];

    public override void Build(Node root)
    {
        Compose(root, maxUnlockedLevel: 40, prepare: _ =>
        {
            var today = DateTime.Now.Date;
            var list = new ReviewList();
            list.Load(DueLevels.Select((level, i) => new ReviewList.Entry(false, level, 0, today.AddDays(i - DueLevels.Length))));
            // The save's folder, which the scene's set-up has just made.
            new ReviewStore(Path.Combine(Path.GetTempPath(), "gambitspire-visual-tests")).Save(list);
        });
    }
}

/// <summary>A tower level whose motif the result screen names once it is solved (a fork).</summary>
public sealed class GameMotifScene : GameScreenScene
{
    public override string Name => "GameMotif";

    public override void Build(Node root)
    {
        var main = Compose(root, maxUnlockedLevel: 40);
        After(root, () => main.Game!.LoadLevel(Level(23)));
    }
}
