using Engine.Core;

namespace Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// The template's object in the running engine's template store, built on first use. It is
    /// inactive and never searched; copy it to use it. Throws when there is no such template or it was refused.
    /// </summary>
    public GameObject Template(string name)
    {
        if (!templates.TryGetValue(name, out var e)) throw new KeyNotFoundException($"no template named '{name}'");
        if (e.Template == null) throw new ContentException(e.Source.Errors.Items);
        return TemplateObject(name);
    }

    /// <summary>Like <see cref="Template"/>, false for an unknown or refused template.</summary>
    public bool TryTemplate(string name, out GameObject? template)
    {
        template = templates.TryGetValue(name, out var e) && e.Template != null ? TemplateObject(name) : null;
        return template != null;
    }

    public bool HasTemplate(string name) => templates.TryGetValue(name, out var e) && e.Template != null;

    /// <summary>
    /// Builds the template's object now, on the main thread, unless it is built already, so what
    /// copies it or places it later finds it ready; false for an unknown or refused template.
    /// </summary>
    public bool Prebuild(string name)
    {
        if (!HasTemplate(name)) return false;
        TemplateObject(name);
        return true;
    }

    /// <summary>The template names of the sound documents of <paramref name="kind"/>, in the order of their numbers.</summary>
    public IReadOnlyList<string> TemplateNamesOf(NumberedKind kind) => Slots(kind).OfType<string>().ToList();

    /// <summary>
    /// Document <paramref name="number"/> of <paramref name="kind"/> with its template object built;
    /// throws when it does not exist or was refused.
    /// </summary>
    public NumberedContent Numbered(NumberedKind kind, int number)
    {
        var e = NumberedEntry(kind, number);
        if (e.Template == null || e.Sections == null) throw new ContentException(e.Source.Errors.Items);
        return new NumberedContent(number, e.Source.Name, e.Source.File, TemplateObject(e.Source.Name), e.Sections);
    }

    /// <summary>One section of a sound numbered document as its kind read it, without building the document.</summary>
    public object? Section(NumberedKind kind, int number, string section)
    {
        var e = NumberedEntry(kind, number);
        if (e.Template == null || e.Sections == null) throw new ContentException(e.Source.Errors.Items);
        return e.Sections.TryGetValue(section, out var v) ? v : throw new KeyNotFoundException($"a {kind.Name} has no section '{section}'");
    }

    Entry NumberedEntry(NumberedKind kind, int number)
        => numbered.TryGetValue(kind, out var docs) && docs.TryGetValue(number, out var e) ? e
            : throw new KeyNotFoundException($"no {kind.Name} number {number}");

    /// <summary>
    /// Template names of the sound documents of <paramref name="kind"/> at the index of their
    /// numbers, null where none has the number; as long as the highest number plus one.
    /// </summary>
    internal IReadOnlyList<string?> Slots(NumberedKind kind)
    {
        var sound = numbered[kind].Where(kv => kv.Value.Template != null && kv.Value.Sections != null).ToList();
        var slots = new string?[sound.Count == 0 ? 0 : sound[^1].Key + 1];
        foreach (var (n, e) in sound) slots[n] = e.Source.Name;
        return slots;
    }

    /// <summary>
    /// A template's object, complete, for placing a copy of it. Built on first use; what it names
    /// with "template:" values is reserved and completed before this returns.
    /// </summary>
    internal GameObject TemplateObject(string name)
    {
        var store = built.GetOrCreateValue(Runtime.Current);
        if (store.Items.TryGetValue(name, out var b) && EngineObject.IsAlive(b.Root))
        {
            if (b.State == BuildState.Reserved) Fill(store, name, b);
            else if (b.State == BuildState.Filling)
                Log.Warning($"content: template '{name}' is copied while it is still being built (it names a variant of itself); the copy may miss fields");
            return b.Root;
        }
        var plan = PlanOf(name);
        b = new BuiltTemplate();
        if (plan.Root.Placed == null)
        {
            b.Root = NewTemplateRoot(plan);
            store.Items[name] = b;
            Fill(store, name, b);
        }
        else
        {
            // A variant (its root is itself a placed copy) has no root until the copy is made.
            b.State = BuildState.Filling;
            var builder = new PlanBuilder(this);
            b.Root = builder.MakeRoot(plan.Root);
            Runtime.Current.Scenes.MoveToTemplates(b.Root);
            store.Items[name] = b;
            builder.Finish();
            b.State = BuildState.Done;
        }
        DrainReserved(store);
        return b.Root;
    }

    /// <summary>
    /// The template's root object for a "template:" value. Only its identity matters here, so a
    /// template not built yet is reserved (an empty root, completed before the current build
    /// returns): naming a template never builds it in the middle of another one.
    /// </summary>
    internal GameObject TemplateReference(string name)
    {
        var store = built.GetOrCreateValue(Runtime.Current);
        if (store.Items.TryGetValue(name, out var b) && EngineObject.IsAlive(b.Root)) return b.Root;
        var plan = PlanOf(name);
        if (plan.Root.Placed != null) return TemplateObject(name);
        b = new BuiltTemplate { Root = NewTemplateRoot(plan), State = BuildState.Reserved };
        store.Items[name] = b;
        store.Reserved.Enqueue(name);
        return b.Root;
    }

    /// <summary>
    /// The template's root, built, for a value that names one of its components. A template
    /// still being built (it names its own component) is handed out as it stands.
    /// </summary>
    internal GameObject TemplateForComponent(string name)
    {
        var store = built.GetOrCreateValue(Runtime.Current);
        if (store.Items.TryGetValue(name, out var b) && EngineObject.IsAlive(b.Root) && b.State == BuildState.Filling) return b.Root;
        return TemplateObject(name);
    }

    TemplatePlan PlanOf(string name) => templates[name].Template ?? throw new ContentException(templates[name].Source.Errors.Items);

    static GameObject NewTemplateRoot(TemplatePlan plan)
    {
        var root = new GameObject(plan.Root.EffectiveName, assembling: true);
        Runtime.Current.Scenes.MoveToTemplates(root);
        return root;
    }

    void Fill(BuiltTemplates store, string name, BuiltTemplate b)
    {
        b.State = BuildState.Filling;
        var builder = new PlanBuilder(this);
        builder.MakeRoot(PlanOf(name).Root, into: b.Root);
        builder.Finish();
        b.State = BuildState.Done;
    }

    void DrainReserved(BuiltTemplates store)
    {
        while (store.Reserved.TryDequeue(out var name))
            if (store.Items.TryGetValue(name, out var b) && b.State == BuildState.Reserved) Fill(store, name, b);
    }

    enum BuildState { Reserved, Filling, Done }

    sealed class BuiltTemplate
    {
        public GameObject Root = null!;
        public BuildState State;
    }

    /// <summary>The templates built in one engine runtime (each test has its own).</summary>
    sealed class BuiltTemplates
    {
        public readonly Dictionary<string, BuiltTemplate> Items = new(StringComparer.Ordinal);
        public readonly Queue<string> Reserved = new();
    }

    // ---- scenes -----------------------------------------------------------------------------

    /// <summary>A scene for the build list: prepared (read and checked) off the main thread, built on it.</summary>
    public ISceneSource SceneSource(string name)
    {
        if (!scenes.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}'");
        return new ContentSceneSource(this, name);
    }

    public bool HasScene(string name) => scenes.TryGetValue(name, out var e) && e.Scene != null;

    /// <summary>
    /// Like <see cref="SceneSource"/>, with the scene prepared now, on the calling thread: its first
    /// load builds from that, so a thread that is not the main one can do the reading ahead; later
    /// loads read the file again as usual.
    /// </summary>
    public ISceneSource PreparedSceneSource(string name)
    {
        if (!scenes.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}'");
        var source = new ContentSceneSource(this, name);
        return new PreparedSceneSource(source, source.Prepare());
    }

    /// <summary>
    /// Builds a scene document's objects into the active scene at once and activates them (tests,
    /// tools). A refused document throws <see cref="ContentException"/> with all its problems and adds nothing.
    /// </summary>
    public IReadOnlyList<GameObject> Instantiate(string sceneName)
    {
        if (!scenes.ContainsKey(sceneName)) throw new KeyNotFoundException($"no scene named '{sceneName}'");
        var (plan, problems) = PrepareScene(sceneName);
        if (plan == null) throw new ContentException(problems);
        return BuildScene(plan);
    }

    /// <summary>Registers every scene that declares a <c>buildIndex</c> with the engine's build list.</summary>
    public void RegisterBuildList(Scenes sceneList)
    {
        foreach (var (name, e) in scenes)
            if (e.Source.BuildIndex is { } bi && !e.Refused) sceneList.Register(bi, new ContentSceneSource(this, name));
    }

    /// <summary>Reads the scene's file again and checks it; any thread. Null plan with the problems when refused.</summary>
    internal (ScenePlan? plan, IReadOnlyList<ContentError> errors) PrepareScene(string name)
    {
        var e = scenes[name];
        var fileErrors = new List<ContentError>();
        string? text = e.Text;
        if (e.DiskPath != null)
        {
            try { text = File.ReadAllText(e.DiskPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return (null, new[] { new ContentError(e.Source.File, 1, 1, "", $"cannot read the file: {ex.Message}") });
            }
        }
        var docs = DocumentReader.Read(e.Source.File, text ?? "", fileErrors, Kinds);
        var d = docs.FirstOrDefault(x => x.Kind == DocumentKind.Scene && x.Name == name);
        if (d == null)
        {
            if (fileErrors.Count == 0) fileErrors.Add(new ContentError(e.Source.File, 1, 1, "name", $"the file no longer holds scene '{name}'"));
            return (null, fileErrors);
        }
        // What it names but cannot have was reported when the library loaded.
        var plan = BindScene(d, new Lookup(this), out _);
        return plan == null ? (null, d.Errors.Items) : (plan, Array.Empty<ContentError>());
    }

    /// <summary>Builds a checked scene's roots into the scene being loaded and activates them.</summary>
    internal List<GameObject> BuildScene(ScenePlan plan)
    {
        var builder = new PlanBuilder(this);
        var roots = plan.Roots.Select(r => builder.MakeRoot(r)).ToList();
        builder.Finish();
        DrainReserved(built.GetOrCreateValue(Runtime.Current));
        builder.Activate();
        return roots;
    }
}

