namespace Game.Platform.Review;

public enum ReviewErrorCode { NoError, ErrorUnknown, PlayStoreNotFound, NoActiveReviewFlow }

/// <summary>A granted review flow, handed back to launch it.</summary>
public sealed class ReviewInfo { }

/// <summary>The store's in-app review. Tasks may complete on any thread; callers await them from routines.</summary>
public interface IReviewService
{
    Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlowAsync();
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info);
}
