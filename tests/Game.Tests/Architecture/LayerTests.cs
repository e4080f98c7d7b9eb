/*
 * Reads the game's C# sources as text and fails when a folder refers to a layer above its own or
 * when a namespace does not match its folder. SourceFiles finds the sources below GameSource, and
 * Violations works out each one's layer with LayerOf, blanks comments and strings, and then
 * compares the rank of every layer name left in the code. The last two tests feed Violations small
 * made-up sources, so the rule itself is checked without touching the disk.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's folders are its layers, and a folder's namespace is its path. Each layer may use the
/// ones below it; a lower one reaches a higher one only through an interface or an event it owns.
/// </summary>
public class LayerTests
{
    /// <summary>Bottom to top. The helpers are used by every folder and use none.</summary>
    static readonly string[] Layers =
    {
        "Presentation.Helpers", "Platform", "Mechanics", "Presentation", "Props", "Services", "Monetisation", "Retention", "Flow", "Dev",
    };

    static string GameSource
    {
        get
        {
            // Climbs from the test binaries' folder until one holds the solution file, so the
            // tests do not depend on the working directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "src", "Game");
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    static IEnumerable<string> SourceFiles() => Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
        .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    /// <summary>The layer of a namespace below "Game.": its longest listed prefix, or null.</summary>
    static int LayerOf(string name)
    {
        // The result is an index into Layers, or −1 when no entry fits. "Presentation.Helpers.X"
        // matches both "Presentation" and "Presentation.Helpers"; the longer one wins and gives
        // rank 0 instead of 3. The added dot keeps "PropsExtra" from counting as "Props".
        int best = -1, bestLength = 0;
        for (int i = 0; i < Layers.Length; i++)
            if ((name == Layers[i] || name.StartsWith(Layers[i] + ".", StringComparison.Ordinal)) && Layers[i].Length > bestLength)
                (best, bestLength) = (i, Layers[i].Length);
        return best;
    }

    static readonly Regex Namespace = new(@"^namespace\s+Game\.([\w.]+)\s*;", RegexOptions.Multiline);
    /// <summary>
    /// Singleline lets a block comment run over several lines, while a line comment stops at the
    /// line break by its own pattern.
    /// </summary>
    static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);
    static readonly Regex Text = new(@"@?""(?:\\.|[^""\\\n])*""");
    /// <summary>
    /// Static fields are initialised in written order: this needs Layers above it, and Use needs
    /// this above it. Dotted names are left out because Use adds ".Helpers" itself.
    /// </summary>
    static readonly string TopNames = string.Join("|", Layers.Where(l => !l.Contains('.')));
    // "Game.Flow..." anywhere, or "Flow.Type" written inside a Game namespace, which means the same.
    static readonly Regex Use = new(@"\bGame\.([A-Z]\w*(?:\.Helpers)?)|(?<![\w.])((?:" + TopNames + @")(?:\.Helpers)?)\.[A-Z]");

    /// <summary>Every place in <paramref name="source"/> that names a layer above the file's own one.</summary>
    internal static IEnumerable<string> Violations(string file, string source)
    {
        var ns = Namespace.Match(source);
        if (!ns.Success) { yield return $"{file}: no 'namespace Game.…;'"; yield break; }
        int own = LayerOf(ns.Groups[1].Value);
        if (own < 0) { yield return $"{file}: namespace Game.{ns.Groups[1].Value} is in no layer; add its folder to the layer list"; yield break; }
        // A comment is replaced by as many line breaks as it held, so that the line numbers
        // reported below stay right.
        var code = Text.Replace(Comment.Replace(source, m => new string('\n', m.Value.Count(c => c == '\n'))), "\"\"");
        foreach (Match m in Use.Matches(code))
        {
            var used = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            int layer = LayerOf(used);
            // A name in no layer gives −1 and is never above the file's own rank. The namespace
            // line matches Use as well, but with an equal rank.
            if (layer > own)
            {
                int line = code[..m.Index].Count(c => c == '\n') + 1;
                yield return $"{file}:{line}: {Layers[own]} uses {Layers[layer]}, a higher layer";
            }
        }
    }

    [Fact]
    public void No_folder_uses_a_higher_one()
    {
        // Gathers every violation before asserting, so one run lists them all.
        var found = SourceFiles().SelectMany(p => Violations(Path.GetRelativePath(GameSource, p), File.ReadAllText(p))).ToList();
        Assert.True(found.Count == 0, "layer rule broken:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Each_files_namespace_is_its_folder()
    {
        var wrong = new List<string>();
        foreach (var p in SourceFiles())
        {
            var rel = Path.GetRelativePath(GameSource, Path.GetDirectoryName(p)!);
            // A source in Platform/Ads must declare Game.Platform.Ads, and one at the top just
            // Game. The comparison below ignores case.
            var expected = rel == "." ? "Game" : "Game." + rel.Replace(Path.DirectorySeparatorChar, '.');
            var ns = Regex.Match(File.ReadAllText(p), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (!ns.Success || !string.Equals(ns.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{Path.GetRelativePath(GameSource, p)}: namespace {(ns.Success ? ns.Groups[1].Value : "none")}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Covers a using line, a full name, a short name without "Game.", the helpers reaching up to
    /// their parent folder, and a folder missing from the list.
    /// </summary>
    [Theory]
    [InlineData("namespace Game.Mechanics;\nusing Game.Flow;\n", "Mechanics uses Flow")]
    [InlineData("namespace Game.Services;\nclass A { object b = Game.Monetisation.BridgeController.instance; }\n", "Services uses Monetisation")]
    [InlineData("namespace Game.Platform.Ads;\nclass A { void F() => Presentation.Sway.Go(); }\n", "Platform uses Presentation")]
    [InlineData("namespace Game.Presentation.Helpers;\nusing Game.Presentation;\n", "Presentation.Helpers uses Presentation")]
    [InlineData("namespace Game.Toys;\n", "is in no layer")]
    public void A_use_of_a_higher_layer_is_found_in_code(string source, string expected)
        => Assert.Contains(Violations("probe.cs", source), v => v.Contains(expected));

    /// <summary>
    /// Only Dev lies above Flow in the first case. In the second the higher layer is named just in
    /// a comment and a string, and the third uses its own layer and a lower one.
    /// </summary>
    [Theory]
    [InlineData("namespace Game.Flow;\nusing Game.Presentation.Helpers;\nusing Game.Mechanics;\nclass A { object b = Game.Dev.X.y; }\n", 1)]
    [InlineData("namespace Game.Mechanics;\n// see Game.Flow.GamePlay\nclass A { string s = \"Game.Flow\"; }\n", 0)]
    [InlineData("namespace Game.Props;\nclass A { object b = Props.Rule.x; object c = Game.Platform.Ads.X.y; }\n", 0)]
    public void Lower_layers_comments_and_texts_are_allowed(string source, int count)
        => Assert.Equal(count, Violations("probe.cs", source).Count());
}
