namespace Engine.Core;

/// <summary>
/// The loaded scenes, the build list and loading. A synchronous load takes effect at the end of
/// the current frame (or at once outside a frame); a background load prepares off the main thread,
/// holds at 0.9 until activation is allowed, then replaces the loaded scenes at the end of a frame.
/// Objects moved to the persistent scene survive every load.
/// </summary>
public sealed class Scenes
{
    readonly Runtime rt;
    readonly List<ISceneSource?> buildList = new();
    internal readonly List<Scene> loaded = new();
    internal readonly Scene persistent = new(-1, "DontDestroyOnLoad");
    /// <summary>Holds loaded templates: never searched, never activated, kept across loads.</summary>
    internal readonly Scene templates = new(-3, "Templates");
    Scene? active;
    int pendingSync = -1;
    readonly List<AsyncOperation> pendingAsync = new();

    internal Scenes(Runtime rt) { this.rt = rt; }

    public Scene? ActiveScene => active;
    public int SceneCountInBuild => buildList.Count;
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Scene that new root objects go into; an untitled one is made on demand.</summary>
    internal Scene ActiveSceneForNewObjects
    {
        get
        {
            if (building != null) return building;
            if (active == null) { active = new Scene(-2, "Untitled"); loaded.Add(active); }
            return active;
        }
    }
    Scene? building;

    public void Register(int buildIndex, ISceneSource source)
    {
        while (buildList.Count <= buildIndex) buildList.Add(null);
        buildList[buildIndex] = source;
    }

    internal void AddRoot(GameObject go, Scene scene) { go.sceneOfRoot = scene; scene.roots.Add(go); }
    internal void RemoveRoot(GameObject go) { go.sceneOfRoot?.roots.Remove(go); go.sceneOfRoot = null; }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.sceneOfRoot == persistent || root.transform.parent != null) return;
        RemoveRoot(root);
        AddRoot(root, persistent);
    }

    internal void MoveToTemplates(GameObject root)
    {
        if (root.transform.parent != null) return;
        RemoveRoot(root);
        AddRoot(root, templates);
    }

    ISceneSource Source(int index)
    {
        if (index < 0 || index >= buildList.Count || buildList[index] == null)
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene with build index {index}");
        return buildList[index]!;
    }

    public void LoadScene(int buildIndex)
    {
        Source(buildIndex);
        if (rt.InFrame) pendingSync = buildIndex;
        else Activate(buildIndex, Source(buildIndex).Prepare());
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var src = Source(buildIndex);
        var op = new AsyncOperation(buildIndex, src);
        pendingAsync.Add(op);
        return op;
    }

    /// <summary>End-of-frame step: finishes pending loads.</summary>
    internal void Service()
    {
        for (int i = 0; i < pendingAsync.Count; i++)
        {
            var op = pendingAsync[i];
            op.Advance();
            if (op.ReadyToActivate)
            {
                pendingAsync.RemoveAt(i--);
                Activate(op.buildIndex, op.prepared);
                op.Complete();
            }
        }
        if (pendingSync >= 0)
        {
            int idx = pendingSync; pendingSync = -1;
            Activate(idx, Source(idx).Prepare());
        }
    }

    void Activate(int buildIndex, object? prepared)
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var r in s.roots.ToArray()) rt.DestroyNow(r);
            s.isLoaded = false;
        }
        loaded.Clear();
        var src = Source(buildIndex);
        var scene = new Scene(buildIndex, src.Name);
        loaded.Add(scene);
        active = scene;
        building = scene;
        try { src.Build(scene, prepared); }
        finally { building = null; }
        Log.Info($"scene loaded: {scene}");
    }

    // ---- lookup ----------------------------------------------------------------------------

    IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in loaded) yield return s;
        yield return persistent;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in SearchOrder())
            for (int i = 0; i < s.roots.Count; i++)
            {
                var r = s.roots[i];
                if (r.destroyed) continue;
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in SearchOrder())
            foreach (var r in s.roots.ToArray())
                if (!r.destroyed) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var s in SearchOrder())
            foreach (var r in s.roots)
            {
                var f = Find(r.transform, name);
                if (f != null) return f;
            }
        return null;

        static GameObject? Find(Transform t, string n)
        {
            if (!t.gameObject.activeInHierarchy) return null;
            if (t.gameObject.name == n) return t.gameObject;
            foreach (var c in t.children) { var f = Find(c, n); if (f != null) return f; }
            return null;
        }
    }

    /// <summary>Every live root object of every loaded scene, persistent ones last.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in SearchOrder())
            foreach (var r in s.roots.ToArray())
                if (!r.destroyed) yield return r;
    }
}

/// <summary>A background scene load.</summary>
public sealed class AsyncOperation : IYieldWait
{
    internal readonly int buildIndex;
    readonly Task<object?> preparing;
    internal object? prepared;
    float shownProgress;
    bool faultReported;

    internal AsyncOperation(int buildIndex, ISceneSource source)
    {
        this.buildIndex = buildIndex;
        preparing = Task.Run(source.Prepare);
    }

    /// <summary>While false, the load stops at 0.9 and the old scene stays.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public float progress => isDone ? 1f : shownProgress;
    public bool isDone { get; private set; }
    public event Action<AsyncOperation>? completed;

    internal bool ReadyToActivate => shownProgress >= 0.9f && allowSceneActivation;

    internal void Advance()
    {
        // Progress climbs a little each frame so a loading bar moves, and reaches 0.9 only once preparing finished.
        if (preparing.IsCompleted)
        {
            // A source that fails to prepare still gets built (from nothing), so a loading screen
            // never hangs at 90 %; the source decides what an unprepared scene holds.
            if (preparing.IsFaulted)
            {
                if (!faultReported) Log.Error($"scene {buildIndex} failed to prepare: {preparing.Exception!.InnerException?.Message}");
                faultReported = true;
                prepared = null;
            }
            else prepared = preparing.Result;
            shownProgress = Math.Min(0.9f, shownProgress + 0.15f);
        }
        else shownProgress = Math.Min(0.85f, shownProgress + 0.02f);
    }

    internal void Complete() { isDone = true; completed?.Invoke(this); }

    bool IYieldWait.KeepWaiting => !isDone;
}

/// <summary>The familiar static face of scene loading.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadScene(buildIndex);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Runtime.Current.Scenes.LoadSceneAsync(buildIndex);
    public static Scene? GetActiveScene() => Runtime.Current.Scenes.ActiveScene;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.SceneCountInBuild;
}
