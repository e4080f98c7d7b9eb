using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// Shared by the bottle and the upside-down package: pours from <see cref="pourPoint"/> while its
/// right axis is within 40 degrees of world up, with a looping pour sound that rises with each
/// piece and fades when pouring stops.
/// </summary>
public abstract class TiltPourer : Behaviour
{
    public AudioClip? pourClip;
    public Rigidbody2D? pourPoint;
    public bool canPour;
    public float pourTime;
    public HeldSound pourAS;
    public float pourVolume;
    public float volumeVel;

    /// <summary>Seconds between pieces.</summary>
    protected abstract float Interval { get; }

    /// <summary>Makes one piece at the spout; <paramref name="velocity"/> is the spout's velocity less 4 along its right axis.</summary>
    protected abstract void Pour(Vector2 at, Vector2 velocity);

    protected override void Start()
    {
        canPour = true;
        pourAS = PropSpawn.Play(pourClip);
        pourAS.SetLoop(true);
        pourVolume = 0f;
        pourAS.SetVolume(0f);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        pourVolume = Mathf.MoveTowards(pourVolume, 0f, 3f * dt);
        if (pourAS.IsLive)
            pourAS.SetVolume(Mathf.SmoothDamp(pourAS.Volume, pourVolume, ref volumeVel, 0.3f, float.PositiveInfinity, dt));
        if (!canPour || pourPoint == null) return;
        var right = pourPoint.transform.right.XY();
        if (VectorMath.Angle(right, Vector2.UnitY) > 40f) return;
        if (!(Time.time > pourTime)) return;
        pourTime = Time.time + Interval;
        Pour(pourPoint.position, pourPoint.velocity - 4f * right);
        pourVolume = 1f;
    }

    /// <summary>No more pouring; the sound fades out.</summary>
    public void _empty() => canPour = false;

    protected override void OnDisable()
    {
        pourAS.Stop();
        pourAS = default;
    }
}
