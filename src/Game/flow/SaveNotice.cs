using Engine.Core;
using Engine.Storage;
using Game.Platform.Ui;

namespace Game.Flow;

/// <summary>
/// Tells the player, in the game's own style, when their progress is in trouble: once a run when it
/// cannot be written (the game goes on, and tries again at the next change), and with a dialog when
/// the save and its backup were both damaged and progress starts afresh, saying where the damaged
/// file was kept.
/// </summary>
public static class SaveNotice
{
    public const string NotSaved = "Your progress cannot be saved right now";
    public const string ResetTitle = "Progress reset";

    [ThreadStatic] static bool toldNotSaved; // per thread: each test runs its own engine

    /// <summary>Listens to the save files from now on.</summary>
    public static void Install()
    {
        toldNotSaved = false;
        SaveLoadSystem.OnProblem = Tell;
    }

    public static void Tell(SaveLoadSystem.Problem problem, string detail)
    {
        if (Runtime.CurrentOrNull == null) return;
        switch (problem)
        {
            case SaveLoadSystem.Problem.NotWritten:
                if (toldNotSaved) return;
                toldNotSaved = true;
                Toast.Show(NotSaved, 4f);
                break;
            case SaveLoadSystem.Problem.Reset:
                ServicePanel? panel = null;
                panel = new ServicePanel("Progress reset", ResetTitle,
                    "Your saved progress was damaged and could not be read, so the game starts afresh. The damaged file was kept in the game's data folder as " + Path.GetFileName(detail) + ".",
                    ("OK", true, () => panel?.Hide()));
                panel.Show();
                break;
        }
    }
}
