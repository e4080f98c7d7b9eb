/*
 * Plays an entrance by hiding the object in OnEnable and then running AppearRoutine, which waits,
 * tweens every entry of the list at once and reports the end. Awake must record the resting
 * position, angles and alpha first, because OnEnable overwrites what is on screen. Appear may also
 * be called from outside, and a new call replaces a routine still running.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Presentation;

/// <summary>
/// Entrance of a world object: from the hidden state of its <see cref="anims"/> to its resting
/// scale, rotation and position, optionally fading its sprite in. Plays whenever the object is
/// shown when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class ObjectAppear : Behaviour
{
    public float appearDelay = 0f;
    public float duration = 0.5f;
    public bool randomDelay;
    public bool fading;
    public bool playOnAwake = true;
    public SpriteRenderer? sr;
    public List<AppearAnim> anims = new();
    public Vector3 scaleTarget = Vector3.One;
    public GameEvent? onStartEvt, onFinishEvt;
    public Vector3 originPos, originAngles;
    public float originAlpha = 1f;
    public Coroutine? apr;
    /// <summary>
    /// True only while Appear itself activates the object, so OnEnable hides it but leaves the
    /// start to Appear.
    /// </summary>
    bool showingFromAppear;

    protected override void Awake()
    {
        if (sr == null) sr = GetComponent<SpriteRenderer>();
        originPos = transform.localPosition;
        originAngles = transform.eulerAngles;
        originAlpha = sr != null ? sr.color.a : 1f;
    }

    protected override void OnEnable()
    {
        if (fading && sr != null) sr.alpha = 0f;
        foreach (var a in anims) a.Hide(transform);
        if (playOnAwake && !showingFromAppear) Appear(null, 0f);
    }

    protected override void OnDisable()
    {
        // Hiding the object midway drops the pending finish event and callback along with the
        // routine.
        StopAllCoroutines();
        apr = null;
        foreach (var a in anims) a.Stop();
    }

    public void Appear(Action? appearedCallback, float appearedCallbackDelay)
    {
        if (!gameObject.activeSelf)
        {
            // Activation runs OnEnable before SetActive returns; without the flag a second routine
            // would start there, only to be stopped below. The finally clears it even if a handler
            // throws.
            showingFromAppear = true;
            try { gameObject.SetActive(true); } finally { showingFromAppear = false; }
        }
        // Under an inactive parent nothing starts, and the callback is not called.
        if (!gameObject.activeInHierarchy) return;
        if (apr != null) StopCoroutine(apr);
        float wait = randomDelay ? Rng.Range(0f, appearDelay) : appearDelay;
        apr = StartCoroutine(AppearRoutine(wait, appearedCallback, appearedCallbackDelay));
    }

    public void _appear() => Appear(null, 0f);

    IEnumerator AppearRoutine(float wait, Action? appearedCallback, float appearedCallbackDelay)
    {
        // Unscaled time lets the entrance run while game time is stopped; a wait of 0 goes on
        // without losing a frame.
        for (float t = 0; t < wait; t += Time.unscaledDeltaTime) yield return null;
        onStartEvt?.Invoke();
        if (fading && sr != null) sr.FadeTo(originAlpha, duration).SetEase(Ease.InQuad);
        foreach (var anim in anims)
        {
            anim.Stop();
            Tween tw;
            switch (anim.appearType)
            {
                case EAppearType.scale:
                    transform.localScale = anim.startValue;
                    tw = transform.ScaleTo(scaleTarget, duration);
                    break;
                case EAppearType.rotate:
                    transform.localEulerAngles = anim.startValue;
                    tw = transform.LocalRotateTo(originAngles, duration, RotateMode.Fast);
                    break;
                default:
                    // No start value is set here: the move begins wherever the transform is at
                    // that moment.
                    tw = transform.LocalMoveTo(originPos, duration);
                    break;
            }
            anim.tweener = anim.Shape(tw).SetUpdate(true);
        }
        for (float t = 0; t < duration; t += Time.unscaledDeltaTime) yield return null;
        onFinishEvt?.Invoke();
        for (float t = 0; t < appearedCallbackDelay; t += Time.unscaledDeltaTime) yield return null;
        // Cleared before the callback, so a callback that calls Appear again neither stops this
        // routine nor has its new handle wiped.
        apr = null;
        appearedCallback?.Invoke();
    }

    public void SetAnims(List<AppearAnim> list) => anims = list ?? new List<AppearAnim>();
    /// <summary>
    /// Only a move tween created later uses the new target; one already running keeps its own.
    /// </summary>
    public void ChangePos(Vector2 localPos) => originPos = new Vector3(localPos, 0);
}
