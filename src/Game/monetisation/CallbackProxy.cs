using Game.Platform.Ads;

namespace Game.Monetisation;

/// <summary>Passes the companion overlay's "onEvent" message to the action it was built with.</summary>
public sealed class CallbackProxy(Action<string> action) : ICompanionCallback
{
    public void onEvent(string message) => action(message);
}
