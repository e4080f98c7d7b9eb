using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ParticleShape { Circle, Square, Streak }

/// <summary>A ready-made look an effect can take from content (<see cref="ParticleSystem.preset"/>).</summary>
public enum ParticlePreset { None, Confetti, Splash, Sparks, Smoke, Flame, Suck }

/// <summary>A burst of particles at a time after the effect starts.</summary>
public struct ParticleBurst
{
    public float time; public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// Particle effects (confetti, splashes, sparks): emission by rate and bursts, random lifetime,
/// speed, size and colour at birth, gravity, drag, size and colour over life. Simulated on the
/// engine's game clock with the runtime's random source, so a headless run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public sealed class MainModule
    {
        public float duration = 1f;
        public bool loop = true;
        public bool playOnAwake = true;
        public Vector2 startLifetime = new(1f, 1f);
        public Vector2 startSpeed = new(2f, 4f);
        public Vector2 startSize = new(0.1f, 0.2f);
        public Vector2 startRotationSpeed = new(0f, 0f);
        public Color startColorA = Color.white, startColorB = Color.white;
        /// <summary>Multiplier of the 9.81 units/s² downward pull.</summary>
        public float gravityModifier;
        /// <summary>Fraction of speed lost per second.</summary>
        public float drag;
        public int maxParticles = 500;
        /// <summary>World: particles stay where they were born when the emitter moves.</summary>
        public bool worldSpace = true;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public float rateOverTime = 10f;
        public List<ParticleBurst> bursts = new();
    }

    public sealed class ShapeModule
    {
        /// <summary>Direction of emission in degrees (90 is up) and the spread around it.</summary>
        public float angle = 90f, arc = 360f;
        public float radius = 0.1f;
        /// <summary>Inner edge of the birth ring as a fraction of the radius (0: anywhere inside the circle).</summary>
        public float radiusInner;
    }

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ParticleShape particleShape = ParticleShape.Circle;
    /// <summary>Size multiplier at the end of life (1 keeps the birth size).</summary>
    public float sizeOverLifetimeEnd = 1f;
    /// <summary>Colour multiplied in towards the end of life; alpha 0 fades the particle out.</summary>
    public Color colorOverLifetimeEnd = Color.white;
    /// <summary>
    /// A ready-made look, applied when the effect is created: it replaces the look's fields, but
    /// keeps whether the effect plays on its own and, for smoke, flame and suction, its direction.
    /// </summary>
    public ParticlePreset preset;

    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, rotationSpeed;
        public Color color;
        public readonly float Life01 => lifetime > 0 ? age / lifetime : 1f;
    }

    Particle[] particles = new Particle[64];
    int live;
    float elapsed, emitDebt;
    int nextBurst;
    bool playing, emitting;
    // Set at the start of each cycle, so bursts at its very beginning fire once per cycle.
    bool cycleStart;

    public int particleCount => live;
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public float time => elapsed;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);

    protected internal override void Awake() => ParticlePresets.Apply(this, preset);

    protected internal override void OnEnable() { if (main.playOnAwake) Play(); }

    public void Play()
    {
        if (playing && emitting) return;
        playing = emitting = true;
        elapsed = 0; emitDebt = 0; nextBurst = 0; cycleStart = true;
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop(bool clear = false) { emitting = false; if (clear) Clear(); }
    public void Clear() => live = 0;

    public void Emit(int count)
    {
        var rng = Runtime.Current.Random;
        for (int i = 0; i < count; i++) Spawn(rng);
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!playing || dt <= 0) return;
        var rng = Runtime.Current.Random;
        if (emitting)
        {
            float before = elapsed;
            elapsed += dt;
            if (emission.enabled)
            {
                emitDebt += emission.rateOverTime * dt;
                int n = (int)emitDebt; emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn(rng);
                var bursts = emission.bursts;
                while (nextBurst < bursts.Count && bursts[nextBurst].time <= elapsed)
                {
                    if (bursts[nextBurst].time >= before || cycleStart) for (int i = 0; i < bursts[nextBurst].count; i++) Spawn(rng);
                    nextBurst++;
                }
                cycleStart = false;
            }
            if (elapsed >= main.duration)
            {
                if (main.loop) { elapsed -= main.duration; nextBurst = 0; cycleStart = true; }
                else emitting = false;
            }
        }
        var g = new Vector2(0, -9.81f * main.gravityModifier) * dt;
        float keep = Math.Max(0f, 1f - main.drag * dt);
        for (int i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i--] = particles[--live]; continue; }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
        }
        if (!emitting && live == 0) playing = false;
    }

    void Spawn(RandomSource rng)
    {
        if (live >= main.maxParticles) return;
        if (live == particles.Length) Array.Resize(ref particles, Math.Min(main.maxParticles, particles.Length * 2));
        float a = (shape.angle + (rng.value - 0.5f) * shape.arc) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var origin = main.worldSpace ? transform.position.XY() : Vector2.Zero;
        particles[live++] = new Particle
        {
            position = origin + dir * shape.radius * Mathf.Lerp(shape.radiusInner, 1f, rng.value),
            velocity = dir * rng.Range(main.startSpeed.X, main.startSpeed.Y),
            lifetime = rng.Range(main.startLifetime.X, main.startLifetime.Y),
            size = rng.Range(main.startSize.X, main.startSize.Y),
            rotation = rng.Range(0f, 360f),
            rotationSpeed = rng.Range(main.startRotationSpeed.X, main.startRotationSpeed.Y),
            color = Color.Lerp(main.startColorA, main.startColorB, rng.value),
        };
    }

    /// <summary>Size and colour of a particle now, with the over-life changes applied.</summary>
    public (float size, Color color) Look(in Particle p)
    {
        float t = p.Life01;
        var c = p.color * Color.Lerp(Color.white, colorOverLifetimeEnd, t);
        return (p.size * Mathf.LerpUnclamped(1f, sizeOverLifetimeEnd, t), c);
    }

    /// <summary>Where a particle is drawn, in world space.</summary>
    public Vector2 WorldPosition(in Particle p) => main.worldSpace ? p.position : transform.TransformPoint(new Vector3(p.position, 0)).XY();

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            for (int i = 0; i < live; i++) b.Encapsulate(new Vector3(WorldPosition(particles[i]), 0));
            return b;
        }
    }
}

