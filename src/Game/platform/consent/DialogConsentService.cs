using Engine.Storage;

namespace Game.Platform.Consent;

/// <summary>
/// The desktop consent SDK: the game's own dialog. The player's choice is kept under
/// <see cref="ChoiceKey"/> (1 personalised adverts allowed, 0 not) for the advert stand-ins; the
/// game itself records that the form was answered. Without a presenter the form cannot load,
/// which the consent step treats like any other form error: the game goes on.
/// </summary>
public sealed class DialogConsentService(IConsentPresenter? presenter) : IConsentService
{
    public const string ChoiceKey = "consent_personalised_ads";

    /// <summary>To try the error paths by hand: fail the information request or the form.</summary>
    public bool FailInfoUpdate, FailFormLoad;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onDone) =>
        onDone(FailInfoUpdate ? new ConsentError(1, "consent information could not be updated") : null);

    public void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        if (FailFormLoad || presenter == null) onLoaded(null, new ConsentError(2, "no consent dialog to show"));
        else onLoaded(new Form(presenter), null);
    }

    sealed class Form(IConsentPresenter presenter) : IConsentForm
    {
        public void Show(Action<ConsentError?> onDismissed)
        {
            bool answered = false;
            try
            {
                presenter.ShowConsentDialog(personalised =>
                {
                    if (answered) return; // a dialog reports once
                    answered = true;
                    PlayerPrefs.SetInt(ChoiceKey, personalised ? 1 : 0);
                    onDismissed(null);
                });
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                if (!answered) { answered = true; onDismissed(new ConsentError(3, "the consent dialog failed: " + e.Message)); }
            }
        }
    }
}
