using Engine.Core;

namespace Game.Mechanics;

/// <summary>
/// Copies a random template into the level at its own position: once on the first frame, on request
/// (<see cref="_spawn"/>) or every <see cref="spawnOverTime"/> seconds, <see cref="spawnAmount"/> per run.
/// A finished run raises its event and switches the spawner's object off.
/// </summary>
public class ObjectSpawner : Behaviour
{
    public bool repeat;
    public int spawnAmount = 1;
    public float spawnOverTime;
    public bool autoFirstSpawn = true;
    public List<GameObject> objTemplates = new();
    public GameEvent? spawnFisnishedCallback = new();
    public int spawnedCount;
    public Component? _level;
    public float spawnTime;
    public GameObject? wt;

    /// <summary>The level this spawner belongs to, found once.</summary>
    public Component? level => _level ? _level : (_level = MechanicsHooks.Current.levelOf(this));

    protected override void Start()
    {
        spawnedCount = 0;
        if (autoFirstSpawn) _spawn();
    }

    public void _spawn()
    {
        if (spawnedCount >= spawnAmount) return;
        var live = objTemplates.Where(t => t).ToList();
        if (live.Count == 0) { Log.Warning($"spawner '{name}' has no templates to copy"); return; }
        var template = live[Rng.Range(0, live.Count)];
        // Copies belong to the level so they go with it; a spawner outside a level keeps them beside itself.
        var parent = level ? level!.transform : transform.parent;
        var copy = Instantiate(template, transform.position, transform.angle, parent);
        copy.SetActive(true);
        wt = copy;
        spawnedCount++;
        if (spawnedCount == spawnAmount)
        {
            spawnFisnishedCallback?.Invoke();
            if (repeat) spawnedCount = 0;
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (spawnOverTime <= 0f) return;
        if (spawnedCount >= spawnAmount)
        {
            spawnedCount = 0;
            gameObject.SetActive(false);
        }
        else if (Time.time > spawnTime)
        {
            spawnTime = Time.time + spawnOverTime;
            _spawn();
        }
    }
}
