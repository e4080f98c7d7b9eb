using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A clamp whose jaws lock onto what lies between them, but only when exactly two jaws find a
/// catch: a prop of <see cref="targets"/>, or any collider on <see cref="checkLM"/> that is no prop.
/// </summary>
public class MayHut : QUADEO
{
    public int checkLM;
    public List<HingeJoint2D> checkPoints = new();
    public List<QUADEO> targets = new();
    public GameEvent? onConnectedEvt = new();
    public QUADEO? qd;
    public List<Collider2D?> cols = new();
    public bool connected;
    public int find;

    protected override void FixedUpdate()
    {
        find = JawProbe.Probe(transform, checkPoints, checkLM, cols, p => p == null || targets.Contains(p), ref qd);
        if (connected || find != 2) return;
        JawProbe.Lock(checkPoints, cols);
        connected = true;
        onConnectedEvt?.Invoke();
    }
}
