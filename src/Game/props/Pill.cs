using Game.Mechanics;

namespace Game.Props;

/// <summary>A pill: a draggable prop whose bodies can be made frictionless by a designer event.</summary>
public class Pill : QUADEO
{
    public override void CustomCallBack() => Frictionless.Apply(this);
}
