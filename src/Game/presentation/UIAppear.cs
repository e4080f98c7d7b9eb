/*
 * Plays an element's entrance when it is enabled or when Appear is called, and its exit through
 * Close. Both run as coroutines that share one handle, so starting either cuts off the other, and
 * the callback of the cut-off one never comes. Each coroutine hands its movement to one tween per
 * entry in the list and drives the group's opacity itself, frame by frame. Disabling the object
 * stops the coroutine and the tweens together.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// Entrance and exit of an interface element: each shown element starts from the hidden state of
/// its <see cref="anims"/> and tweens to rest, fading its group opacity in when <see cref="fading"/>;
/// <see cref="Close"/> plays the way back. Runs on unscaled time.
/// </summary>
public sealed class UIAppear : Behaviour
{
    public float appearDelay = 0f;
    public float duration = 0.5f;
    public float closeDuration = 0f;
    public bool fading;
    public List<AppearAnim> anims = new();
    public CanvasGroup? canvasGroup;
    public GameEvent? onStartEvt, onFinishEvt;
    public Vector3 originPos;
    Coroutine? apr;
    bool showingFromAppear;

    protected override void Awake()
    {
        // Taken once as the resting place: moves enter towards it and leave relative to it, so a
        // later change of place has to go through ChangePos.
        originPos = transform.localPosition;
        if (canvasGroup == null) canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        if (!showingFromAppear) Appear(null, 0f);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        apr = null;
        foreach (var a in anims) a.Stop();
    }

    public void Appear(Action? appearedCallback, float appearedCallbackDelay)
    {
        if (!gameObject.activeSelf)
        {
            // Activation runs OnEnable, which would start a second entrance without the callback;
            // the flag holds it back, and the finally clears it even if activation throws.
            showingFromAppear = true;
            try { gameObject.SetActive(true); } finally { showingFromAppear = false; }
        }
        // Under an inactive parent nothing plays and the callback is not called.
        if (!gameObject.activeInHierarchy) return;
        if (apr != null) StopCoroutine(apr);
        apr = StartCoroutine(AppearRoutine(appearedCallback, appearedCallbackDelay));
    }

    IEnumerator AppearRoutine(Action? appearedCallback, float appearedCallbackDelay)
    {
        var cg = canvasGroup!;
        float a = 0f;
        cg.alpha = 0f;
        // Hidden before the delay, so the element does not show at rest while it waits.
        foreach (var anim in anims) anim.Hide(transform);
        for (float t = 0; t < appearDelay; t += Time.unscaledDeltaTime) yield return null;

        onStartEvt?.Invoke();
        foreach (var anim in anims)
        {
            anim.Stop();
            Tween tw;
            switch (anim.appearType)
            {
                case EAppearType.scale:
                    transform.localScale = anim.startValue;
                    tw = transform.ScaleTo(Vector3.One, duration);
                    break;
                case EAppearType.rotate:
                    transform.localEulerAngles = anim.startValue;
                    tw = transform.LocalRotateTo(Vector3.Zero, duration, anim.rotateMode);
                    break;
                default:
                    tw = transform.LocalMoveTo(originPos, duration);
                    break;
            }
            anim.tweener = anim.Shape(tw).SetUpdate(true);
        }
        // Without fading the element is fully opaque from the first frame of movement.
        if (!fading) a = 1f;
        cg.alpha = a;
        for (float t = 0; t < duration; t += Time.unscaledDeltaTime)
        {
            // Opacity rises at twice the pace of the movement: with a duration of 0.5 it gains 4
            // per second and is full after about 0.25 s. A zero duration skips the loop, so the
            // division is never reached.
            a = Mathf.MoveTowards(a, 1f, 2f / duration * Time.unscaledDeltaTime);
            cg.alpha = a;
            yield return null;
        }
        cg.alpha = 1f;
        onFinishEvt?.Invoke();
        for (float t = 0; t < appearedCallbackDelay; t += Time.unscaledDeltaTime) yield return null;
        appearedCallback?.Invoke();
    }

    /// <summary>Plays the exit; an element that is not shown does nothing and does not call back.</summary>
    public void Close(Action? onClosedCallback, bool disable, float delay)
    {
        if (!gameObject.activeInHierarchy) return;
        if (apr != null) StopCoroutine(apr);
        apr = StartCoroutine(CloseRoutine(onClosedCallback, disable, delay));
    }

    public void _Close(bool disable) => Close(null, disable, 0f);

    IEnumerator CloseRoutine(Action? onClosedCallback, bool disable, float delay)
    {
        for (float t = 0; t < delay; t += Time.unscaledDeltaTime) yield return null;
        foreach (var anim in anims)
        {
            anim.Stop();
            Tween tw = anim.appearType switch
            {
                EAppearType.scale => transform.ScaleTo(anim.startValue, closeDuration),
                EAppearType.rotate => transform.LocalRotateTo(anim.startValue, closeDuration, RotateMode.Fast),
                _ => transform.LocalMoveTo(originPos + anim.startValue, closeDuration),
            };
            anim.tweener = tw.SetEase(anim.closeEase).SetUpdate(true);
        }
        var cg = canvasGroup!;
        // Without fading the span is zero, so opacity drops to 0 and the callback runs at once,
        // without waiting for the closing tweens.
        float span = fading ? closeDuration : 0f;
        float a = cg.alpha;
        for (float t = 0; t < span; t += Time.unscaledDeltaTime)
        {
            a = Mathf.MoveTowards(a, 0f, 1f / closeDuration * Time.unscaledDeltaTime);
            cg.alpha = a;
            yield return null;
        }
        cg.alpha = 0f;
        // Cleared before deactivation, which runs OnDisable; this step still carries on to the
        // callback afterwards.
        apr = null;
        if (disable) gameObject.SetActive(false);
        onClosedCallback?.Invoke();
    }

    public void SetAnims(List<AppearAnim> list) => anims = list ?? new List<AppearAnim>();
    /// <summary>
    /// Sets z to 0 and moves nothing by itself; the next entrance or exit uses it.
    /// </summary>
    public void ChangePos(Vector2 localPos) => originPos = new Vector3(localPos, 0);
}
