using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// Gives an interface picture its nine-slice borders (left, bottom, right, top, in the picture's
/// own pixels) so rounded panels and buttons stretch without smearing their corners. Pictures
/// come from the art folder without borders, and every use of a panel picture is sliced the same
/// way, so the first element to wake sets them.
/// </summary>
public sealed class SliceBorder : Behaviour
{
    public Vector4 border = new(32, 32, 32, 32);

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null || image.sprite == null) return;
        if (image.sprite.border == Vector4.Zero) image.sprite.border = border;
        image.type = ImageType.Sliced;
    }
}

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

/// <summary>Keeps its object turned for a gentle idle sway (the logo, the play button's glow).</summary>
public sealed class Sway : Behaviour
{
    public float degrees = 4f;
    public float period = 2.4f;
    float t;

    protected override void Update()
    {
        t += Time.unscaledDeltaTime;
        transform.localAngle = degrees * MathF.Sin(t / period * MathF.Tau);
    }
}

/// <summary>
/// How its image is drawn when content cannot say it on the image itself (the image's "type" is
/// the word content uses for the component's class): filled bars and dials.
/// </summary>
public sealed class ImageMode : Behaviour
{
    public ImageType mode = ImageType.Filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.type = mode;
        image.fillMethod = fillMethod;
        image.fillOrigin = fillOrigin;
        image.fillAmount = fillAmount;
    }
}
