using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Game.Dev;

/// <summary>
/// A small play area built in code for trying the drag by hand: walls around the view, a box, a
/// disc, a capsule and a hinged chain to pull about, and a goal area that counts the distinct
/// objects dropped into it. The game opens it with <c>--sandbox</c>; it moves to content later.
/// </summary>
public static class Sandbox
{
    public const string SceneName = "Sandbox";
    /// <summary>Layer of the draggable shapes.</summary>
    public const int DragLayer = 8;
    /// <summary>Height of the floor's top in world units.</summary>
    public const float Ground = -5.8f;

    public static CodeScene Scene() => new(SceneName, _ => Build());

    /// <summary>Builds the sandbox into the scene being built (or the active one).</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Sandbox");
        var cam = new GameObject("Main Camera", root.transform).AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        Picture(root.transform, "backdrop", "levels/playground.svg", new Vector2(10.8f, 19.2f), -100);
        float hw = 5.4f, hh = 9.6f;

        // The floor's top is the backdrop's ground line, 3.8 units above the bottom edge.
        Wall(root, "floor", new Vector2(0, Ground - 0.5f), new Vector2(2 * hw + 2, 1));
        Wall(root, "ceiling", new Vector2(0, hh + 0.5f), new Vector2(2 * hw + 2, 1));
        Wall(root, "left", new Vector2(-hw - 0.5f, 0), new Vector2(1, 2 * hh));
        Wall(root, "right", new Vector2(hw + 0.5f, 0), new Vector2(1, 2 * hh));
        Wall(root, "shelf", new Vector2(3f, 0f), new Vector2(3, 0.3f));
        Picture(GameObject.Find("shelf")?.transform ?? root.transform, "plank", "props/seesaw_plank.svg", new Vector2(3.3f, 3.3f));

        var box = Shape(root, "box", new Vector2(-4, 2));
        box.AddComponent<BoxCollider2D>().size = new Vector2(1.15f, 1.15f);
        Picture(box.transform, "picture", "props/crate.svg", new Vector2(1.4f, 1.4f));
        var disc = Shape(root, "disc", new Vector2(-2.5f, 2));
        disc.AddComponent<CircleCollider2D>().radius = 0.5f;
        Picture(disc.transform, "picture", "props/ball_red.svg", new Vector2(1.22f, 1.22f));
        var capsule = Shape(root, "capsule", new Vector2(-1, 2));
        capsule.AddComponent<CapsuleCollider2D>().size = new Vector2(0.6f, 1.4f);
        Picture(capsule.transform, "picture", "props/milk_carton.svg", new Vector2(1.5f, 1.5f));
        foreach (var go in new[] { box, disc, capsule }) go.AddComponent<Rigidbody2D>();

        // A chain of three links hanging from a pin; grabbing the last link pulls 10 % harder.
        var pin = new Vector2(2.5f, 7f);
        Transform parent = root.transform;
        Rigidbody2D? previous = null;
        for (int i = 0; i < 3; i++)
        {
            var link = new GameObject($"link{i}", parent) { layer = DragLayer };
            link.transform.position = new Vector3(pin.X, pin.Y - 0.8f * i - 0.4f, 0);
            link.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.8f);
            var rb = link.AddComponent<Rigidbody2D>();
            rb.mass = 0.3f;
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.anchor = new Vector2(0, 0.4f);
            hinge.connectedBody = previous;
            if (i == 0) link.AddComponent<QUADEO>();
            Picture(link.transform, "picture", "props/chain_link.svg", new Vector2(0.9f, 0.9f));
            previous = rb;
            parent = link.transform;
        }

        var goal = new GameObject("Area Trigger", root.transform);
        goal.transform.position = new Vector3(3f, Ground + 1.4f, 0);
        var goalBox = goal.AddComponent<BoxCollider2D>();
        goalBox.size = new Vector2(4, 3);
        goalBox.isTrigger = true;
        Picture(goal.transform, "basket", "props/basket.svg", new Vector2(4f, 4f), -10);
        var area = goal.AddComponent<AreaTrigger>();
        area.triggerLM = 1 << DragLayer;
        area.collectAmount = 3;
        var counter = goal.AddComponent<EventCounter>();
        counter.maxCount = 3;
        area.triggerCallback!.AddListener(counter._count);
        area.triggerCallback.AddListener(area._draggerRelease);
        counter.onCompletedEvt!.AddListener(() => Log.Info("sandbox: three objects in the goal"));

        var drager = BuildDrager(root.transform, 1 << DragLayer);
        var line = drager.gameObject.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.08f;
        line.startColor = line.endColor = new Color(0.29f, 0.2f, 0.16f, 0.8f);
        line.sortingOrder = 100;
        line.positionCount = 0;
        drager.lineRenderer = line;
        return root;
    }

    static void Picture(Transform parent, string name, string art, Vector2 size, int order = 0)
    {
        var go = new GameObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Load(art);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = size;
        sr.sortingOrder = order;
    }

    static void Wall(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, root.transform);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    static GameObject Shape(GameObject root, string name, Vector2 at)
    {
        var go = new GameObject(name, root.transform) { layer = DragLayer };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<QUADEO>();
        return go;
    }

    /// <summary>
    /// The drag controller with its kinematic anchor body and pulling spring (critically damped,
    /// pulling through the grabbed point, connected bodies not colliding).
    /// </summary>
    public static Drager BuildDrager(Transform? parent, int dragableLayers)
    {
        var anchor = new GameObject("DragAnchor", parent);
        var rb = anchor.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var joint = anchor.AddComponent<SpringJoint2D>();
        joint.autoConfigureConnectedAnchor = false;
        joint.autoConfigureDistance = false;
        joint.dampingRatio = 1f;
        joint.enableCollision = false;
        var go = new GameObject("Drager", parent);
        var d = go.AddComponent<Drager>();
        d.dragableLM = dragableLayers;
        d.rb = rb;
        d.connectJoint = joint;
        return d;
    }
}
