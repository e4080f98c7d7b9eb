using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// The full-screen fade used for every screen change: the image's alpha rises to 1, the callback
/// runs while the screen is covered, and the alpha falls back to 0, all on unscaled time. The
/// object is hidden while no fade runs.
/// </summary>
public sealed class ChangeSceneEffect : Behaviour
{
    public Image? image;

    public void Play(float duration, float duration1, Action? fullBlindCallback)
    {
        gameObject.SetActive(true);
        StartCoroutine(Fade(duration, duration1, fullBlindCallback));
    }

    IEnumerator Fade(float duration, float duration1, Action? fullBlindCallback)
    {
        if (image == null) { Log.Warning($"fade '{name}' has no image; the change happens without a fade"); fullBlindCallback?.Invoke(); gameObject.SetActive(false); yield break; }
        var c = image.color;
        float a = 0f;
        while (a < 1f)
        {
            a = Mathf.MoveTowards(a, 1f, 1f / duration * Time.unscaledDeltaTime);
            c.a = a; image.color = c;
            yield return null;
        }
        try { fullBlindCallback?.Invoke(); }
        catch (Exception e) { Log.Error($"fade callback failed: {e}"); }
        while (a > 0f)
        {
            a = Mathf.MoveTowards(a, 0f, 1f / duration1 * Time.unscaledDeltaTime);
            c.a = a; image.color = c;
            yield return null;
        }
        gameObject.SetActive(false);
    }
}
