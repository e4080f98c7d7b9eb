using Engine.Core;
using Game.Monetisation;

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
