using Engine.Core;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Flow;

/// <summary>
/// Hands the puzzle mechanics what the game scene owns: the drag controller, the solved overlay,
/// finishing the current play, the routine host and vibration. Sits on the game-play controller's
/// object; the hooks fall back to their defaults when the scene goes.
/// </summary>
public sealed class GameHooks : Behaviour
{
    protected override void Awake()
    {
        var gp = GetComponent<GamePlay>();
        if (gp == null) { Log.Warning($"'{name}' has no game-play controller to hand to the mechanics"); return; }
        var hooks = MechanicsHooks.Current;
        hooks.dragger = () => EngineObject.IsAlive(gp) ? gp.dragger : null;
        hooks.showCompleted = () => { if (EngineObject.IsAlive(gp)) gp.completedObj?.SetActive(true); };
        hooks.finishCurrentPlay = () => { if (EngineObject.IsAlive(gp)) gp.playingData.level?.FinishCurrentPlay(); };
        hooks.routineHost = () => EngineObject.IsAlive(gp) ? gp : null;
        hooks.cleanToolLayer = () => EngineObject.IsAlive(gp) ? gp.cleanToolLayer : 1;
        hooks.vibrate = ms => SoundManager.instance?.Vibrate(ms);
        hooks.playSfx = clip => SoundManager.instance?.PlaySfx(clip);
        hooks.playRndSfx = clips => SoundManager.instance?.PlayRndSfx(clips);
        hooks.getSlideSfx = id => EngineObject.IsAlive(gp) ? gp.GetSlideSfx(id) : null;
        hooks.camRatio = () => GameManager.instance is { } gm && EngineObject.IsAlive(gm) ? gm.camRatio : (float)Screen.height / Math.Max(1, Screen.width) / 1.7777778f;
    }
}
