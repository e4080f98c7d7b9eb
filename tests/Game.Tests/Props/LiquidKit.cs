using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Tests.Props;

/// <summary>Fixtures for the liquid props: drop templates, open containers of thick walls.</summary>
static class Liquid
{
    public const int Water = 4;

    /// <summary>An inactive drop template: a dynamic circle of radius 0.08 on the Water layer, countable by goals.</summary>
    public static Rigidbody2D Drop(string name = "drop", bool countable = true)
    {
        var go = new GameObject(name) { layer = Water };
        go.SetActive(false);
        go.AddComponent<CircleCollider2D>().radius = 0.08f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 0.05f;
        if (countable) go.AddComponent<QUADEO>();
        return rb;
    }

    /// <summary>An open box of three 0.5-thick static walls; its floor's top at <paramref name="floorY"/>.</summary>
    public static void Cup(Vector2 centre, float width, float height, float floorY, Transform? parent = null)
    {
        Rig.Box("floor", new Vector2(centre.X, floorY - 0.25f), new Vector2(width + 1f, 0.5f), parent);
        Rig.Box("left wall", new Vector2(centre.X - width / 2 - 0.25f, floorY + height / 2), new Vector2(0.5f, height), parent);
        Rig.Box("right wall", new Vector2(centre.X + width / 2 + 0.25f, floorY + height / 2), new Vector2(0.5f, height), parent);
    }

    public static int Live<T>(string name) where T : Component
        => EngineObject.FindObjectsOfType<T>().Count(c => c.gameObject.name.StartsWith(name));

    public static List<Rigidbody2D> Drops(string name = "drop")
        => EngineObject.FindObjectsOfType<Rigidbody2D>().Where(r => r.gameObject.name.StartsWith(name)).ToList();

    public static GameObject Point(string name, Vector2 at, float angle = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = new Vector3(at, 0);
        go.transform.angle = angle;
        return go;
    }
}
