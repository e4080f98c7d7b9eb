using System.Numerics;
using Engine.Core;

namespace Game.Presentation;

/// <summary>
/// A squash-and-stretch spring on the width; the height follows so the area width × height stays
/// what it was authored.
/// </summary>
public sealed class JellyEffect : Behaviour
{
    public float springConstant = 400f;
    public float damping = 15f;
    public int initDirX = 1;
    public Vector3 originScale = Vector3.One;
    public Vector3 currentScale;
    public float velocity;
    public float s;
    public float currentForce, acceleration;

    protected override void Start()
    {
        currentScale = originScale;
        s = originScale.X * originScale.Y;
    }

    public void AddForce(float force) => velocity += initDirX * force;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        currentForce = springConstant * (currentScale.X - originScale.X) + velocity * damping;
        acceleration = -currentForce;
        currentScale.X += velocity * dt;
        velocity += acceleration * dt;
        if (currentScale.X != 0) currentScale.Y = s / currentScale.X;
        transform.localScale = currentScale;
    }
}
