using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A hand, blade or paddle whose points sweep liquid: each point casts a circle along its movement
/// of the step and pushes the first drop it hits up or down with the vertical part of the sweep;
/// a hard sweep raises <see cref="slashEvt"/> now and then (0.3 to 1 s apart).
/// </summary>
public class WaterSlasher : Behaviour
{
    public int waterLM;
    public float pointRad;
    public float force;
    public float minVelEvt;
    public List<Rigidbody2D> points = new();
    public GameEvent? slashEvt = new();
    public List<Vector2> oldPositions = new();
    public Vector2 deltaPos;
    public float deltaTime;
    public float deltaDist;
    public RaycastHit2D waterHit;
    public float slashVel;
    public float slashEvtTime;

    protected override void Start()
    {
        oldPositions = points.Select(p => p ? p.position : Vector2.Zero).ToList();
    }

    protected override void FixedUpdate()
    {
        deltaTime = Time.fixedDeltaTime;
        while (oldPositions.Count < points.Count) oldPositions.Add(points[oldPositions.Count] is { } p && p ? p.position : Vector2.Zero);
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!point) continue;
            var now = point.position;
            deltaPos = now - oldPositions[i];
            deltaDist = deltaPos.Length();
            waterHit = deltaDist > 0
                ? Physics2D.CircleCast(oldPositions[i], pointRad, deltaPos / deltaDist, deltaDist, waterLM)
                : default;
            if (waterHit.collider)
            {
                slashVel = deltaDist / deltaTime;
                // Only a body on the hit collider's own object is pushed.
                var rb = waterHit.collider!.GetComponent<Rigidbody2D>();
                var down = -Vector2.UnitY;
                if (rb) rb!.AddForce(down * Vector2.Dot(down, deltaPos) * slashVel * force);
                if (Time.time > slashEvtTime && slashVel >= minVelEvt)
                {
                    slashEvtTime = Time.time + Rng.Range(0.3f, 1f);
                    slashEvt?.Invoke();
                }
            }
            oldPositions[i] = now;
        }
    }
}