/// <summary>Ready-made looks for the effects the game uses.</summary>
public static class ParticlePresets
{
    static readonly Color[] confetti = { new(1f, 0.36f, 0.45f), new(1f, 0.8f, 0.2f), new(0.3f, 0.75f, 1f), new(0.45f, 0.9f, 0.45f), new(0.75f, 0.5f, 1f) };

    /// <summary>Gives the effect the look of the preset; <see cref="ParticlePreset.None"/> leaves it as it is.</summary>
    public static void Apply(ParticleSystem ps, ParticlePreset preset)
    {
        if (preset != ParticlePreset.None) ps.shape.radiusInner = 0;
        switch (preset)
        {
            case ParticlePreset.Confetti: Confetti(ps); break;
            case ParticlePreset.Splash: Splash(ps, new Color(0.3f, 0.65f, 1f)); break;
            case ParticlePreset.Sparks: Sparks(ps); break;
            case ParticlePreset.Smoke: Smoke(ps); break;
            case ParticlePreset.Flame: Flame(ps); break;
            case ParticlePreset.Suck: Suck(ps); break;
        }
    }

    /// <summary>Soft grey puffs that rise slowly, swell and fade: a match about to catch.</summary>
    public static void Smoke(ParticleSystem ps)
    {
        ps.particleShape = ParticleShape.Circle;
        var m = ps.main;
        m.loop = true; m.duration = 1f; m.startLifetime = new(1.0f, 1.6f); m.startSpeed = new(0.35f, 0.8f);
        m.startSize = new(0.12f, 0.22f); m.startRotationSpeed = new(0f, 0f); m.gravityModifier = -0.04f; m.drag = 0.6f;
        m.startColorA = new Color(0.62f, 0.6f, 0.58f, 0.7f); m.startColorB = new Color(0.82f, 0.8f, 0.78f, 0.55f);
        ps.emission.rateOverTime = 16; ps.emission.bursts.Clear();
        ps.shape.arc = 40; ps.shape.radius = 0.05f;
        ps.sizeOverLifetimeEnd = 3f; ps.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
    }

    /// <summary>A small licking flame: quick bright tongues, yellow at the root, red and gone at the tip.</summary>
    public static void Flame(ParticleSystem ps)
    {
        ps.particleShape = ParticleShape.Circle;
        var m = ps.main;
        m.loop = true; m.duration = 1f; m.startLifetime = new(0.25f, 0.45f); m.startSpeed = new(0.7f, 1.5f);
        m.startSize = new(0.14f, 0.24f); m.startRotationSpeed = new(0f, 0f); m.gravityModifier = -0.15f; m.drag = 1.5f;
        m.startColorA = new Color(1f, 0.93f, 0.45f); m.startColorB = new Color(1f, 0.62f, 0.12f);
        ps.emission.rateOverTime = 70; ps.emission.bursts.Clear();
        ps.shape.arc = 24; ps.shape.radius = 0.04f;
        ps.sizeOverLifetimeEnd = 0.25f; ps.colorOverLifetimeEnd = new Color(1f, 0.35f, 0.2f, 0);
    }

