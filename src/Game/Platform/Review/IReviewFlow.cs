namespace CapyBags.Game.Platform.Review;

/// <summary>
/// The store's in-app review: first ask for a request, then launch the review with it. Both steps finish
/// later, each with its own error flag; the game never learns whether the player rated.
/// </summary>
public interface IReviewFlow
{
    ReviewStep<ReviewRequest> RequestReviewFlow();
    ReviewStep<bool> LaunchReviewFlow(ReviewRequest request);
}

/// <summary>What the store hands back from a successful request, needed to launch the review.</summary>
public sealed class ReviewRequest
{
}
