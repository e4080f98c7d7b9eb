using Game.Platform.Connectivity;

namespace Game.Platform.Ui;

/// <summary>The blocking connection-error panel; Try Again keeps it up until a test finds the connection.</summary>
public sealed class UiConnectionErrorPresenter : IConnectionErrorPresenter
{
    public const string TryAgain = "Try Again";
    Action? tryAgain;
    public readonly ServicePanel Panel;

    public UiConnectionErrorPresenter() =>
        Panel = new ServicePanel("Connection Error", "No connection",
            "This game needs the internet. Check your connection, then try again.",
            (TryAgain, true, () => tryAgain?.Invoke()));

    public bool IsShown => Panel.IsShown;
    public void Show(Action onTryAgain) { tryAgain = onTryAgain; Panel.Show(); }
    public void Hide() => Panel.Hide();
}
