using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Sliding sounds for a rubbing surface: a first contact with an object on an entry's mask sounds
/// that entry by the impact speed; while its own body keeps touching anything, every entry sounds by
/// the body's speed, at most every 0.2 s.
/// </summary>
public class SlideSurface : Behaviour
{
    [Serializable]
    public class SlideData
    {
        public int sfxId;
        public int slideLM;
        [NonSerialized] public ISlideSound? slideSfx;
    }

    public List<SlideData> slideDatas = new();
    public float minVel = 2f;
    public float maxVel = 8f;
    public float contactVolume = 0.05f;
    public Rigidbody2D? rb;
    public bool inited;
    public float v;
    public float checkT;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        var hooks = MechanicsHooks.Current;
        foreach (var sd in slideDatas) sd.slideSfx = hooks.getSlideSfx(sd.sfxId);
        inited = true;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!inited || collision.gameObject == null) return;
        int layer = collision.gameObject.layer;
        foreach (var sd in slideDatas)
        {
            if (!Extension.Contains(sd.slideLM, layer)) continue;
            v = (collision.contactCount > 0 ? collision.GetContact(0).relativeVelocity : collision.relativeVelocity).Length();
            if (v <= minVel) continue;
            v = MathF.Min(v, maxVel);
            sd.slideSfx?.Play(v / maxVel, 0.05f);
        }
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (rb == null || Time.time < checkT) return;
        checkT = Time.time + 0.2f;
        v = rb.velocity.Length();
        if (v <= minVel) return;
        v = MathF.Min(v, maxVel);
        foreach (var sd in slideDatas) sd.slideSfx?.Play(v / maxVel, contactVolume);
    }
}
