using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Props;

/// <summary>
/// The second kettle: it can be <see cref="free"/> (tipped by hand, no leaning by itself), adds a
/// drop every 0.03 s, keeps every drop it made, and when switched off switches off those that left
/// its keep area.
/// </summary>
public class Kettle2 : Kettle
{
    public bool free;
    public Vector2 clearAreaX;
    public Vector2 clearAreaY;
    public List<GameObject> initWaters = new();
    public List<GameObject> allWalter = new();

    protected override float SpawnInterval => 0.03f;

    protected override void Start()
    {
        base.Start();
        allWalter = initWaters.Where(w => w).ToList();
    }

    protected override void FixedUpdate()
    {
        if (!free) Tilt();
    }

    protected override void OnDropMade(GameObject drop) => allWalter.Add(drop);

    public override void Appear()
    {
        gameObject.SetActive(true);
        if (nuocSoi != null) nuocSoi.SetActive(true);
        if (rb != null) rb.bodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        if (manChan != null) manChan.FadeTo(0f, 2f).SetEase(Ease.InCirc).OnComplete(MakeDynamic);
        else Invoke(nameof(MakeDynamic), 2f); // without a cover it would stay kinematic for good
    }

    protected override void OnDisable()
    {
        foreach (var w in allWalter)
        {
            if (!w) continue;
            var p = w.transform.position;
            if (p.X < clearAreaX.X || p.X > clearAreaX.Y || p.Y < clearAreaY.X || p.Y > clearAreaY.Y) w.SetActive(false);
        }
    }
}
