using Engine.Core;

namespace Game.Presentation;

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
