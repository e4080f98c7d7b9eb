using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Every content document under a content root, checked at load. Templates (and numbered documents
/// of the kinds the game registers, which are templates with a number and sections of their own) are built on first use into the running engine's
/// template store as inactive objects that are never searched or activated; copies of them are made
/// with <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>. Scenes are built through
/// <see cref="SceneSource"/>. A document with any problem is refused whole and listed in <see cref="Errors"/>.
/// </summary>
public sealed partial class ContentLibrary
{
    /// <summary>
    /// Folders of the content root that hold the engine's documents; each registered kind adds its
    /// own. Other folders belong to other loaders.
    /// </summary>
    public static readonly string[] DocumentFolders = { "scenes", "templates", "panels" };
    public const string LayerFile = "config/layers.yaml";

    /// <summary>
    /// The resolver used when <see cref="Load"/> is not given one; the front end sets it at boot.
    /// Pictures it does not make come from the content's art folder (<see cref="SpriteResolver"/>).
    /// </summary>
    public static IAssetResolver? DefaultAssetResolver { get; set; }

    readonly List<ContentError> errors = new();
    readonly Dictionary<string, Entry> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<NumberedKind, SortedDictionary<int, Entry>> numbered = new();
    readonly ConditionalWeakTable<Runtime, BuiltTemplates> built = new();
    int documentCount;

    public string? Root { get; }
    public LayerTable Layers { get; }
    public IAssetResolver? Assets { get; }

    /// <summary>Every problem found, in file order; empty when all content is sound.</summary>
    public IReadOnlyList<ContentError> Errors => errors;
    public int DocumentCount => documentCount;
    public IReadOnlyCollection<string> TemplateNames => templates.Where(kv => kv.Value.Template != null).Select(kv => kv.Key).ToList();
    public IReadOnlyCollection<string> SceneNames => scenes.Where(kv => kv.Value.Scene != null).Select(kv => kv.Key).ToList();
    /// <summary>The kinds of numbered document this library knows: those registered when it was loaded, or those it was given.</summary>
    public IReadOnlyList<NumberedKind> Kinds { get; }

    /// <summary>The numbers of the sound documents of <paramref name="kind"/>, in order.</summary>
    public IReadOnlyList<int> Numbers(NumberedKind kind)
        => numbered.TryGetValue(kind, out var docs) ? docs.Where(kv => kv.Value.Template != null).Select(kv => kv.Key).ToList() : Array.Empty<int>();

    sealed class Entry
    {
        public required DocumentSource Source;
        public string? Text;             // for documents given as text; files are read again when a scene is prepared
        public string? DiskPath;
        public TemplatePlan? Template;
        public ScenePlan? Scene;
        public Dictionary<string, object?>? Sections;   // a numbered document's sections as its kind read them
        public List<TemplateUse> Uses = new();
        public bool Binding, Refused;
    }

    ContentLibrary(string? root, LayerTable layers, IAssetResolver? assets, IReadOnlyList<NumberedKind>? kinds)
    {
        Root = root; Layers = layers; Assets = assets;
        Kinds = (kinds ?? RegisteredKinds).ToList();
        foreach (var k in Kinds) numbered[k] = new SortedDictionary<int, Entry>();
    }

    // ---- kinds the game adds ------------------------------------------------------------------

    static readonly object kindGate = new();
    static readonly List<NumberedKind> registered = new();

    /// <summary>The kinds registered so far; libraries loaded from now on know them.</summary>
    public static IReadOnlyList<NumberedKind> RegisteredKinds { get { lock (kindGate) return registered.ToList(); } }

    /// <summary>
    /// Adds a kind of numbered document for every library loaded from now on. Registering the same
    /// kind again is harmless; another kind with the same name or folder is a mistake and throws.
    /// </summary>
    public static void RegisterKind(NumberedKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (kind.Name is "scene" or "template") throw new ArgumentException($"'{kind.Name}' is the engine's own kind", nameof(kind));
        if (DocumentFolders.Contains(kind.Folder)) throw new ArgumentException($"the folder '{kind.Folder}' holds the engine's own documents", nameof(kind));
        lock (kindGate)
        {
            if (registered.Contains(kind)) return;
            if (registered.FirstOrDefault(k => k.Name == kind.Name || k.Folder == kind.Folder) is { } other)
                throw new InvalidOperationException($"a kind '{other.Name}' (folder {other.Folder}) is registered already");
            registered.Add(kind);
        }
    }

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>
    /// The content folder: <paramref name="start"/> (or the app's folder) and its parents are searched
    /// for a folder holding <c>content/</c>. Null when there is none.
    /// </summary>
    public static string? FindContentRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c)) return c;
        }
        return null;
    }

    /// <summary>
    /// Loads and checks every document under <paramref name="contentRoot"/> (found when null). Never
    /// throws for bad or missing content: the problems are in <see cref="Errors"/> (and the log).
    /// </summary>
    /// <param name="kinds">The numbered kinds to know; the registered ones when null.</param>
    public static ContentLibrary Load(string? contentRoot = null, IAssetResolver? assets = null, bool logErrors = true, IReadOnlyList<NumberedKind>? kinds = null)
        => Load(contentRoot, null, assets, logErrors, kinds);

    /// <summary>
    /// Like <see cref="Load"/>, but only the documents in <paramref name="files"/> (paths under the
    /// content root, such as <c>scenes/loading.yaml</c>) and the layer table: enough to show a first
    /// screen while the rest is still being read. What they name that is not among them is a problem
    /// of theirs, as in a full load.
    /// </summary>
    public static ContentLibrary LoadOnly(string contentRoot, IReadOnlyList<string> files, IAssetResolver? assets = null, bool logErrors = true, IReadOnlyList<NumberedKind>? kinds = null)
        => Load(contentRoot, files, assets, logErrors, kinds);

    static ContentLibrary Load(string? contentRoot, IReadOnlyList<string>? only, IAssetResolver? assets, bool logErrors, IReadOnlyList<NumberedKind>? kinds)
    {
        contentRoot ??= FindContentRoot();
        if (contentRoot == null || !Directory.Exists(contentRoot))
        {
            // An empty library that says why, rather than a crash at start-up.
            var empty = new ContentLibrary(contentRoot, LayerTable.Default, assets ?? DefaultAssetResolver, kinds);
            empty.errors.Add(new ContentError(contentRoot ?? "content", 1, 1, "", contentRoot == null
                ? $"no content folder in {AppContext.BaseDirectory} or above it" : "the content folder does not exist"));
            if (logErrors) empty.LogErrors();
            return empty;
        }
        contentRoot = Path.GetFullPath(contentRoot);
        var display = Path.GetDirectoryName(contentRoot) ?? contentRoot;
        string Show(string path) => Path.GetRelativePath(display, path).Replace('\\', '/');

        var fileErrors = new List<ContentError>();
        var layerPath = Path.Combine(contentRoot, LayerFile);
        LayerTable layers;
        if (File.Exists(layerPath))
        {
            var text = ReadText(layerPath, Show(layerPath), fileErrors);
            layers = LayerTable.Default;
            if (text != null)
            {
                layers = LayerTable.Parse(text, Show(layerPath), out var le);
                fileErrors.AddRange(le);
            }
        }
        else layers = LayerTable.Default;

        // Pictures always resolve from the art folder unless the given resolver makes them itself.
        var sprites = new SpriteResolver(Path.Combine(contentRoot, "art"));
        var given = assets ?? DefaultAssetResolver;
        var lib = new ContentLibrary(contentRoot, layers, given == null ? sprites : new CombinedAssetResolver(given, sprites), kinds);
        lib.errors.AddRange(fileErrors);
        var paths = new List<string>();
        if (only != null) paths.AddRange(only.Select(f => Path.Combine(contentRoot, f)));
        else
            foreach (var folder in DocumentFolders.Concat(lib.Kinds.Select(k => k.Folder)))
            {
                var dir = Path.Combine(contentRoot, folder);
                if (!Directory.Exists(dir)) continue;
                try
                {
                    paths.AddRange(Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories)
                        .Where(p => p.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".yml", StringComparison.OrdinalIgnoreCase))
                        .Order(StringComparer.Ordinal));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    lib.errors.Add(new ContentError(Show(dir), 1, 1, "", $"cannot list the folder: {e.Message}"));
                }
            }
        // Files are read and parsed side by side; their documents are filed in the order of the list,
        // so what a load finds never depends on which file finished first.
        var read = new (List<ContentError> errors, List<Entry> entries)[paths.Count];
        // Half the processors: a load behind the loading screen must leave the frames their share.
        Parallel.For(0, paths.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var path = paths[i];
            var shown = Show(path);
            var problems = new List<ContentError>();
            var found = new List<Entry>();
            var text = ReadText(path, shown, problems);
            if (text != null)
                foreach (var d in DocumentReader.Read(shown, text, problems, lib.Kinds))
                    found.Add(new Entry { Source = d, DiskPath = path });
            read[i] = (problems, found);
        });
        var entries = new List<Entry>();
        foreach (var (problems, found) in read)
        {
            lib.errors.AddRange(problems);
            entries.AddRange(found);
        }
        lib.Index(entries);
        if (logErrors) lib.LogErrors();
        return lib;
    }

    /// <summary>A library of documents given as text (file name, YAML); for tests and tools.</summary>
    public static ContentLibrary FromDocuments(IEnumerable<(string file, string text)> documents, LayerTable? layers = null, IAssetResolver? assets = null,
        IReadOnlyList<NumberedKind>? kinds = null)
    {
        var lib = new ContentLibrary(null, layers ?? LayerTable.Default, assets, kinds);
        var entries = new List<Entry>();
        foreach (var (file, text) in documents)
            foreach (var d in DocumentReader.Read(file, text, lib.errors, lib.Kinds))
                entries.Add(new Entry { Source = d, Text = text });
        lib.Index(entries);
        return lib;
    }

    static string? ReadText(string path, string shown, List<ContentError> errors)
    {
        try
        {
            // A huge file is refused before it is read into memory.
            var size = new FileInfo(path).Length;
            if (size > YamlText.MaxLength)
            {
                errors.Add(new ContentError(shown, 1, 1, "", $"the file is too large to be content ({size / 1024} KB; at most {YamlText.MaxLength / 1024 / 1024} MB)"));
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(shown, 1, 1, "", $"cannot read the file: {e.Message}"));
            return null;
        }
    }

    /// <summary>Files the documents by kind and name, then checks templates (in placement order, numbered documents among them) and scenes.</summary>
    void Index(List<Entry> entries)
    {
        documentCount = entries.Count;
        var byName = new Dictionary<string, List<Entry>>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            var d = e.Source;
            if (d.Kind == DocumentKind.Scene)
            {
                if (scenes.TryGetValue(d.Name, out var other)) Duplicate(e, other, $"scene name '{d.Name}'");
                else scenes[d.Name] = e;
                continue;
            }
            if (d.Numbered is { } kind)
            {
                var docs = numbered[kind];
                if (docs.TryGetValue(d.Number!.Value, out var other)) Duplicate(e, other, $"{kind.Name} number {d.Number}");
                else docs[d.Number.Value] = e;
            }
            if (templates.TryGetValue(d.Name, out var same)) Duplicate(e, same, $"template name '{d.Name}'");
            else templates[d.Name] = e;
        }
        var buildIndexes = new Dictionary<int, Entry>();
        foreach (var e in scenes.Values)
            if (e.Source.BuildIndex is { } bi)
            {
                if (buildIndexes.TryGetValue(bi, out var other)) Duplicate(e, other, $"build index {bi}");
                else buildIndexes[bi] = e;
            }

        var lookup = new Lookup(this);
        foreach (var e in templates.Values) BindTemplate(e, lookup);
        // A template refused late (by what it names) refuses those that place or name it, and so on.
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var e in templates.Values)
                if (!e.Refused && !CheckUses(e.Uses, e.Source.Errors)) { Refuse(e); changed = true; }
        }
        foreach (var e in scenes.Values)
        {
            if (e.Refused) continue;
            var plan = BindScene(e.Source, lookup, out var missing);
            if (plan == null) Refuse(e);
            else { e.Scene = plan; errors.AddRange(missing); }
        }
        // Keep the problems in file order whatever order the documents were checked in.
        var sorted = errors.OrderBy(x => x.File, StringComparer.Ordinal).ThenBy(x => x.Line).ThenBy(x => x.Column).ToList();
        errors.Clear();
        errors.AddRange(sorted);
    }

    void Duplicate(Entry e, Entry other, string what)
    {
        // Both copies are refused: which one would win would depend on file order.
        e.Source.Errors.Add(e.Source.Root, "", $"{what} is also used in {other.Source.File}:{other.Source.Line}");
        if (!other.Refused) { other.Source.Errors.Add(other.Source.Root, "", $"{what} is also used in {e.Source.File}:{e.Source.Line}"); Refuse(other); }
        Refuse(e);
    }

    void Refuse(Entry e)
    {
        if (e.Refused) return;
        e.Refused = true;
        e.Template = null;
        e.Scene = null;
        errors.AddRange(e.Source.Errors.Items);
    }

    void BindTemplate(Entry e, Lookup lookup)
    {
        if (e.Refused || e.Template != null || e.Binding) return;
        e.Binding = true;
        var plan = DocumentReader.BindTemplate(e.Source, Layers, lookup, Assets, out e.Uses);
        e.Binding = false;
        if (e.Source.Numbered is { } kind && plan != null) e.Sections = ReadSections(kind, e.Source);
        if (e.Source.Errors.Any || plan == null) Refuse(e); else e.Template = plan;
    }

    /// <summary>Each section by its kind's reader, once the object tree is sound; a reader that throws is a problem of the document.</summary>
    static Dictionary<string, object?> ReadSections(NumberedKind kind, DocumentSource d)
    {
        var read = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, reader) in kind.Sections)
        {
            if (!d.Sections.TryGetValue(name, out var node)) continue; // reported as missing already
            try { read[name] = reader(node, d.Errors); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                d.Errors.Add(node, name, $"could not be read: {ex.Message}");
            }
        }
        return read;
    }

    /// <summary>
    /// Binds a scene document: null when it has errors of its own. Values naming a template that was
    /// refused are left empty and come back in <paramref name="missing"/>, so one broken template
    /// does not refuse the scene that lists it.
    /// </summary>
    ScenePlan? BindScene(DocumentSource d, ITemplateLookup lookup, out List<ContentError> missing)
    {
        var miss = new ErrorList(d.File);
        var plan = DocumentReader.BindScene(d, Layers, lookup, Assets, out var uses, miss);
        var usable = new List<TemplateUse>();
        foreach (var u in uses)
        {
            // What it places cannot be left out (the scene would be half built): that still refuses it.
            var t = templates[u.Name];
            if (!u.Placement && (t.Refused || t.Template == null)) miss.Add(u.Node, u.Field, Lookup.RefusedMessage(t) + "; left empty");
            else usable.Add(u);
        }
        missing = miss.Items;
        return d.Errors.Any || !CheckUses(usable, d.Errors) ? null : plan;
    }

    /// <summary>True when every template a document uses is sound and has the components asked of its root.</summary>
    bool CheckUses(List<TemplateUse> uses, ErrorList err)
    {
        bool ok = true;
        foreach (var u in uses)
        {
            var t = templates[u.Name];
            if (t.Refused || t.Template == null) { err.Add(u.Node, u.Field, Lookup.RefusedMessage(t)); ok = false; continue; }
            if (u.Component != null && !t.Template.Root.EffectiveComponentTypes.Any(u.Component.IsAssignableFrom))
            {
                err.Add(u.Node, u.Field, $"template '{u.Name}' has no {u.Component.Name} on its root; its components: {string.Join(", ", t.Template.Root.EffectiveComponentTypes.Select(c => c.Name))}");
                ok = false;
            }
        }
        return ok;
    }

    sealed class Lookup(ContentLibrary lib) : ITemplateLookup
    {
        public TemplatePlan? ForPlacement(string name, out string? error)
        {
            error = null;
            if (!lib.templates.TryGetValue(name, out var e)) { error = Unknown(name); return null; }
            if (e.Binding) { error = $"template '{name}' is placed inside itself (through {e.Source.File})"; return null; }
            lib.BindTemplate(e, this);
            if (e.Template == null) error = Refused(e);
            return e.Template;
        }

        public bool Known(string name) => lib.templates.ContainsKey(name);

        public NumberedKind? KindByFolder(string word) => lib.Kinds.FirstOrDefault(k => k.Folder == word);

        public bool Exists(string name, out string? error)
        {
            error = null;
            if (!lib.templates.TryGetValue(name, out var e)) { error = Unknown(name); return false; }
            if (e.Refused) { error = Refused(e); return false; }
            return true;
        }

        string Unknown(string name)
        {
            var near = lib.templates.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList();
            return $"unknown template '{name}'" + (near.Count > 0 ? $" (did you mean '{near[0]}'?)" : "");
        }

        internal static string RefusedMessage(Entry e) => Refused(e);

        static string Refused(Entry e)
        {
            var first = e.Source.Errors.Items.FirstOrDefault();
            return $"template '{e.Source.Name}' was refused" + (first == null ? "" : $" ({first})");
        }
    }

    /// <summary>Writes every problem to the log as an error.</summary>
    public void LogErrors()
    {
        foreach (var e in errors) Log.Error($"content: {e}");
        if (errors.Count > 0) Log.Error($"content: {errors.Count} problems; the documents concerned were not loaded");
    }
}
