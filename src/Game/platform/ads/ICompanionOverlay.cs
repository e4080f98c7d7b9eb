namespace Game.Platform.Ads;

/// <summary>
/// What draws the native full-screen advert's close button, outside the ad SDK. "showButton"
/// draws it at (x, y) pixels from the top-left; when a callback is given, a tap calls its
/// <see cref="ICompanionCallback.onEvent"/>, possibly from another thread. "hideOverlay" removes it.
/// </summary>
public interface ICompanionOverlay
{
    void showButton(ICompanionCallback? callback, bool enabled, int x, int y, int size, int halfScreenWidth, int halfScreenHeight, int margin);
    void hideOverlay();
}

/// <summary>The callback the companion overlay reports taps through.</summary>
public interface ICompanionCallback
{
    void onEvent(string message);
}

/// <summary>The desktop's companion overlay: the presenter draws the button and reports taps.</summary>
public sealed class PresenterCompanionOverlay(IAdOverlayPresenter presenter) : ICompanionOverlay
{
    public void showButton(ICompanionCallback? callback, bool enabled, int x, int y, int size, int halfScreenWidth, int halfScreenHeight, int margin)
        => presenter.ShowCloseButton(x, y, size, callback == null ? null : callback.onEvent);

    public void hideOverlay() => presenter.HideCloseButton();
}
