namespace Game.Platform.Ads;

/// <summary>
/// Keeps what would be on screen so tests (and the headless mode) can look at it and act on it:
/// close, watch to the end, click, tap the native close button. With <see cref="AutoFinishAfter"/>
/// set, a full-screen advert finishes by itself once watched for that long (for unattended runs).
/// </summary>
public sealed class HeadlessAdOverlayPresenter : IAdOverlayPresenter
{
    readonly object gate = new();
    readonly HashSet<AdSlot> slots = new();
    double shownAt;

    public OverlayRequest? Current { get; private set; }
    public readonly List<OverlayRequest> Shown = new();
    public (int x, int y, int size, Action<string>? onTap)? CloseButton { get; private set; }
    public float? AutoFinishAfter { get; set; }

    public bool IsSlotShown(AdSlot slot) { lock (gate) return slots.Contains(slot); }

    public void ShowFullScreen(OverlayRequest request)
    {
        lock (gate) { Current = request; Shown.Add(request); shownAt = double.NaN; }
        if (Engine.Core.Runtime.CurrentOrNull?.Service<AdScreenSpace>() is { } space) space.FullScreenShown = true;
    }

    public void HideFullScreen(OverlayRequest request)
    {
        lock (gate)
        {
            if (!ReferenceEquals(Current, request)) return;
            Current = null;
        }
        if (Engine.Core.Runtime.CurrentOrNull?.Service<AdScreenSpace>() is { } space) space.FullScreenShown = false;
    }

    public void ShowSlot(AdSlot slot, HouseAdvert advert)
    {
        lock (gate) slots.Add(slot);
        Engine.Core.Runtime.CurrentOrNull?.Service<AdScreenSpace>().Shown(slot, AdScreenSpace.TopOf(slot));
    }

    public void HideSlot(AdSlot slot)
    {
        lock (gate) slots.Remove(slot);
        Engine.Core.Runtime.CurrentOrNull?.Service<AdScreenSpace>().Hidden(slot);
    }
    public void ShowCloseButton(int x, int y, int size, Action<string>? onTap) { lock (gate) CloseButton = (x, y, size, onTap); }
    public void HideCloseButton() { lock (gate) CloseButton = null; }

    /// <summary>The player closes the advert on screen (a rewarded one before its end).</summary>
    public void CloseCurrent() => Take()?.Finish(OverlayOutcome.Closed);

    /// <summary>The player watches the advert on screen to its end and closes it.</summary>
    public void WatchCurrentToEnd() => Take()?.Finish(OverlayOutcome.Completed);

    public void ClickCurrent() { OverlayRequest? r; lock (gate) r = Current; r?.Click(); }

    /// <summary>
    /// A tap on the native close button. Drawn without a callback (a tap-through showing) it still
    /// closes: the native advert on screen ends through its own closed event.
    /// </summary>
    public void TapCloseButton()
    {
        Action<string>? tap;
        OverlayRequest? native = null;
        lock (gate)
        {
            if (CloseButton == null) return;
            tap = CloseButton.Value.onTap;
            if (tap == null && Current is { Format: AdFormat.NativeOverlay } r) { native = r; Current = null; }
        }
        if (tap != null) tap("close");
        else native?.Finish(OverlayOutcome.Closed);
    }

    OverlayRequest? Take() { lock (gate) { var r = Current; Current = null; return r; } }

    /// <summary>Advances the unattended mode; the simulated platform calls it each frame with real time.</summary>
    public void Tick(double now)
    {
        OverlayRequest? done = null;
        lock (gate)
        {
            if (Current == null || AutoFinishAfter is not { } after) return;
            if (double.IsNaN(shownAt)) shownAt = now;
            if (now - shownAt >= Math.Max(after, Current.CountdownSeconds)) { done = Current; Current = null; }
        }
        done?.Finish(OverlayOutcome.Completed);
    }
}