/// <summary>A scene source whose first preparation was made ahead.</summary>
internal sealed class PreparedSceneSource(ISceneSource source, object? prepared) : ISceneSource
{
    object? ahead = prepared;
    public string Name => source.Name;
    public object? Prepare() => Interlocked.Exchange(ref ahead, null) ?? source.Prepare();
    public void Build(Scene scene, object? prepared) => source.Build(scene, prepared);
}

/// <summary>The build-list face of a content scene.</summary>
internal sealed class ContentSceneSource(ContentLibrary library, string name) : ISceneSource
{
    public string Name => name;

    public object? Prepare() => SafePrepare();

    // A fault while reading must not escape into the background load (it would stop the frame loop).
    (ScenePlan?, IReadOnlyList<ContentError>) SafePrepare()
    {
        try { return library.PrepareScene(name); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, new[] { new ContentError(name, 1, 1, "", $"scene could not be read: {e.GetType().Name}: {e.Message}") });
        }
    }

    public void Build(Scene scene, object? prepared)
    {
        var (plan, errors) = prepared is ValueTuple<ScenePlan?, IReadOnlyList<ContentError>> p ? p : SafePrepare();
        if (plan == null)
        {
            // A broken scene is refused whole: it comes up empty rather than half built.
            foreach (var e in errors) Log.Error($"content: {e}");
            Log.Error($"content: scene '{name}' refused ({errors.Count} problems); it was loaded empty");
            return;
        }
        library.BuildScene(plan);
    }
}
