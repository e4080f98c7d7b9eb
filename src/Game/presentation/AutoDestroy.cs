using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Presentation;

/// <summary>Removes (or hides, with <see cref="disable"/>) its object a while after it is shown, optionally fading it out.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float duration;
    public bool disable;
    public bool fading;
    public SpriteRenderer? sr;
    Tween? fade;

    protected override void OnEnable()
    {
        if (!fading || sr == null)
        {
            if (fading) Log.Warning($"'{name}' should fade before removal but has no sprite; it is removed without fading");
            StartCoroutine(Later());
            return;
        }
        sr.color = Color.white;
        fade = sr.FadeTo(0f, duration).SetEase(Ease.OutQuad).OnComplete(Remove);
    }

    // A stale fade of an earlier showing must not remove the object shown again.
    protected override void OnDisable() { fade?.Kill(false); fade = null; }

    IEnumerator Later()
    {
        yield return new WaitForSeconds(duration);
        Remove();
    }

    void Remove()
    {
        fade = null;
        if (!EngineObject.IsAlive(gameObject)) return;
        if (fading) Tweens.Kill(transform);
        if (disable) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
