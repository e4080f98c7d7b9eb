using Engine.Core;

namespace Game.Monetisation;

/// <summary>A test component that reports pointer presses on its object.</summary>
public class TestClick : Behaviour
{
    protected override void OnMouseDown() => Log.Error("Native---- on click");
}
