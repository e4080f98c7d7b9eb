namespace Game.Platform.Ads;

/// <summary>How a full-screen advert ended on screen.</summary>
public enum OverlayOutcome
{
    /// <summary>Closed by the player (for a rewarded advert: before the end, so no reward).</summary>
    Closed,
    /// <summary>Watched to the end of its countdown, then closed.</summary>
    Completed,
}

/// <summary>The screen slots that take their space at the bottom of the portrait view.</summary>
public enum AdSlot { Banner, Mrec, CollapsibleBanner }

/// <summary>
/// One full-screen advert to draw: art and text of a house advert, a countdown, and whether it has a
/// close button of its own (the native full-screen advert has none: its button is drawn separately).
/// The presenter calls <see cref="Click"/> and <see cref="Finish"/>; later calls after the first
/// finish are ignored, so a double tap cannot close an advert twice.
/// </summary>
public sealed class OverlayRequest
{
    public required AdFormat Format { get; init; }
    public required HouseAdvert Advert { get; init; }
    public string Placement { get; init; } = "";
    public float CountdownSeconds { get; init; }
    public bool HasOwnCloseButton { get; init; } = true;
    /// <summary>The close button may be pressed before the countdown ends (rewarded adverts: closing early forfeits the reward).</summary>
    public bool CanCloseDuringCountdown { get; init; }

    internal Action<OverlayOutcome>? onFinished;
    internal Action? onClicked;
    int finished;

    public bool IsFinished => Volatile.Read(ref finished) != 0;

    public void Click() { if (!IsFinished) onClicked?.Invoke(); }

    public void Finish(OverlayOutcome outcome)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return;
        onFinished?.Invoke(outcome);
    }
}

/// <summary>
/// Draws what the simulated networks show: full-screen adverts, the banner and MREC slots, and the
/// close button the native full-screen advert gets from outside its SDK. The window implements it
/// with real panels; tests and the headless mode use <see cref="HeadlessAdOverlayPresenter"/>.
/// </summary>
public interface IAdOverlayPresenter
{
    void ShowFullScreen(OverlayRequest request);
    void HideFullScreen(OverlayRequest request);
    void ShowSlot(AdSlot slot, HouseAdvert advert);
    void HideSlot(AdSlot slot);
    /// <summary>A close button at (x, y) pixels from the top-left; taps go to <paramref name="onTap"/> when it is given.</summary>
    void ShowCloseButton(int x, int y, int size, Action<string>? onTap);
    void HideCloseButton();
}
