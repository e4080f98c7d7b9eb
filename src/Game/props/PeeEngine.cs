using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// Emits a limited number of streams of drops. Each stream is about <see cref="dropPerCount"/>
/// drops (30 either way), two of every three taking two ticks and one taking one tick of the 60 Hz
/// game clock, so a stream lasts as long in game time at any frame rate.
/// </summary>
public class PeeEngine : Behaviour
{
    public int round = 3;
    public int dropPerCount = 100;
    public Rigidbody2D? pissDropTemplate;
    public GameObject? spawnPoint;
    public GameEvent? onPeeCallback = new();
    public GameEvent? onPeeDoneCallback = new();
    public GameEvent? onPeeOut = new();
    public int currentRound;
    public bool peeing;

    public void _tap()
    {
        if (peeing) return;
        if (currentRound >= round) return;
        currentRound++;
        StartCoroutine(Stream());
    }

    IEnumerator Stream()
    {
        peeing = true;
        int n = dropPerCount + Rng.Range(-30, 31);
        onPeeCallback?.Invoke();
        var ticks = new GameTicks();
        int waited = 0;
        while (n > 0)
        {
            yield return ticks;
            while (n > 0 && ticks.Take())
            {
                waited++;
                if (waited < (n % 3 != 0 ? 2 : 1)) continue;
                waited = 0;
                n--;
                Drop();
            }
        }
        peeing = false;
        if (currentRound < round) onPeeDoneCallback?.Invoke();
        else onPeeOut?.Invoke();
    }

    void Drop()
    {
        if (pissDropTemplate == null || spawnPoint == null) return;
        var drop = PropSpawn.Copy(pissDropTemplate, spawnPoint.transform.position.XY(), transform);
        drop.velocity = 7f * spawnPoint.transform.up.XY();
    }

    // A stream cut short by switching the engine off must not block the streams still to come.
    protected override void OnDisable() => peeing = false;
}
