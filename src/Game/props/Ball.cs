using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A ball pumped up by stiffening its skin: each dose of air raises the springs' frequency from
/// their start towards <see cref="airFullFrequence"/>; once full the ball stays full.
/// </summary>
public class Ball : Behaviour
{
    /// <summary>Spring frequency of a full ball, Hz.</summary>
    public float airFullFrequence = 15f;
    public List<SpringJoint2D> surfaceJoints = new();
    public GameEvent? fullAirEvt = new();
    public float startSurfaceFrequence;
    /// <summary>Air inside, 0 to 1; set to 1.5 the moment it is full.</summary>
    public float currentAirValue;
    public float currentSurfaceF;

    protected override void Start()
    {
        if (surfaceJoints.Count > 0 && surfaceJoints[0]) startSurfaceFrequence = surfaceJoints[0].frequency;
        currentSurfaceF = startSurfaceFrequence;
    }

    /// <summary>Adds air; a full ball ignores it.</summary>
    public void _importAir(float value)
    {
        if (currentAirValue >= 1f) return;
        currentAirValue += value;
        if (currentAirValue >= 1f)
        {
            currentAirValue = 1.5f;
            fullAirEvt?.Invoke();
        }
        currentSurfaceF = startSurfaceFrequence + (airFullFrequence - startSurfaceFrequence) * currentAirValue;
        foreach (var j in surfaceJoints) if (j) j.frequency = currentSurfaceF;
    }
}
