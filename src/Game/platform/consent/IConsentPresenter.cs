namespace Game.Platform.Consent;

/// <summary>Draws the consent dialog and reports the player's answer (true: personalised adverts allowed).</summary>
public interface IConsentPresenter
{
    void ShowConsentDialog(Action<bool> onAnswered);
}

/// <summary>A dialog without a window: it answers as told, at once or when the test says so.</summary>
public sealed class HeadlessConsentPresenter : IConsentPresenter
{
    public bool Answer = true;
    /// <summary>When set, the answer waits until <see cref="Respond"/> is called.</summary>
    public bool Hold;
    public int Shown { get; private set; }
    Action<bool>? pending;

    public void ShowConsentDialog(Action<bool> onAnswered)
    {
        Shown++;
        if (Hold) pending = onAnswered;
        else onAnswered(Answer);
    }

    public void Respond(bool answer)
    {
        var p = pending;
        pending = null;
        p?.Invoke(answer);
    }
}
