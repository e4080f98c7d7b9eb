using Engine.Core;
using Engine.UI;
using Game.Mechanics;

namespace Game.Flow;

/// <summary>
/// Shows how far the play scene's goal has got, when the goal counts: "2/5" for objects collected
/// or goals checked off, and a filling ring for a pose that has to be held for a while. It finds the
/// goal in the running play scene by itself, so levels need nothing extra; a scene whose goal does
/// not count shows nothing.
/// </summary>
public sealed class GoalProgress : Behaviour
{
    /// <summary>The pill with the count; hidden when the goal does not count.</summary>
    public GameObject? countObj;
    public Text? countText;
    /// <summary>The ring for a held pose, and its filling image.</summary>
    public GameObject? ringObj;
    public Image? ringFill;
    /// <summary>A counter of at least this many steps is a timer (physics runs 50 steps a second).</summary>
    public int timerSteps = 25;

    GameObject? scannedScene;
    Component? goal;

    /// <summary>What the display shows now, for tests: "2/5", "ring 0.40" or "".</summary>
    public string Shown { get; private set; } = "";

    protected override void OnEnable() { scannedScene = null; goal = null; Refresh(); }

    protected override void Update() => Refresh();

    static GameObject? RunningScene()
    {
        var level = GamePlay.instance?.playingData.level;
        if (!level) return null;
        int i = level!.playingId;
        if (i < 0 || i >= level.playScenes.Count) return null;
        var scene = level.playScenes[i];
        return scene && scene!.activeInHierarchy ? scene : null;
    }

    /// <summary>The counting goal of a play scene: checked-off goals first, then collections, then held poses.</summary>
    public static Component? FindGoal(GameObject scene)
    {
        var checker = scene.GetComponentsInChildren<CompleteChecker>(true).FirstOrDefault(c => c.require >= 2);
        if (checker != null) return checker;
        var collect = scene.GetComponentsInChildren<AreaTrigger>(true).FirstOrDefault(t => t.triggerOnce && t.collectAmount >= 2);
        if (collect != null) return collect;
        return scene.GetComponentsInChildren<EventCounter>(true).FirstOrDefault(c => c.maxCount >= 2);
    }

    void Refresh()
    {
        var scene = RunningScene();
        if (!ReferenceEquals(scene, scannedScene)) { scannedScene = scene; goal = scene ? FindGoal(scene!) : null; }
        string shown = "";
        float ring = -1;
        switch (goal)
        {
            case CompleteChecker c when EngineObject.IsAlive(c):
                shown = Count(c.current, c.require);
                break;
            case AreaTrigger t when EngineObject.IsAlive(t):
                shown = Count(t.triggereds.Count, t.collectAmount);
                break;
            case EventCounter e when EngineObject.IsAlive(e):
                if (e.maxCount >= timerSteps) ring = e.isActiveAndEnabled ? Math.Clamp(e.current / (float)e.maxCount, 0, 1) : 0;
                else shown = Count(e.current, e.maxCount);
                break;
        }
        if (ring >= 0) shown = "ring " + ring.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Shown = shown;
        countObj?.SetActive(ring < 0 && shown.Length > 0);
        if (countText) countText!.text = ring < 0 ? shown : "";
        ringObj?.SetActive(ring >= 0);
        if (ringFill) ringFill!.fillAmount = Math.Max(0, ring);
    }

    static string Count(int current, int total) => Math.Min(current, total) + "/" + total;
}
