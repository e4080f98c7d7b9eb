using System.Numerics;
using Engine.Core;

namespace Game.Presentation;

/// <summary>Spins its object about the view axis at <see cref="speed"/> degrees per second (negative: clockwise).</summary>
public sealed class RotateUI : Behaviour
{
    public float speed = -150f;
    public Vector3 angles;

    protected override void Update()
    {
        // The remainder keeps the sign, so a clockwise spin counts down through negative angles.
        angles.Z = (angles.Z + speed * Time.deltaTime) % 360f;
        transform.eulerAngles = angles;
    }
}
