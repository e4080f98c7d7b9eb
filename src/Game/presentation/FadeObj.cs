/*
 * Starts one fade per child sprite, all with the same delay and duration, and ends by raising an
 * event and hiding the object.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Presentation;

/// <summary>Fades every sprite of an object out, then hides the object.</summary>
public sealed class FadeObj : Behaviour
{
    public float fadeTime = 0.5f;
    public GameEvent? fadeDoneEvt;

    public void _fade(float delay)
    {
        var srs = GetComponentsInChildren<SpriteRenderer>();
        for (int i = 0; i < srs.Length; i++)
        {
            var tw = srs[i].FadeTo(0f, fadeTime).SetEase(Ease.InQuad).SetDelay(delay);
            // One tween can speak for the group because all end together; hooking each would raise
            // the event once per sprite.
            if (i == 0) tw.OnComplete(() =>
            {
                fadeDoneEvt?.Invoke();
                if (EngineObject.IsAlive(gameObject)) gameObject.SetActive(false);
            });
        }
    }
}
