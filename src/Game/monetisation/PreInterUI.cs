/*
 * Show arms a countdown that Update runs twice: for duration seconds with game time frozen, then
 * for one more second after the callback, before Disable hides the object.
 */
using Engine.Core;

namespace Game.Monetisation;

/// <summary>A short pause screen before an interstitial: game time stops, then the callback runs, then it hides itself.</summary>
public class PreInterUI : Behaviour
{
    /// <summary>
    /// In real seconds; zero or less runs the callback on the first Update after Show.
    /// </summary>
    public float duration;
    Action? callback;
    float t;
    bool called, running;

    public void Show(Action? onShown)
    {
        callback = onShown;
        gameObject.SetActive(true);
        Time.timeScale = 0;
        t = duration;
        called = false;
        running = true;
    }

    protected override void Update()
    {
        if (!running) return;
        // Unscaled, because Show sets timeScale to 0 and a scaled delta would never count down.
        if (t > 0) t -= Time.unscaledDeltaTime;
        if (t > 0) return;
        if (!called)
        {
            called = true;
            Time.timeScale = 1;
            var cb = callback;
            callback = null;
            cb?.Invoke();
            t = 1;
            return;
        }
        Disable();
    }

    public void Disable()
    {
        running = false;
        gameObject.SetActive(false);
    }
}
