using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Presentation;

/// <summary>A pulse: the scale grows by <see cref="toRatio"/> and back, forever, while the object is shown.</summary>
public sealed class LoopAnim : Behaviour
{
    /// <summary>Wait before the first pulse (game time). Authoring tools default it to the element's entrance end.</summary>
    public float delay = 0.3f;
    /// <summary>The resting scale; zero (unauthored) takes the local scale at creation.</summary>
    public Vector3 originSize;
    public float toRatio = 1.1f;
    public float startDuration = 0.25f, endDuration = 0.38f;
    public Ease startEase = Ease.Linear, endEase = Ease.Linear;
    public AnimationCurve? startAC, endAC;
    public bool loopX = true, loopY = true;
    public Vector3 toSize = Vector3.One;
    public Tween? tweener;

    protected override void Awake()
    {
        if (originSize == Vector3.Zero) originSize = transform.localScale;
    }

    protected override void OnEnable()
    {
        toSize.X = loopX ? originSize.X * toRatio : originSize.X;
        toSize.Y = loopY ? originSize.Y * toRatio : originSize.Y;
        StartCoroutine(Pulse());
    }

    protected override void OnDisable()
    {
        tweener?.Kill(false);
        tweener = null;
        StopAllCoroutines();
    }

    IEnumerator Pulse()
    {
        yield return new WaitForSeconds(delay);
        transform.localScale = originSize;
        while (true)
        {
            var up = transform.ScaleTo(toSize, startDuration);
            tweener = startEase != Ease.Unset ? up.SetEase(startEase) : up.SetEase(startAC);
            while (tweener.IsPlaying()) yield return null;
            var down = transform.ScaleTo(originSize, endDuration);
            tweener = endEase != Ease.Unset ? down.SetEase(endEase) : down.SetEase(endAC);
            while (tweener.IsPlaying()) yield return null;
        }
    }
}
