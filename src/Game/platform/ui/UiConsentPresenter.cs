/*
 * Puts a yes-or-no privacy question to the player through one ServicePanel and passes the answer
 * to the callback given to ShowConsentDialog: true from Allow, false from Decline.
 */
using Game.Platform.Consent;

namespace Game.Platform.Ui;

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

    public void ShowConsentDialog(Action<bool> onAnswered) { answered = onAnswered; Panel.Show(); }

    void Answer(bool personalised)
    {
        Panel.Hide();
        var a = answered;
        // Cleared before the invoke, so a callback that calls ShowConsentDialog again keeps the
        // new callback it has just stored.
        answered = null;
        a?.Invoke(personalised);
    }
}
