using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A squeezable item that sounds as fast as it is squeezed: the squeeze is the change of distance
/// between two bodies. A squelch loop follows the speed; past <see cref="shakeVel"/> a rattle plays,
/// at most once per 0.4 s. It only makes sound, so with effects off at its first frame it does nothing.
/// </summary>
public class SqueezeItem : Behaviour
{
    /// <summary>Squeeze speed (units per second) below which it is silent.</summary>
    public float minVel;
    /// <summary>Speed above <see cref="minVel"/> of full squeeze loudness (0 or less: always full).</summary>
    public float maxVel;
    /// <summary>Squeeze speed that rattles.</summary>
    public float shakeVel;
    public bool changeShakeVolume;
    public AudioClip? squeezeClip, shkeClip;
    public Pair<Rigidbody2D, Rigidbody2D>? rbPair;
    public float oldDist, dist;
    public float velocity;
    public HeldSound squeezeAS, shakeAS;
    public float shakeTime;

    /// <summary>Least time between two rattles, seconds.</summary>
    public const float ShakeGap = 0.4f;

    protected override void Start()
    {
        oldDist = dist = Distance();
        squeezeAS = SoundManager.instance?.PlaySfx(squeezeClip, 0f, 0f, true);
    }

    float Distance() => rbPair != null && rbPair.t1 && rbPair.t2 ? System.Numerics.Vector2.Distance(rbPair.t1.position, rbPair.t2.position) : 0f;

    protected override void FixedUpdate()
    {
        if (!squeezeAS.IsLive) return;
        dist = Distance();
        velocity = MathF.Abs(dist - oldDist) / Time.fixedDeltaTime;
        oldDist = dist;
        if (squeezeClip != null) squeezeAS.SetVolume(velocity > minVel ? WoodDrop.Loudness(velocity - minVel, maxVel) : 0f);
        if (shkeClip == null || velocity < shakeVel || Time.time <= shakeTime) return;
        shakeTime = Time.time + ShakeGap;
        shakeAS = SoundManager.instance?.PlaySfx(shkeClip);
        if (changeShakeVolume) shakeAS.SetVolume(WoodDrop.Loudness(velocity - shakeVel, 2 * shakeVel));
    }

    protected override void OnDisable()
    {
        squeezeAS.Stop();
        squeezeAS = default;
    }
}
