using Engine.Core;
using Game.Platform.Ui;

namespace Game.Flow;

/// <summary>
/// Escape on the home screen asks before the game closes, as the back button of a phone would;
/// Escape again, or "Stay", keeps playing. Progress is saved at every change, so quitting loses nothing.
/// </summary>
public static class QuitPrompt
{
    public const string Question = "Quit the game?", Quit = "Quit", Stay = "Stay";

    [ThreadStatic] static ServicePanel? panel; // per thread: each test runs its own engine

    public static bool IsShown => panel != null && panel.IsShown;

    /// <summary>What Escape does when no button of the screen takes it.</summary>
    public static void OnEscape(GamePlay gp)
    {
        if (IsShown) { panel!.Hide(); return; }
        bool home = gp.homeUI && gp.homeUI!.activeInHierarchy && !gp.playingData.level;
        if (!home || (GameManager.instance?.changeSceneEffect is { } fx && fx.gameObject.activeSelf)) return;
        if (panel == null || !EngineObject.IsAlive(panel.Root))
            panel = new ServicePanel("Quit prompt", Question, "Your progress is saved.",
                (Stay, false, () => panel?.Hide()),
                (Quit, true, Application.Quit));
        panel.Show();
    }
}
