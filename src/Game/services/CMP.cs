using Engine.Core;
using Engine.Storage;
using Game.Platform;
using Game.Platform.Consent;

namespace Game.Services;

/// <summary>
/// The consent step of the start-up: shows the consent form until the player has answered it
/// once, then calls <see cref="consentCallback"/>. Every path ends in that call, exactly once per
/// launch, so consent trouble never keeps the player from the game.
/// </summary>
public class CMP : Behaviour
{
    /// <summary>Settings key present once the player answered the form.</summary>
    public const string ConsentKey = "googleconsent";

    /// <summary>What runs next; bound in the loading scene.</summary>
    public GameEvent consentCallback = new();

    bool called;

    protected override void Start()
    {
        if (PlayerPrefs.HasKey(ConsentKey))
        {
            Finish();
            return;
        }
        var consent = PlatformServices.Current.Consent;
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, updateError =>
        {
            if (updateError != null)
            {
                Log.Error(updateError.ToString());
                Finish();
                return;
            }
            consent.LoadConsentForm((form, loadError) =>
            {
                if (loadError != null || form == null)
                {
                    Log.Error((loadError ?? new ConsentError(0, "no consent form")).ToString());
                    Finish();
                    return;
                }
                form.Show(showError =>
                {
                    if (showError == null) PlayerPrefs.SetInt(ConsentKey, 1);
                    else Log.Error(showError.ToString());
                    Finish();
                });
            });
        });
    }

    void Finish()
    {
        if (called) return;
        called = true;
        consentCallback?.Invoke();
    }
}
