using Engine.Core;

namespace Game.Mechanics;

/// <summary>A sliding sound that rubbing surfaces drive: volume 0..1 and how fast it fades once not driven.</summary>
public interface ISlideSound { void Play(float volume, float reduceRatio); }

/// <summary>
/// What the mechanics need from the rest of the game, per runtime: the drag controller, vibration,
/// the completion overlay, finishing the current play, the routine host, sliding sounds, the view
/// ratio and the level a spawner belongs to. The game-play controller and the sound manager set
/// these when they start; until then each has a safe default (most only log), so mechanics can run
/// and be tested alone.
/// </summary>
public sealed class MechanicsHooks
{
    public static MechanicsHooks Current => Runtime.Current.Service<MechanicsHooks>();

    /// <summary>The scene's one drag controller; by default the first one in the loaded scenes.</summary>
    public Func<Drager?> dragger = () => EngineObject.FindObjectOfType<Drager>();
    /// <summary>Vibrates for the milliseconds when the player allows it.</summary>
    public Action<int> vibrate = ms => Log.Info($"vibrate {ms} ms");
    /// <summary>Shows the game-play controller's completion overlay.</summary>
    public Action showCompleted = () => Log.Info("completion overlay requested");
    /// <summary>Finishes the current play of the playing level.</summary>
    public Action finishCurrentPlay = () => Log.Warning("no playing level to finish the current play of");
    /// <summary>The behaviour that runs routines which must outlive the object that asked (the game-play controller).</summary>
    public Func<Behaviour?> routineHost = () => null;
    /// <summary>The sliding sound player with that id.</summary>
    public Func<int, ISlideSound?> getSlideSfx = _ => null;
    /// <summary>Plays a sound effect (nothing while effects are off or there is no sound manager).</summary>
    public Action<Engine.Audio.AudioClip?> playSfx = _ => { };
    /// <summary>Plays one of the clips at random.</summary>
    public Action<List<Engine.Audio.AudioClip>?> playRndSfx = _ => { };
    /// <summary>The screen's height-to-width ratio divided by 16/9.</summary>
    public Func<float> camRatio = () => (float)Screen.height / Math.Max(1, Screen.width) / (16f / 9f);
    /// <summary>The level object a component belongs to: by default the nearest ancestor component named "Level".</summary>
    public Func<Component, Component?> levelOf = FindLevel;
    /// <summary>The layer cleaning tools are on (the game-play controller's; 1 until it starts).</summary>
    public Func<int> cleanToolLayer = () => 1;

    static Component? FindLevel(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            foreach (var comp in t.gameObject.AllComponents)
                if (comp.GetType().Name == "Level" && EngineObject.IsAlive(comp)) return comp;
        return null;
    }

    RoutineHost? fallbackHost;

    /// <summary>The routine host, or a hidden one that survives scene loads when the game has none.</summary>
    internal Behaviour Host()
    {
        var h = routineHost();
        if (h && h!.isActiveAndEnabled) return h;
        if (!fallbackHost)
        {
            var go = new GameObject("MechanicsRoutines");
            EngineObject.DontDestroyOnLoad(go);
            fallbackHost = go.AddComponent<RoutineHost>();
        }
        return fallbackHost!;
    }

    sealed class RoutineHost : Behaviour { }
}
