using Engine.Core;
using Engine.Storage;
using Game.Monetisation;
using Game.Platform.Ui;

namespace Game.Flow;

/// <summary>
/// Opens one level straight after loading (the <c>--level N</c> shortcut): waits for the game
/// scene's controller to have its level list, then starts level <see cref="levelNumber"/> as the
/// player would from the level selection. A number past the end is logged and the home screen stays.
/// </summary>
public sealed class LevelShortcut : Behaviour
{
    /// <summary>The level as numbered on screen: 1 is the first position.</summary>
    public int levelNumber = 1;

    public static LevelShortcut Install(int levelNumber)
    {
        var go = new GameObject("Level shortcut");
        DontDestroyOnLoad(go);
        var s = go.AddComponent<LevelShortcut>();
        s.levelNumber = levelNumber;
        return s;
    }

    protected override void Update()
    {
        var gp = GamePlay.instance;
        if (gp == null || !EngineObject.IsAlive(gp) || !gp.isActiveAndEnabled) return;
        if (BridgeController.instance is { isLoadGameSuccess: false }) return;
        int position = levelNumber - 1;
        if (gp.CheckLevel(position, false))
        {
            Log.Info($"starting at level {levelNumber}");
            gp.homeUI?.SetActive(false);
            gp.Play(position, false, null);
        }
        else Log.Warning($"--level {levelNumber}: there are {gp.levelTemplates.Count} levels; staying on the home screen");
        Destroy(gameObject);
    }
}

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
        Log.Info("progress cleared");
    }
}
