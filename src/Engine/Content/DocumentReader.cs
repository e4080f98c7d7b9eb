/*
 * Turns the text of a content file into documents with a checked kind, name, number and top-level
 * entries, and later turns their bodies into plans for objects. Read parses the text and passes
 * each YAML document to ReadOne; when the text is not YAML, Salvage picks headers off the raw
 * lines instead. Both produce DocumentSource objects, which the binding methods take afterwards,
 * handing the body to a DocumentBinder. The ErrorList in a DocumentSource is shared along this
 * path, so header and body problems collect on the same document.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Scenes and templates are the engine's; numbered documents are of a kind the game registers.</summary>
internal enum DocumentKind { Scene, Template, Numbered }

/// <summary>One document of a file, read as far as its kind, name and number.</summary>
internal sealed class DocumentSource
{
    public required string File;
    public required DocumentKind Kind;
    public required string Name;
    /// <summary>
    /// An empty mapping when the document was salvaged from unreadable text, so its entries cannot
    /// be looked up there.
    /// </summary>
    public required YamlMappingNode Root;
    public required ErrorList Errors;
    /// <summary>The game's kind, for a numbered document.</summary>
    public NumberedKind? Numbered;
    public int? Number;
    /// <summary>
    /// 0 to 999, and set for scenes alone; null when the entry is absent or was refused.
    /// </summary>
    public int? BuildIndex;
    public YamlNode? Body;       // 'objects' of a scene, 'object' of a template or numbered document
    /// <summary>A numbered document's own sections, as written, read by its kind.</summary>
    public readonly Dictionary<string, YamlNode> Sections = new(StringComparer.Ordinal);
    /// <summary>Where the document starts when its file could not be read as YAML.</summary>
    public int HeaderLine = 1;
    public int Line => Root.Start.Line > 0 ? (int)Root.Start.Line : HeaderLine;
}

/// <summary>Reads the top of each document: <c>kind</c>, <c>name</c> and what that kind holds.</summary>
internal static class DocumentReader
{
    static readonly string[] SceneKeys = { "kind", "name", "buildIndex", "objects" };
    static readonly string[] TemplateKeys = { "kind", "name", "object" };

    /// <summary>
    /// The keys listed in the "unknown entry" message. The last arm relies on KindOf pairing
    /// Numbered with a non-null kind.
    /// </summary>
    static IEnumerable<string> KeysOf(DocumentKind kind, NumberedKind? numbered) => kind switch
    {
        DocumentKind.Scene => SceneKeys,
        DocumentKind.Template => TemplateKeys,
        _ => new[] { "kind", "number", "name", "object" }.Concat(numbered!.Sections.Keys),
    };

    static string KindWord(DocumentKind kind, NumberedKind? numbered) => numbered?.Name ?? kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Null when the word names no kind. Matching is case-sensitive, the engine's two words are
    /// tried first, and of two registered kinds with the same name the first wins.
    /// </summary>
    static (DocumentKind kind, NumberedKind? numbered)? KindOf(string? word, IReadOnlyList<NumberedKind> kinds) => word switch
    {
        "scene" => (DocumentKind.Scene, null),
        "template" => (DocumentKind.Template, null),
        _ => kinds.FirstOrDefault(k => k.Name == word) is { } k ? (DocumentKind.Numbered, k) : null,
    };

    static string KnownKinds(IReadOnlyList<NumberedKind> kinds)
    {
        // With one registered kind "level" this reads "scene, template or level"; with none,
        // "scene or template". The two fixed words keep the list from being empty, so the
        // last-item index holds.
        var words = new[] { "scene", "template" }.Concat(kinds.Select(k => k.Name)).ToList();
        return string.Join(", ", words.Take(words.Count - 1)) + " or " + words[^1];
    }

    /// <summary>Every document of a file; a document with a broken header comes back with its errors and no body.</summary>
    public static List<DocumentSource> Read(string file, string text, List<ContentError> fileErrors, IReadOnlyList<NumberedKind> kinds)
    {
        var result = new List<DocumentSource>();
        var err = new ErrorList(file);
        var docs = YamlText.Parse(text, err);
        if (docs == null)
        {
            // Unreadable. Its documents' headers are still read off the text, so a document that
            // names one learns that it was refused rather than that it never existed.
            result.AddRange(Salvage(file, text, err.Items, kinds));
            // Salvaged documents already carry the parse errors, so the file gets them only when
            // no document could be named; otherwise they would be reported twice.
            if (result.Count == 0) fileErrors.AddRange(err.Items);
            return result;
        }
        fileErrors.AddRange(err.Items);
        foreach (var doc in docs)
        {
            // A list per document keeps one document's mistakes from refusing its neighbours. It
            // stays with the document if ReadOne returns one, and goes to the file if not.
            var derr = new ErrorList(file);
            var d = ReadOne(file, doc, derr, kinds);
            if (d != null) result.Add(d);
            else fileErrors.AddRange(derr.Items);
        }
        return result;
    }

    /// <summary>
    /// Anchored at the first column, so the indented 'name:' of an object inside the body does not
    /// match. The lazy group leaves trailing blanks out of the value.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex HeaderLine =
        new(@"^(kind|name|number):[ \t]*(.*?)[ \t]*$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// The kind, name and number of each document of a file YAML could not read, taken from its
    /// unindented header lines; each comes back refused, carrying the file's parse error.
    /// </summary>
    static IEnumerable<DocumentSource> Salvage(string file, string text, List<ContentError> parseErrors, IReadOnlyList<NumberedKind> kinds)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var found = new List<DocumentSource>();
        string? kind = null, name = null; int? number = null; int start = 1;
        // Ends the document gathered so far: keeps it if its kind is known, a numbered one has a
        // number, and a name is given or can be made up from title and number. Then clears the
        // three values so the next document cannot inherit them.
        void Close()
        {
            // The 'var (dk, nk)' pattern does not match null, so an unknown or missing kind ends
            // here.
            if (KindOf(kind, kinds) is var (dk, nk) && (nk == null || number != null))
            {
                name = string.IsNullOrWhiteSpace(name) ? (nk != null ? $"{nk.Title} {number}" : null) : name;
                if (name != null && !name.Contains(':'))
                {
                    var errs = new ErrorList(file);
                    // The first document kept carries the full parse errors; later ones get a
                    // single line pointing at the first of them. This needs parseErrors to be
                    // non-empty once a second document is found.
                    if (found.Count == 0) errs.Items.AddRange(parseErrors);
                    else errs.At(start, 1, "", $"refused with the rest of its file, which is not readable YAML (see {parseErrors[0].File}:{parseErrors[0].Line})");
                    found.Add(new DocumentSource { File = file, Kind = dk, Numbered = nk, Name = name, Root = new YamlMappingNode(), Errors = errs, Number = number, HeaderLine = start });
                }
            }
            kind = name = null; number = null;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line == "---" || line.StartsWith("--- ", StringComparison.Ordinal)) { Close(); start = i + 2; continue; }
            var m = HeaderLine.Match(line);
            if (!m.Success) continue;
            var value = m.Groups[2].Value.Trim('"', '\'');
            switch (m.Groups[1].Value)
            {
                case "kind": kind = value; break;
                case "name": name = value; break;
                // Digits only: "-3" or "3.5" leaves the number null, and a numbered document
                // without one is dropped by Close.
                case "number": if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) number = n; break;
            }
        }
        // No separator follows the last document, so it is closed by hand.
        Close();
        return found;
    }

    /// <summary>
    /// A bad kind, number or name returns null, because nothing could refer to the document. Later
    /// problems are added to its errors and reading goes on, so the author sees them together.
    /// </summary>
    static DocumentSource? ReadOne(string file, YamlDocument doc, ErrorList err, IReadOnlyList<NumberedKind> kinds)
    {
        if (doc.RootNode is not YamlMappingNode root)
        {
            err.Add(doc.RootNode, "", $"expected a document starting with 'kind:' {KnownKinds(kinds)}");
            return null;
        }
        var kindNode = YamlText.Get(root, "kind");
        if (KindOf(kindNode == null ? null : YamlText.Text(kindNode), kinds) is not var (kind, numbered))
        {
            err.Add(kindNode ?? root, "kind", $"expected 'kind:' {KnownKinds(kinds)}, got {(kindNode == null ? "nothing" : YamlText.Describe(kindNode))}");
            return null;
        }
        int? number = null;
        var numberNode = YamlText.Get(root, "number");
        if (numbered != null)
        {
            // The number is compared as a long before the cast below, so a huge value is refused
            // rather than wrapped into range.
            if (numberNode == null || !YamlText.TryLong(numberNode, out var n) || n < 0 || n > numbered.MaxNumber)
            {
                err.Add(numberNode ?? root, "number", $"a {numbered.Name} needs 'number:', a whole number from 0 to {numbered.MaxNumber}");
                return null;
            }
            number = (int)n;
        }
        var nameNode = YamlText.Get(root, "name");
        var name = nameNode == null ? null : YamlText.Text(nameNode);
        if (string.IsNullOrWhiteSpace(name))
        {
            // Only a missing 'name:' gets the default, such as "Level 3" for title "Level" and
            // number 3. A name written but left blank is an error for numbered documents too.
            if (numbered != null && nameNode == null) name = $"{numbered.Title} {number}";
            else { err.Add(nameNode ?? root, "name", $"a {KindWord(kind, numbered)} needs 'name:'"); return null; }
        }
        if (kind != DocumentKind.Scene && name!.Contains(':'))
        {
            // "template:Name:Component" could not be read back.
            err.Add(nameNode, "name", "a template's name cannot contain ':'");
            return null;
        }
        var d = new DocumentSource { File = file, Kind = kind, Numbered = numbered, Name = name!, Root = root, Errors = err, Number = number };
        foreach (var (key, keyNode, value) in YamlText.Entries(root))
        {
            // Case order matters: a registered section called kind, name, number or object would
            // be taken by an earlier case, and the check at the end would then report it missing.
            switch (key)
            {
                case "kind" or "name" or "number": break;
                case "objects" when kind == DocumentKind.Scene: d.Body = value; break;
                case "object" when kind != DocumentKind.Scene: d.Body = value; break;
                case var s when numbered != null && numbered.Sections.ContainsKey(s): d.Sections[s] = value; break;
                case "buildIndex" when kind == DocumentKind.Scene:
                    // 999 is accepted; 1000 is reported and leaves BuildIndex null.
                    if (YamlText.TryLong(value, out var bi) && bi is >= 0 and < 1000) d.BuildIndex = (int)bi;
                    else err.Add(value, "buildIndex", $"expected a build index 0..999, got {YamlText.Describe(value)}");
                    break;
                default:
                    err.Add(keyNode, key, $"unknown entry '{key}'; a {KindWord(kind, numbered)} document has: {string.Join(", ", KeysOf(kind, numbered))}");
                    break;
            }
        }
        // Only an absent key is caught here. 'objects:' with nothing after it is a null node, not
        // a null Body, and binds as an empty scene.
        if (d.Body == null) err.Add(root, kind == DocumentKind.Scene ? "objects" : "object", kind == DocumentKind.Scene ? "a scene needs 'objects:', its list of root objects" : "needs 'object:', the object tree");
        if (numbered != null)
            foreach (var s in numbered.Sections.Keys)
                if (!d.Sections.ContainsKey(s)) err.Add(root, s, $"a {numbered.Name} needs '{s}:'");
        return d;
    }

    // ---- binding the bodies -----------------------------------------------------------------

    public static ScenePlan BindScene(DocumentSource d, LayerTable layers, ITemplateLookup templates, IAssetResolver? assets, out List<TemplateUse> uses, ErrorList? missing = null)
    {
        var plan = new ScenePlan { Name = d.Name, File = d.File, BuildIndex = d.BuildIndex };
        uses = new List<TemplateUse>();
        // Gives a plan without roots. An absent body was already reported when the header was
        // read, so no second error is added.
        if (d.Body == null || YamlText.IsNull(d.Body)) return plan;
        if (d.Body is not YamlSequenceNode seq) { d.Errors.Add(d.Body, "objects", $"expected a list of objects, got {YamlText.Describe(d.Body)}"); return plan; }
        var binder = new DocumentBinder(d.Errors, layers, templates, assets) { Missing = missing };
        plan.Roots.AddRange(binder.BindRoots(seq.Children));
        uses = binder.TemplateUses;
        return plan;
    }

    /// <summary>
    /// Also fits numbered documents, since only the body and name are used. Returns null unless
    /// binding yields exactly one root.
    /// </summary>
    public static TemplatePlan? BindTemplate(DocumentSource d, LayerTable layers, ITemplateLookup templates, IAssetResolver? assets, out List<TemplateUse> uses)
    {
        uses = new List<TemplateUse>();
        if (d.Body == null) return null;
        var binder = new DocumentBinder(d.Errors, layers, templates, assets);
        // The single object is wrapped in a list so that it goes through the same BindRoots as a
        // scene's objects.
        var roots = binder.BindRoots(new[] { d.Body }, d.Name);
        uses = binder.TemplateUses;
        return roots.Count == 1 ? new TemplatePlan { Name = d.Name, File = d.File, Root = roots[0] } : null;
    }
}
