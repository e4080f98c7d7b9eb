namespace Game.Platform.Review;

/// <summary>Draws the small "Rate this game" card; reports true when the player chose to rate.</summary>
public interface IReviewCardPresenter
{
    void ShowReviewCard(Action<bool> onClosed);
}

/// <summary>A card without a window, answering as told.</summary>
public sealed class HeadlessReviewCardPresenter : IReviewCardPresenter
{
    public bool Rate = true;
    public int Shown { get; private set; }
    public void ShowReviewCard(Action<bool> onClosed) { Shown++; onClosed(Rate); }
}
