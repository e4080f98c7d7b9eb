using Engine.Core;

namespace Game.Platform.Review;

/// <summary>
/// The desktop in-app review: our own card instead of the store's sheet. A desktop has no store
/// sheet to ask for, so without a card the request fails and the game falls back to the store
/// page; a player who chooses to rate on the card is taken to the store page as well.
/// </summary>
public sealed class ReviewCardService(IReviewCardPresenter? presenter, Func<string> storePage) : IReviewService
{
    public Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlowAsync() =>
        Task.FromResult(presenter == null ? (ReviewErrorCode.PlayStoreNotFound, (ReviewInfo?)null) : (ReviewErrorCode.NoError, new ReviewInfo()));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
    {
        if (presenter == null) return Task.FromResult(ReviewErrorCode.NoActiveReviewFlow);
        var done = new TaskCompletionSource<ReviewErrorCode>();
        presenter.ShowReviewCard(rate =>
        {
            if (rate)
            {
                string page = storePage();
                if (page.Length > 0) Application.OpenURL(page);
            }
            done.TrySetResult(ReviewErrorCode.NoError);
        });
        return done.Task;
    }
}
