using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Presentation;

public enum EAppearType { scale = 0, move = 1, rotate = 2 }

/// <summary>One animated property of an entrance: which one, its hidden state and its eases.</summary>
[Authored, Serializable]
public sealed class AppearAnim
{
    public EAppearType appearType = EAppearType.scale;
    /// <summary>Entrance ease; unset means <see cref="appearAC"/> shapes the entrance.</summary>
    public Ease ease = Ease.Unset;
    /// <summary>Exit ease (interface elements only).</summary>
    public Ease closeEase = Ease.Unset;
    public AnimationCurve? appearAC;
    /// <summary>The hidden state: a scale, Euler angles, or an offset from the resting position.</summary>
    public Vector3 startValue = new(0, 0, 1);
    public RotateMode rotateMode = RotateMode.Fast;
    [NonSerialized] public Tween? tweener;

    /// <summary>Kills the running tween without completing it.</summary>
    public void Stop()
    {
        tweener?.Kill(false);
        tweener = null;
    }

    /// <summary>Applies the entry's ease, or its curve when the ease is unset.</summary>
    internal Tween Shape(Tween t) => ease != Ease.Unset ? t.SetEase(ease) : t.SetEase(appearAC);

    /// <summary>Puts the property in its hidden state.</summary>
    internal void Hide(Transform t)
    {
        switch (appearType)
        {
            case EAppearType.scale: t.localScale = startValue; break;
            case EAppearType.rotate: t.localEulerAngles = startValue; break;
            case EAppearType.move: t.localPosition += startValue; break;
        }
    }
}
