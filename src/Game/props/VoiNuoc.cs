using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A tap that sprays bursts of <see cref="spawnAmount"/> drops, one per 0.05 s while
/// <see cref="_spray"/> is called, from a pool it re-uses once something (a kill area) has switched
/// drops off. The spray sound spans one whole burst, so an interrupted burst resumes its sound at
/// the point it reached.
/// </summary>
public class VoiNuoc : QUADEO
{
    public int spawnAmount = 50;
    public AudioClip? sprayClip;
    public Rigidbody2D? waterTemplate;
    public GameObject? spawnPoint;
    public List<Rigidbody2D> waterPool = new();
    public float spawnTime;
    public int currentSpawn;
    public Rigidbody2D? drop;
    public HeldSound sprayAS;

    public void _spray()
    {
        if (!(Time.time > spawnTime && currentSpawn < spawnAmount)) return;
        if (!sprayAS.IsLive)
        {
            sprayAS = PropSpawn.Play(sprayClip);
            if (sprayClip != null && spawnAmount > 0) sprayAS.Seek((float)currentSpawn / spawnAmount * sprayClip.length);
        }
        spawnTime = Time.time + 0.05f;
        drop = FreeDrop();
        if (drop == null) return;
        drop.transform.position = spawnPoint != null ? spawnPoint.transform.position : transform.position;
        drop.gameObject.SetActive(true);
        drop.velocity = 15f * (spawnPoint != null ? spawnPoint.transform.right : transform.right).XY();
        currentSpawn++;
        if (currentSpawn == spawnAmount) Invoke(nameof(resetSpawn), 2f);
    }

    Rigidbody2D? FreeDrop()
    {
        // A kill area that destroys drops instead of switching them off leaves dead entries behind.
        waterPool.RemoveAll(d => !EngineObject.IsAlive(d));
        foreach (var d in waterPool) if (!d.gameObject.activeSelf) return d;
        if (waterTemplate == null) return null;
        var made = PropSpawn.Copy(waterTemplate, (spawnPoint != null ? spawnPoint.transform : transform).position.XY(), transform.parent);
        waterPool.Add(made);
        return made;
    }

    public void _stopSpray()
    {
        sprayAS.Stop();
        sprayAS = default;
    }

    public void resetSpawn() => currentSpawn = 0;
}
