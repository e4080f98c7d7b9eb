namespace Engine.Core;

/// <summary>A loaded scene: its build index, name and root objects in order.</summary>
public sealed class Scene
{
    public readonly int buildIndex;
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    internal bool isLoaded = true;
    public Scene(int buildIndex, string name) { this.buildIndex = buildIndex; this.name = name; }
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.Where(r => !r.destroyed).ToList();
    public bool isPersistent => buildIndex == -1;
    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>
/// Builds a scene's objects. <see cref="Prepare"/> may run off the main thread during a background
/// load (reading and checking files); <see cref="Build"/> runs on the main thread at activation.
/// </summary>
public interface ISceneSource
{
    string Name { get; }
    object? Prepare();
    void Build(Scene scene, object? prepared);
}

/// <summary>A scene made by code, for tests and tools.</summary>
public sealed class CodeScene : ISceneSource
{
    readonly Action<Scene> build;
    public CodeScene(string name, Action<Scene> build) { Name = name; this.build = build; }
    public string Name { get; }
    public object? Prepare() => null;
    public void Build(Scene scene, object? prepared) => build(scene);
}
