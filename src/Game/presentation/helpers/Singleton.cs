using Engine.Core;

namespace Game.Presentation.Helpers;

/// <summary>
/// Base of scene managers that other code reaches without a reference. It neither destroys
/// duplicates nor survives scene loads: managers that need that do it in their own creation step.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    [ThreadStatic] protected static T? _instance;

    /// <summary>The cached live instance; while none is cached (or it was destroyed) the loaded scenes are searched again.</summary>
    public static T? instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance))
                _instance = Runtime.CurrentOrNull?.Scenes.FindFirst<T>(false);
            return _instance;
        }
    }
}
