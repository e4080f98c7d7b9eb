using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>Makes its particle system a confetti burst (colourful squares thrown up and fluttering down).</summary>
public sealed class ConfettiBurst : Behaviour
{
    public int colorSeed;
    public int count = 80;
    /// <summary>Bursts again every <see cref="every"/> seconds while playing, until stopped.</summary>
    public bool loop;
    public float every = 1.2f;
    /// <summary>Direction in degrees (90 = up) and spread of the throw.</summary>
    public float angle = 90f, arc = 100f;
    /// <summary>Half the width of the line the pieces start from.</summary>
    public float radius = 0.2f;

    protected override void Awake()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps == null) { Log.Warning($"'{name}' has no particle system for its confetti"); return; }
        ParticlePresets.Confetti(ps, colorSeed);
        ps.emission.bursts.Clear();
        ps.emission.bursts.Add(new ParticleBurst(0f, count));
        ps.main.playOnAwake = false;
        ps.main.loop = loop;
        ps.shape.angle = angle;
        ps.shape.arc = arc;
        ps.shape.radius = radius;
        if (loop) ps.main.duration = every;
    }
}
