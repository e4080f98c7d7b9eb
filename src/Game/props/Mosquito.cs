using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Props;

/// <summary>A mosquito that sucks (a looping sound) until it is slapped: then its joints go limp, its wings stop and its colliders let things through.</summary>
public class Mosquito : Behaviour
{
    public AudioClip? drinkClip;
    public AudioClip? slapedClip;
    public List<HingeJoint2D> motorJoints = new();
    public List<HingeJoint2D> jointsToKill = new();
    public List<Collider2D> collidersToKill = new();
    public HeldSound drinkAS;

    protected override void Start() => drinkAS = SoundManager.instance?.PlaySfx(drinkClip, 0, 1, true);

    public void _killed()
    {
        foreach (var j in jointsToKill) if (EngineObject.IsAlive(j)) j.useLimits = false;
        foreach (var j in motorJoints) if (EngineObject.IsAlive(j)) j.useMotor = false;
        foreach (var c in collidersToKill) if (EngineObject.IsAlive(c)) c.isTrigger = true;
        drinkAS.Stop();
        SoundManager.instance?.PlaySfx(slapedClip);
    }

    protected override void OnDisable() => drinkAS.Stop();
}
