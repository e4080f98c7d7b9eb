/*
 * Shows the rating card on one ServicePanel and reports the choice to the ShowReviewCard callback:
 * true from Rate, false from NotNow.
 */
using Game.Platform.Review;

namespace Game.Platform.Ui;

/// <summary>The small review card shown in place of the store's review sheet.</summary>
public sealed class UiReviewCardPresenter : IReviewCardPresenter
{
    public const string Rate = "Rate", NotNow = "Not now";
    Action<bool>? closed;
    public readonly ServicePanel Panel;

    public UiReviewCardPresenter() =>
        Panel = new ServicePanel("Review", "Rate this game",
            "Enjoying the puzzles? A rating on the store page helps a lot.",
            (NotNow, false, () => Close(false)), (Rate, true, () => Close(true)));

    public void ShowReviewCard(Action<bool> onClosed) { closed = onClosed; Panel.Show(); }

    void Close(bool rate)
    {
        Panel.Hide();
        // Taken out of the field before the invoke, so one showing reports once and the callback
        // may show the card again.
        var c = closed;
        closed = null;
        c?.Invoke(rate);
    }
}
