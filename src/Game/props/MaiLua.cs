using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A match (or the striker it is rubbed on) that heats up with every strike and cools all the
/// time: it smokes above 0.4 and catches fire at 1. Strikes must come faster than one per
/// 0.07 / 1.25 s on average to gain heat.
/// </summary>
public class MaiLua : Behaviour
{
    public AudioClip? maiClip;
    public ParticleSystem? smokePS;
    public ParticleSystem? flamePS;
    public GameEvent? igniteEvt = new();
    /// <summary>Heat: each strike adds <see cref="StrikeHeat"/>, 1 ignites.</summary>
    public float flamePower;
    public bool ignite;
    public HeldSound maiAS;
    [SerializeField] bool _smoke;

    public const float StrikeHeat = 0.07f;
    /// <summary>Heat lost per second while not burning.</summary>
    public const float Cooling = 1.25f;
    public const float SmokeAt = 0.4f;

    /// <summary>Smoking; a change starts or stops the smoke.</summary>
    public bool smoke
    {
        get => _smoke;
        set
        {
            if (_smoke == value) return;
            _smoke = value;
            if (!smokePS) return;
            if (value) smokePS!.Play(); else smokePS!.Stop();
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (ignite) return;
        // A strike sound that is over (or no longer ours) counts as done, so the next strike is heard.
        if (!maiAS.IsLive || maiAS.clip == null || maiAS.source!.time >= 0.85f * maiAS.clip.length)
            maiAS = SoundManager.instance?.PlaySfx(maiClip);
        flamePower += StrikeHeat;
        smoke = flamePower > SmokeAt;
        if (flamePower < 1f) return;
        ignite = true;
        if (flamePS) flamePS!.Play();
        igniteEvt?.Invoke();
    }

    protected override void Update()
    {
        if (ignite || flamePower <= 0) return;
        flamePower -= Cooling * Time.deltaTime;
        smoke = flamePower > SmokeAt;
    }
}
