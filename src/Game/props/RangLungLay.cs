using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A wobbly tooth held in the gum by <see cref="joint"/>. A pull of <see cref="breakForce"/> or a
/// twist of <see cref="breakTorque"/> takes it out; a strong pull short of that (0.6 of it) makes it
/// a little weaker (at most every 0.5 s) and raises <see cref="hitEvt"/>. The patient screams now
/// and then all along. After <see cref="canBreakTime"/> seconds it no longer comes out.
/// </summary>
public class RangLungLay : QUADEO
{
    const float WeakenAt = 0.6f, Weaken = 0.95f, WeakenGap = 0.5f;

    public AudioClip? screamClip;
    public float breakForce = 280f;
    public float breakTorque = 60f;
    public HingeJoint2D? joint;
    public GameEvent? hitEvt = new();
    public float weakerTime;
    /// <summary>Seconds left in which the tooth can come out; 0 at the start means no limit.</summary>
    public float canBreakTime;
    public HeldSound screamAS;

    protected override void Start()
    {
        if (canBreakTime == 0) canBreakTime = float.MaxValue;
        StartCoroutine(Scream());
    }

    static float Pause() => Rng.Range(0.5f, 1.5f);

    IEnumerator Scream()
    {
        screamAS = SoundManager.instance?.PlaySfx(screamClip, Pause());
        if (screamAS.source == null) yield break;
        while (true)
        {
            // A source handed on to another sound is no longer ours: that counts as not playing.
            if (!screamAS.IsLive && isActiveAndEnabled)
            {
                screamAS = SoundManager.instance?.PlaySfx(screamClip, Pause());
                if (screamAS.source == null) yield break;
            }
            yield return null;
        }
    }

    protected override void OnDisable() => screamAS.Stop();

    public void _setCanBreakTime(float value) => canBreakTime = value;

    protected override void FixedUpdate()
    {
        if (!EngineObject.IsAlive(joint) || canBreakTime <= 0) return;
        float force = joint!.reactionForce.Length();
        float torque = joint.reactionTorque;
        if (force >= breakForce || torque >= breakTorque) joint.breakForce = 0;
        else
        {
            if (force >= WeakenAt * breakForce && Time.time > weakerTime)
            {
                breakForce *= Weaken;
                weakerTime = Time.time + WeakenGap;
                hitEvt?.Invoke();
            }
            if (torque >= WeakenAt * breakTorque && Time.time > weakerTime)
            {
                breakTorque *= Weaken;
                weakerTime = Time.time + WeakenGap;
            }
        }
        canBreakTime -= Time.fixedDeltaTime;
    }
}
