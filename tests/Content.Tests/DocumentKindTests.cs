/*
 * Tests how the content library takes numbered document kinds, using a small puzzle kind whose
 * single section is read by a delegate. Documents are passed as text together with the kinds to
 * use, so most tests do not depend on what is registered. They cover reading and numbering, errors
 * from a section, and refusal of unknown entries. The last test works on the library's static
 * registration instead, where names and folders must be unique.
 */
using Engine.Content;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Content.Tests;

/// <summary>Numbered document kinds come from the game; the engine alone knows scenes and templates.</summary>
public class DocumentKindTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    // A kind of the tests' own: a puzzle with an answer, read by a reader that says what is wrong.
    static readonly NumberedKind Puzzle = new("puzzle", "puzzles", "Puzzle", new Dictionary<string, SectionReader>
    {
        ["answer"] = (node, errors) =>
        {
            // The reader can end in three ways: it throws, which the library must turn into an
            // error of the document; it returns the number; or it adds its own error and returns
            // null.
            if (YamlText.Text(node) == "boom") throw new InvalidOperationException("the reader broke");
            if (YamlText.TryLong(node, out var n)) return (int)n;
            errors.Add(node, "answer", "expected a whole number");
            return null;
        },
    });

    static string Doc(int number, string answer) => $"kind: puzzle\nnumber: {number}\nobject:\n  components: [{{type: Probe}}]\nanswer: {answer}\n";

    [Fact]
    public void Without_the_games_kinds_a_level_is_an_unknown_kind()
    {
        // The empty array leaves no numbered kinds for this load, so the message offers only scene
        // and template.
        var lib = ContentLibrary.FromDocuments(new[] { ("l.yaml", "kind: level\nnumber: 1\nobject: {}\nsolution: [{tap: [0, 0]}]\n") }, kinds: Array.Empty<NumberedKind>());
        var e = Assert.Single(lib.Errors);
        Assert.Equal(("l.yaml", 1, "kind"), (e.File, e.Line, e.Field));
        Assert.Equal("expected 'kind:' scene or template, got \"level\"", e.Message);
    }

    [Fact]
    public void A_registered_kind_reads_its_sections_and_fills_its_list_by_number()
    {
        var lib = ContentLibrary.FromDocuments(new[]
        {
            ("p2.yaml", Doc(2, "42")),
            ("p0.yaml", Doc(0, "7")),
            ("s.yaml", "kind: scene\nname: S\nobjects:\n  - name: Holder\n    components:\n      - type: Probe\n        peers: puzzles:Probe\n"),
        }, kinds: new[] { Puzzle });
        // Documents arrive as 2, then 0, but the numbers come back in ascending order.
        Assert.Empty(lib.Errors);
        Assert.Equal(new[] { 0, 2 }, lib.Numbers(Puzzle));
        var p = lib.Numbered(Puzzle, 2);
        Assert.Equal(("Puzzle 2", "p2.yaml", 42), (p.Name, p.File, (int)p.Sections["answer"]!));
        Assert.Equal(7, lib.Section(Puzzle, 0, "answer"));
        var peers = Fixtures.LoadScene(lib, "S")[0].GetComponent<Probe>()!.peers;
        // The list is indexed by puzzle number, so numbers 0 and 2 give three places, with null at
        // the missing 1. Entries are the components of the templates themselves, not copies.
        Assert.Equal(3, peers.Count);
        Assert.Null(peers[1]);
        Assert.Same(p.Template.GetComponent<Probe>(), peers[2]);
    }

    [Theory]
    [InlineData("answer: many\n", 5, "answer", "expected a whole number")]
    [InlineData("answer: boom\n", 5, "answer", "could not be read: the reader broke")]
    [InlineData("", 1, "answer", "a puzzle needs 'answer:'")]
    [InlineData("answer: 1\nsolution: []\n", 6, "solution", "unknown entry 'solution'; a puzzle document has: kind, number, name, object, answer")]
    public void A_section_the_kind_cannot_read_refuses_the_document(string tail, int line, string field, string message)
    {
        var text = $"kind: puzzle\nnumber: 3\nobject:\n  components: [{{type: Probe}}]\n{tail}";
        var lib = ContentLibrary.FromDocuments(new[] { ("p.yaml", text) }, kinds: new[] { Puzzle });
        var e = Assert.Single(lib.Errors);
        Assert.Equal((line, field, message), (e.Line, e.Field, e.Message));
        // A refused document leaves no entry under its number, so asking for it throws.
        Assert.Empty(lib.Numbers(Puzzle));
        Assert.Throws<ContentException>(() => lib.Numbered(Puzzle, 3));
    }

    [Fact]
    public void A_second_kind_of_the_same_name_or_folder_is_refused_and_the_same_kind_again_is_harmless()
    {
        var none = new Dictionary<string, SectionReader>();
        // Registration is static and may already hold this kind from elsewhere in the process, so
        // repeating it must be harmless.
        ContentLibrary.RegisterKind(Game.Flow.LevelDocuments.Kind);
        Assert.Contains(Game.Flow.LevelDocuments.Kind, ContentLibrary.RegisteredKinds);
        // A clash with another numbered kind, by name or by folder, is an
        // InvalidOperationException; taking the engine's own "template" or "scenes" is an
        // ArgumentException.
        Assert.Throws<InvalidOperationException>(() => ContentLibrary.RegisterKind(new NumberedKind("level", "stages", "Stage", none)));
        Assert.Throws<InvalidOperationException>(() => ContentLibrary.RegisterKind(new NumberedKind("stage", "levels", "Stage", none)));
        Assert.Throws<ArgumentException>(() => ContentLibrary.RegisterKind(new NumberedKind("template", "things", "Thing", none)));
        Assert.Throws<ArgumentException>(() => ContentLibrary.RegisterKind(new NumberedKind("stage", "scenes", "Stage", none)));
    }
}
