using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A vacuum machine: while sucking, every prop in <see cref="triggerCol"/> is pulled towards
/// <see cref="targetPoint"/> at 5 units per second, and when exactly two jaws find a prop they lock
/// on it, the suction stops and the machine thunks. Its motor starts, then loops until the lock.
/// </summary>
public class MayHut2 : Behaviour
{
    public AudioClip? startClip, suckClip, endClip;
    public int lm;
    public Transform? targetPoint;
    public List<HingeJoint2D> checkPoints = new();
    public Collider2D? triggerCol;
    public ParticleSystem? suckPS;
    public QUADEO? qd;
    public List<Collider2D?> cols = new();
    public bool connected;
    public int find;
    public HeldSound startAS, suckAS, stopAS;

    /// <summary>Speed props are pulled in at, units per second.</summary>
    public const float PullSpeed = 5f;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!targetPoint) return;
        var prop = Extension.GetComponentT<QUADEO>(other);
        if (prop == null) return;
        var to = targetPoint!.position.XY();
        foreach (var rb in prop.GetComponentsInChildren<Rigidbody2D>())
        {
            var d = to - rb.position;
            rb.velocity = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) * PullSpeed : Vector2.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        find = JawProbe.Probe(transform, checkPoints, lm, cols, p => p != null, ref qd);
        if (connected || find != 2) return;
        JawProbe.Lock(checkPoints, cols);
        if (triggerCol) triggerCol!.enabled = false;
        connected = true;
        if (suckPS) suckPS!.Stop();
        startAS.Stop(); startAS = default;
        suckAS.Stop(); suckAS = default;
        stopAS = SoundManager.instance?.PlaySfx(endClip);
    }

    /// <summary>Starts (true) or stops pulling; either way the motor starts and the jaws may lock again.</summary>
    public void _suck(bool suck)
    {
        if (triggerCol) triggerCol!.enabled = suck;
        connected = false;
        if (suckPS) suckPS!.Play();
        var sm = SoundManager.instance;
        startAS = sm?.PlaySfx(startClip);
        if (!suckAS.IsLive) suckAS = sm?.PlaySfx(suckClip, startClip?.length ?? 0f, 1f, true);
        suckAS.SetLoop(true);
    }

    /// <summary>Lets go of what the jaws hold; the machine stays locked until the next <see cref="_suck"/>.</summary>
    public void _release() => JawProbe.Release(checkPoints);

    protected override void OnDisable()
    {
        suckAS.Stop();
    }
}
