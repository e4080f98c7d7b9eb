using System.Collections;
using Engine.Core;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>The fade-out of a soft outline: alpha falls one unit per second of game time, then the object goes.</summary>
static class SoftFade
{
    public static IEnumerator Run(Behaviour owner, SplineShape? shape, Action<bool> setDisappearing)
    {
        setDisappearing(true);
        if (shape)
        {
            var color = shape!.color;
            while (color.a > 0)
            {
                color.a -= Time.deltaTime;
                shape.color = color;
                yield return null;
            }
        }
        setDisappearing(false);
        owner.gameObject.SetActive(false);
    }
}
