namespace Game.Platform.Connectivity;

/// <summary>Draws the blocking connection-error panel; its Try Again button calls back.</summary>
public interface IConnectionErrorPresenter
{
    void Show(Action onTryAgain);
    void Hide();
    bool IsShown { get; }
}

/// <summary>A panel without a window, for tests and headless runs; <see cref="PressTryAgain"/> stands for the button.</summary>
public sealed class HeadlessConnectionErrorPresenter : IConnectionErrorPresenter
{
    Action? tryAgain;
    public bool IsShown { get; private set; }
    public int TimesShown { get; private set; }
    public void Show(Action onTryAgain) { tryAgain = onTryAgain; if (!IsShown) TimesShown++; IsShown = true; }
    public void Hide() => IsShown = false;
    public void PressTryAgain() { if (IsShown) tryAgain?.Invoke(); }
}
