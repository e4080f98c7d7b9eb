using Engine.Core;
using Game.Platform;
using Game.Platform.Consent;
using Game.Platform.Ui;

namespace Game.Flow;

/// <summary>Opens the advert consent dialog again, so the player can change the answer given at the first start.</summary>
public sealed class PrivacyChoicesBtn : VButton
{
    public const string Saved = "Your privacy choice is saved";

    public override void click()
    {
        var consent = PlatformServices.Current.Consent;
        consent.LoadConsentForm((form, error) =>
        {
            if (form == null)
            {
                Log.Error((error ?? new ConsentError(0, "no consent form")).ToString());
                Toast.Show("Privacy choices cannot be shown right now");
                return;
            }
            form.Show(showError =>
            {
                if (showError != null) Log.Error(showError.ToString());
                else Toast.Show(Saved);
            });
        });
    }
}
