using Engine.Core;

namespace Game.Presentation;

/// <summary>Keeps its object across scene loads, for managers that leave that choice to the scene carrying them.</summary>
public class SurviveSceneLoads : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
