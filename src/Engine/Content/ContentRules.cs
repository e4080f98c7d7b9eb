using Engine.Core;

namespace Engine.Content;

/// <summary>A problem a content rule found: which file, which object (its path), which field, and what is wrong.</summary>
public sealed record ContentFinding(string File, string Object, string Field, string Message)
{
    public override string ToString() => $"{File}: {Object}: {Field}: {Message}";
}

/// <summary>
/// What one rule sees: a level or template object as built (inactive, authored values in place),
/// and where to report. Object paths are given from the document's root.
/// </summary>
public sealed class ContentRuleContext
{
    readonly List<ContentFinding> findings;
    internal ContentRuleContext(string file, GameObject root, bool isLevel, ContentLibrary? library, List<ContentFinding> findings)
    {
        File = file; Root = root; IsLevel = isLevel; Library = library; this.findings = findings;
    }

    public string File { get; }
    public GameObject Root { get; }
    public bool IsLevel { get; }
    /// <summary>The library being checked; none when a single object is checked as the game plays.</summary>
    public ContentLibrary? Library { get; }

    public void Report(GameObject obj, string field, string message) => findings.Add(new ContentFinding(File, PathOf(obj), field, message));
    public void Report(Component c, string field, string message) => Report(c.gameObject, $"{c.GetType().Name}.{field}", message);

    public string PathOf(GameObject obj) => PathOf(obj, Root);

    /// <summary>The object's name path from <paramref name="root"/> down, as findings name it ("Level/Play scene/Cup").</summary>
    public static string PathOf(GameObject obj, GameObject root)
    {
        var parts = new List<string>();
        for (var t = obj.transform; t != null; t = t.parent)
        {
            parts.Add(t.gameObject.name);
            if (ReferenceEquals(t.gameObject, root)) break;
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}

/// <summary>
/// Rules that prop families add to the content check, beyond what loading checks: a pool that needs
/// a kill area, a counter whose cap can never re-arm. The content tests fail on any finding; the game
/// logs them as warnings and plays on. Rules are registered once per family name (registering again
/// replaces), so a family's static set-up may run more than once.
/// </summary>
public static class ContentRules
{
    static readonly object gate = new();
    static readonly List<(string family, Action<ContentRuleContext> rule)> rules = new();

    public static void Add(string family, Action<ContentRuleContext> rule)
    {
        lock (gate)
        {
            rules.RemoveAll(r => r.family == family);
            rules.Add((family, rule));
        }
    }

    public static IReadOnlyList<string> Families { get { lock (gate) return rules.Select(r => r.family).ToList(); } }

    /// <summary>Runs every rule on every level and template of the library; needs a running engine to build them.</summary>
    public static IReadOnlyList<ContentFinding> Check(ContentLibrary library)
    {
        var findings = new List<ContentFinding>();
        if (Families.Count == 0) return findings;
        foreach (var (file, root, isLevel) in library.RuleSubjects()) Run(file, root, isLevel, library, findings);
        return findings;
    }

    /// <summary>Runs every rule on one object (a level template about to be played, say), reported under <paramref name="file"/>.</summary>
    public static IReadOnlyList<ContentFinding> Check(string file, GameObject root, bool isLevel)
    {
        var findings = new List<ContentFinding>();
        Run(file, root, isLevel, null, findings);
        return findings;
    }

    static void Run(string file, GameObject root, bool isLevel, ContentLibrary? library, List<ContentFinding> findings)
    {
        List<(string family, Action<ContentRuleContext> rule)> now;
        lock (gate) now = rules.ToList();
        var ctx = new ContentRuleContext(file, root, isLevel, library, findings);
        foreach (var (family, rule) in now)
        {
            try { rule(ctx); }
            catch (Exception e) { findings.Add(new ContentFinding(file, root.name, "", $"rule '{family}' failed: {e.Message}")); }
        }
    }
}

public sealed partial class ContentLibrary
{
    /// <summary>Every sound numbered document (a level, say) and template, built, with its file.</summary>
    internal IEnumerable<(string file, GameObject root, bool isLevel)> RuleSubjects()
    {
        foreach (var kind in Kinds)
            foreach (var (number, e) in numbered[kind].ToList())
                if (e.Template != null) yield return (e.Source.File, TemplateObject(e.Source.Name), true);
        var levelEntries = new HashSet<Entry>(numbered.Values.SelectMany(d => d.Values));
        foreach (var (name, e) in templates.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList())
            if (e.Template != null && !levelEntries.Contains(e)) yield return (e.Source.File, TemplateObject(name), false);
    }
}
