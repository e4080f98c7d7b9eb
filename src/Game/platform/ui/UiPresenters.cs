/*
 * Connects three service dialogs to their callers: each presenter builds one ServicePanel in its
 * constructor and stores the callback that its Show method receives. The button lambdas read that
 * field when pressed, not when built, so the panel can exist before any callback does. The consent
 * and review presenters hide the panel and drop the callback before reporting a bool, while the
 * connection presenter leaves both in place for further presses.
 */
using Game.Platform.Connectivity;
using Game.Platform.Consent;
using Game.Platform.Review;

namespace Game.Platform.Ui;

/// <summary>The blocking connection-error panel; Try Again keeps it up until a test finds the connection.</summary>
public sealed class UiConnectionErrorPresenter : IConnectionErrorPresenter
{
    public const string TryAgain = "Try Again";
    Action? tryAgain;
    public readonly ServicePanel Panel;

    public UiConnectionErrorPresenter() =>
        Panel = new ServicePanel("Connection Error", "No connection",
            "This game needs the internet. Check your connection, then try again.",
            (TryAgain, true, () => tryAgain?.Invoke()));

    public bool IsShown => Panel.IsShown;
    /// <summary>
    /// A press runs the callback without hiding the panel, so the caller has to call Hide once the
    /// connection is back.
    /// </summary>
    public void Show(Action onTryAgain) { tryAgain = onTryAgain; Panel.Show(); }
    public void Hide() => Panel.Hide();
}

/// <summary>The consent dialog: the player allows personalised adverts or not; either answer closes it.</summary>
public sealed class UiConsentPresenter : IConsentPresenter
{
    public const string Allow = "Allow", Decline = "No, thanks";
    Action<bool>? answered;
    public readonly ServicePanel Panel;

    public UiConsentPresenter() =>
        Panel = new ServicePanel("Consent", "Your privacy",
            "Adverts keep this game free. May we use data about your play to choose adverts that suit you?",
            (Decline, false, () => Answer(false)), (Allow, true, () => Answer(true)));

    /// <summary>
    /// Holds one callback at a time: a second call before an answer replaces the first callback,
    /// which then gets no answer.
    /// </summary>
    public void ShowConsentDialog(Action<bool> onAnswered) { answered = onAnswered; Panel.Show(); }

    void Answer(bool personalised)
    {
        Panel.Hide();
        var a = answered;
        // The local copy lets the field be emptied first; clearing it after the invoke would wipe
        // a callback stored by a dialog reopened from inside the call.
        answered = null;
        a?.Invoke(personalised);
    }
}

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
        var c = closed;
        closed = null;
        c?.Invoke(rate);
    }
}
