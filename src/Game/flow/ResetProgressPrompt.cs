using Engine.Core;
using Engine.Storage;
using Game.Platform.Ui;

namespace Game.Flow;

/// <summary>
/// The <c>--reset-progress</c> question, asked before the game reads its record: Clear removes the
/// saved progress (finished and unlocked levels, bonus position, completed-level counters), Keep
/// leaves everything as it was. Either answer then goes on with the start-up.
/// </summary>
public static class ResetProgressPrompt
{
    public const string Clear = "Clear progress", Keep = "Keep";

    /// <summary>Settings keys that count levels alongside the record.</summary>
    static readonly string[] LevelKeys = { "currentLevel", "LevelComplete" };

    public static ServicePanel Show(Action then)
    {
        ServicePanel? panel = null;
        void Answer(bool clear)
        {
            panel!.Hide();
            if (clear) ClearProgress();
            else Log.Info("progress kept");
            then();
        }
        panel = new ServicePanel("Reset progress", "Start over?",
            "This clears every finished and unlocked level. It cannot be undone.",
            (Clear, false, () => Answer(true)), (Keep, true, () => Answer(false)));
        panel.Show();
        return panel;
    }

    public static void ClearProgress()
    {
        SaveLoadSystem.Delete(UserData.SaveKey, "");
        foreach (var k in LevelKeys) PlayerPrefs.DeleteKey(k);
        LevelStars.Clear();
        Log.Info("progress cleared");
    }
}
