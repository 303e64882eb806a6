using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Review;

/// <summary>Opens the review list beside the save when the main scene is built.</summary>
public sealed class ReviewsHost(Save save) : Component
{
    protected override void OnCreate()
    {
        var reviews = new Reviews();
        reviews.Open(save.DataFolder);
        Reviews.Self = reviews;
        Levels.MotifCatalogue.Load();
    }
}
