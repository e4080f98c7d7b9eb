namespace Game.Platform.Consent;

/// <summary>What an information request is sent with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The request is for users under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent;
}

/// <summary>A consent step that went wrong, with a message for the log.</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>A consent form ready to show.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> gets null when the player answered, else the error.</summary>
    void Show(Action<ConsentError?> onDismissed);
}

/// <summary>The consent SDK. Callbacks arrive on the main thread.</summary>
public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onDone);
    void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded);
}
