using Engine.Core;

namespace Game.Services;

/// <summary>
/// Whether the remote services passed their start-up check in this run. Held per runtime so tests
/// side by side do not share it; the remote configuration opens it, analytics and the app-open
/// advert read it (the bridge exposes it as <c>isServicesChecked</c>).
/// </summary>
public sealed class ServicesGate
{
    bool isServicesChecked;

    static ServicesGate Current => Runtime.Current.Service<ServicesGate>();

    public static bool IsServicesChecked
    {
        get => Runtime.CurrentOrNull != null && Current.isServicesChecked;
        set => Current.isServicesChecked = value;
    }
}
