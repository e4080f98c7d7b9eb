using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Mechanics;

/// <summary>
/// Moves a foot target in steps as its object moves: once the object is a step length from the
/// last step point, the foot travels there along a straight line lifted by
/// <see cref="stepHeightAC"/> × <see cref="stepMaxHeight"/>, at the object's speed (at least one
/// step length per second). Runs on game time after the frame's updates.
/// </summary>
public class WalkStep : Behaviour
{
    public float stepStartOffset;
    public float stepMinRange = 1f;
    public float stepMaxHeight = 0.5f;
    public AnimationCurve? stepHeightAC;
    public Transform? foot;
    public Vector2 oldPos;
    public Vector2 currentDir;
    public Vector2 frameDir;
    public float stepDist;
    public float currentVel;
    public float minVel;
    public float stepTime;
    public Vector2 stepDir;
    public Vector2 oldVirtualPos;
    public Vector2 stepFrom;
    public Vector2 stepDirect;
    public Vector2 stepHeight;
    public bool canStep;

    protected override void Start()
    {
        oldPos = transform.position.XY();
        minVel = stepMinRange;
        oldVirtualPos = oldPos - new Vector2(stepStartOffset, 0);
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // A held game (time scale 0) has no frame step to divide by: the step waits where it is.
        if (dt <= 0f) return;
        var pos = transform.position.XY();
        frameDir = pos - oldPos;
        currentVel = MathF.Max(minVel, frameDir.Length() / dt);
        oldPos = pos;
        currentDir = pos - oldVirtualPos;

        float len = currentDir.Length();
        if (stepMinRange > 0f && len >= stepMinRange)
        {
            stepDir = currentDir / len;
            stepFrom = oldVirtualPos;
            oldVirtualPos += stepDir * stepMinRange * MathF.Floor(len / stepMinRange);
            stepTime = 0f;
            stepDist = len;
            canStep = true;
        }
        else if (!canStep) return;

        if (stepTime < 1f)
        {
            stepTime += currentVel / stepDist * dt;
            stepDirect = stepFrom + stepDir * stepDist * stepTime;
            float h = (stepHeightAC?.Evaluate(stepTime) ?? 0f) * stepMaxHeight;
            float s = stepDir.X >= 0 ? 1f : -1f;
            stepHeight = new Vector2(-stepDir.Y * s * h, stepDir.X * s * h);
            if (foot) foot!.position = new Vector3(stepDirect + stepHeight, 0);
        }
        if (stepTime >= 1f)
        {
            if (foot) foot!.position = new Vector3(stepFrom + stepDir * stepDist, 0);
            canStep = false;
        }
    }
}
