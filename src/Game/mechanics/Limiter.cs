using System.Numerics;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>On the first frame puts the two limit objects 1 unit above the top edge and 1 unit above the bottom edge of the view.</summary>
public class Limiter : Behaviour
{
    public GameObject? topLimit;
    public GameObject? botLimit;

    protected override void Start()
    {
        float half = MechanicsHooks.Current.camRatio() * 9.6f;
        if (topLimit) topLimit!.transform.position = new Vector3(0f, half + 1f, 0f);
        if (botLimit) botLimit!.transform.position = new Vector3(0f, -(half - 1f), 0f);
    }
}
