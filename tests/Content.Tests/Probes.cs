using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Content.Tests;

public enum ProbeMode { Idle, Running, Done }

[Flags]
public enum ProbeFlags { None = 0, Left = 1, Right = 2 }

/// <summary>A plain authored value, written as a map.</summary>
[Serializable]
public class ProbeSettings
{
    public float strength = 1;
    public List<Vector2> points = new();
    public GameObject? anchor;
}

/// <summary>Authored, but content cannot make one.</summary>
[Serializable]
public class NeedsArgument
{
    public int x;
    public NeedsArgument(int x) { this.x = x; }
}

/// <summary>A component with a field of every kind content can set; records what its creation step saw.</summary>
public class Probe : Behaviour
{
    [ThreadStatic] public static List<string>? Journal;

    public int count;
    public float speed = 1;
    public double precise;
    public string label = "";
    public bool flag;
    public ProbeMode mode;
    public ProbeFlags sides;
    public Vector2 offset;
    public Vector3 point;
    public Color tint = Color.white;
    public int[] numbers = Array.Empty<int>();
    public List<float> weights = new();
    public GameObject? other;
    public Probe? peer;
    public Transform? spot;
    public Behaviour? anyBehaviour;
    public List<GameObject> items = new();
    public List<Probe> peers = new();
    public ProbeSettings settings = new();
    public GameEvent onHit = new();
    public GameEvent<int> onCount = new();
    public GameObject? dropTemplate;
    public Probe? templateProbe;
    public int touchMask;
    public int cleanLayer;
    public object? notContent;
    public NeedsArgument? needsArgument;
    public Engine.Tweening.AnimationCurve curve = new();
    public Engine.Physics.PhysicsMaterial2D? physics;
    [SerializeField] float secret;
    public float Secret => secret;

    public int hits;
    public string said = "";
    public float lastFloat;
    public GameObject? lastObject;
    public float SeenAtAwake = float.NaN;

    protected override void Awake()
    {
        SeenAtAwake = speed;
        (Journal ??= new()).Add($"{name}.Awake speed={speed} label={label}");
    }

    public void _hit() => hits++;
    public void _add(int n) => hits += n;
    public void _say(string s) => said = s;
    public void _setFloat(float f) => lastFloat = f;
    public void _take(GameObject go) => lastObject = go;
    public FakeMaterial? material;
    public void _setMaterial(FakeMaterial m) => material = m;
}

/// <summary>Another component with an operation of the same name, to make "@id" alone ambiguous.</summary>
public class Echo : Behaviour
{
    public int heard;
    public void _hit() => heard++;
}

/// <summary>An editor-time builder: lays out <see cref="links"/> children named "link i".</summary>
public class ChainBuilder : Behaviour, IContentBuilder
{
    public int links = 2;
    public int builds;
    public int childrenAtAwake = -1;

    public void Build()
    {
        builds++;
        foreach (var c in transform.children.ToArray()) DestroyImmediate(c.gameObject);
        for (int i = 0; i < links; i++)
        {
            var link = new GameObject($"link {i}", transform);
            link.transform.localPosition = new Vector3(i, 0, 0);
        }
    }

    protected override void Awake() => childrenAtAwake = transform.childCount;
}

/// <summary>Stands in for an asset type (a sprite, a clip) that the front end resolves by path.</summary>
public sealed class FakeSprite
{
    public required string Path;
}

public class SpriteHolder : Behaviour
{
    public FakeSprite? sprite;
    public List<FakeSprite> frames = new();
}

/// <summary>An asset that is an engine object, so a designer event can pass it (like a physics material).</summary>
public sealed class FakeMaterial : EngineObject
{
    public required string Path;
}

public sealed class FakeResolver : IAssetResolver
{
    public bool CanResolve(Type type) => type == typeof(FakeSprite) || type == typeof(FakeMaterial);
    public object? Resolve(Type type, string path, out string? error)
    {
        error = path.StartsWith("art/") || path.StartsWith("materials/") ? null : $"no art file '{path}'";
        if (error != null) return null;
        return type == typeof(FakeMaterial) ? new FakeMaterial { Path = path } : new FakeSprite { Path = path };
    }
}

/// <summary>Two components sharing a simple name: content must name them in full.</summary>
public static class Left { public class Twin : Behaviour { public int side = 1; } }
public static class Right { public class Twin : Behaviour { public int side = 2; } }