    /// <summary>
    /// Pale streaks rushing in towards the emitter from the side it faces: air drawn into a nozzle.
    /// Born 1.1 to 1.4 out along the shape's direction with a negative speed, so they fly inwards and
    /// die before they reach the middle.
    /// </summary>
    public static void Suck(ParticleSystem ps)
    {
        ps.particleShape = ParticleShape.Streak;
        var m = ps.main;
        m.loop = true; m.duration = 1f; m.startLifetime = new(0.2f, 0.26f); m.startSpeed = new(-5f, -5f);
        m.startSize = new(0.05f, 0.08f); m.startRotationSpeed = new(0f, 0f); m.gravityModifier = 0f; m.drag = 0f;
        m.startColorA = new Color(1f, 1f, 1f, 0.85f); m.startColorB = new Color(0.75f, 0.9f, 1f, 0.7f);
        ps.emission.rateOverTime = 45; ps.emission.bursts.Clear();
        ps.shape.arc = 70; ps.shape.radius = 1.4f; ps.shape.radiusInner = 0.8f;
        ps.sizeOverLifetimeEnd = 0.6f; ps.colorOverLifetimeEnd = new Color(1, 1, 1, 0.1f);
    }

    /// <summary>A one-off burst of spinning paper strips that fall and fade.</summary>
    public static void Confetti(ParticleSystem ps, int seedColor = 0)
    {
        ps.particleShape = ParticleShape.Square;
        var m = ps.main;
        m.loop = false; m.duration = 0.2f; m.startLifetime = new(1.6f, 2.4f); m.startSpeed = new(4f, 9f);
        m.startSize = new(0.22f, 0.36f); m.startRotationSpeed = new(-540f, 540f); m.gravityModifier = 0.45f; m.drag = 1.2f;
        m.startColorA = confetti[seedColor % confetti.Length]; m.startColorB = confetti[(seedColor + 2) % confetti.Length];
        ps.emission.rateOverTime = 0; ps.emission.bursts.Clear(); ps.emission.bursts.Add(new(0f, 80));
        ps.shape.angle = 90; ps.shape.arc = 100; ps.shape.radius = 0.2f;
        ps.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
    }

    /// <summary>Drops thrown up and out that fall back under gravity.</summary>
    public static void Splash(ParticleSystem ps, Color water)
    {
        ps.particleShape = ParticleShape.Circle;
        var m = ps.main;
        m.loop = false; m.duration = 0.1f; m.startLifetime = new(0.5f, 0.9f); m.startSpeed = new(2.5f, 5f);
        m.startSize = new(0.08f, 0.18f); m.gravityModifier = 1f; m.startColorA = water; m.startColorB = Color.Lerp(water, Color.white, 0.4f);
        ps.emission.rateOverTime = 0; ps.emission.bursts.Clear(); ps.emission.bursts.Add(new(0f, 24));
        ps.shape.angle = 90; ps.shape.arc = 120; ps.shape.radius = 0.1f;
        ps.sizeOverLifetimeEnd = 0.4f; ps.colorOverLifetimeEnd = new Color(1, 1, 1, 0.2f);
    }

    /// <summary>Short bright streaks that shrink and fade quickly.</summary>
    public static void Sparks(ParticleSystem ps)
    {
        ps.particleShape = ParticleShape.Streak;
        var m = ps.main;
        m.loop = true; m.duration = 1f; m.startLifetime = new(0.25f, 0.5f); m.startSpeed = new(3f, 7f);
        m.startSize = new(0.05f, 0.09f); m.gravityModifier = 0.3f; m.drag = 2f;
        m.startColorA = new Color(1f, 0.95f, 0.6f); m.startColorB = new Color(1f, 0.6f, 0.15f);
        ps.emission.rateOverTime = 40; ps.emission.bursts.Clear();
        ps.shape.arc = 360; ps.shape.radius = 0.05f;
        ps.sizeOverLifetimeEnd = 0.2f; ps.colorOverLifetimeEnd = new Color(1, 0.5f, 0.3f, 0);
    }
}
