/*
 * Feeds broken YAML documents to the content library and checks that each problem is reported with
 * its line, its field path and a helpful message. Most rows put one bad line into a small valid
 * scene, so the expected line number follows from where it was inserted. A refused document must
 * also stay unusable: instantiating it throws, and loading it leaves the scene empty. Further
 * tests cover several errors in one document, faults in a document's own entries and solution
 * steps, and two documents that claim the same level number.
 */
using Engine.Content;
using Engine.Core;
using Game.Flow;

namespace Content.Tests;

public class ErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each data row, so the scene roots and log entries read
    /// below come from that row alone. The host must exist before LoadScene, which works on
    /// Runtime.Current.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    // Every case is this scene with one line 8 (a field of A's Probe) or a different object list.
    const string Head = "kind: scene\nname: S\nobjects:\n  - name: A\n    id: a\n    components:\n      - type: Probe\n";
    const string Tail = "      - type: Echo\n  - name: B\n    id: b\n";

    /// <summary>
    /// Rows that place T or refer to it rely on its exact shape: one Probe on the root, no Echo,
    /// and a single child, Kid, without a Probe. For example, the override ":Probe[1].speed" fails
    /// because index 1 asks for a second Probe. Adding components or children here changes the
    /// expected messages.
    /// </summary>
    const string Template = """
        kind: template
        name: T
        object:
          name: T
          components: [{type: Probe}]
          children: [{name: Kid}]
        """;

    /// <summary>
    /// Each row holds the line to insert, the line number expected in the error, the field path and
    /// a fragment of the message. The path reads "A:Probe.speed" for a component's field and
    /// "A.layer" for an entry of the object itself; list positions count from 0, as in "items[1]".
    /// An empty path means the field is not compared. The indentation of the inserted text matters,
    /// because it decides where the line goes.
    /// </summary>
    [Theory]
    [InlineData("        sped: 2\n", 8, "A:Probe.sped", "unknown field 'sped' on Probe")]
    [InlineData("        Speed: 2\n", 8, "A:Probe.Speed", "did you mean 'speed'?")]
    [InlineData("        speed: fast\n", 8, "A:Probe.speed", "expected a number, got \"fast\"")]
    [InlineData("        count: 1.5\n", 8, "A:Probe.count", "expected a whole number")]
    [InlineData("        numbers: 3\n", 8, "A:Probe.numbers", "expected a list of whole numbers")]
    [InlineData("        numbers: [1, x]\n", 8, "A:Probe.numbers[1]", "expected a whole number")]
    [InlineData("        mode: Flying\n", 8, "A:Probe.mode", "expected one of Idle, Running, Done")]
    [InlineData("        tint: [255, 0, 0]\n", 8, "A:Probe.tint", "channels go from 0 to 1")]
    [InlineData("        tint: red\n", 8, "A:Probe.tint", "expected a colour")]
    [InlineData("        offset: [1, 2, 3]\n", 8, "A:Probe.offset", "expected [x, y]")]
    [InlineData("        settings: {strenght: 2}\n", 8, "A:Probe.settings.strenght", "unknown field 'strenght' on ProbeSettings")]
    [InlineData("        needsArgument: {x: 1}\n", 8, "A:Probe.needsArgument", "NeedsArgument has no constructor without parameters")]
    [InlineData("        notContent: 3\n", 8, "A:Probe.notContent", "content cannot set a field of type Object")]
    [InlineData("        other: \"@nobody\"\n", 8, "A:Probe.other", "no object with id 'nobody' in this document; ids here: a, b")]
    [InlineData("        spot: \"@a/Lid\"\n", 8, "A:Probe.spot", "'A' has no child 'Lid'")]
    [InlineData("        other: lamp\n", 8, "A:Probe.other", "expected a reference \"@id\"")]
    [InlineData("        other: \"@a:Probe\"\n", 8, "A:Probe.other", "holds an object, not a component")]
    [InlineData("        peer: \"@b\"\n", 8, "A:Probe.peer", "'B' (id 'b') has no Probe")]
    [InlineData("        peer: \"@a:Echo\"\n", 8, "A:Probe.peer", "a Echo does not fit this field, which holds a Probe")]
    [InlineData("        items: [\"@a\", \"@c\"]\n", 8, "A:Probe.items[1]", "no object with id 'c'")]
    [InlineData("        dropTemplate: \"template:Nope\"\n", 8, "A:Probe.dropTemplate", "unknown template 'Nope'")]
    [InlineData("        templateProbe: \"template:T:Echo\"\n", 8, "A:Probe.templateProbe", "a Echo does not fit this field")]
    [InlineData("        anyBehaviour: \"template:T:Echo\"\n", 8, "A:Probe.anyBehaviour", "template 'T' has no Echo on its root; its components: Transform, Probe")]
    [InlineData("        weights: levels\n", 8, "A:Probe.weights", "\"levels\" fills a list of objects or components, not of numbers")]
    [InlineData("        items: \"levels:Probe\"\n", 8, "A:Probe.items", "holds an object, not a component")]
    [InlineData("        peers: \"levels:Nope\"\n", 8, "A:Probe.peers", "unknown component type 'Nope'")]
    [InlineData("        touchMask: [Water, Lava]\n", 8, "A:Probe.touchMask", "unknown layer \"Lava\" in a layer mask")]
    [InlineData("        cleanLayer: Lava\n", 8, "A:Probe.cleanLayer", "unknown layer \"Lava\"")]
    [InlineData("        other: @a\n", 8, "", "must be quoted")]
    [InlineData("        onHit: [{target: \"@b\", call: _nope}]\n", 8, "A:Probe.onHit[0].call", "no operation _nope() on 'B'")]
    [InlineData("        onHit: [{target: \"@a:Probe\", call: _add, string: x}]\n", 8, "A:Probe.onHit[0].call", "Probe has no operation _add(String); there is Probe._add(Int32)")]
    [InlineData("        onHit: [{target: \"@a\", call: _hit}]\n", 8, "A:Probe.onHit[0].call", "write the target as \"@a:Probe\"")]
    [InlineData("        onHit: [{target: \"@a\", call: _add, dynamic: true}]\n", 8, "A:Probe.onHit[0].dynamic", "carries no argument")]
    [InlineData("        onHit: [{target: \"@a\", call: _add, int: 1, float: 2}]\n", 8, "A:Probe.onHit[0].float", "takes one argument")]
    [InlineData("        onHit: [{target: a, call: _hit}]\n", 8, "A:Probe.onHit[0].target", "needs 'target: \"@id\"'")]
    [InlineData("        onHit: [{target: \"@zz\", call: _hit}]\n", 8, "A:Probe.onHit[0].target", "no object with id 'zz'")]
    [InlineData("        onCount: [{target: \"@a:Probe\", call: _say, dynamic: true}]\n", 8, "A:Probe.onCount[0].call", "no operation _say(Int32)")]
    [InlineData("      - type: Probee\n", 8, "A.components[1].type", "unknown component type 'Probee'")]
    [InlineData("      - type: probe\n", 8, "A.components[1].type", "did you mean Probe?")]
    [InlineData("      - type: Behaviour\n", 8, "A.components[1].type", "abstract component type")]
    [InlineData("      - type: Transform\n", 8, "A.components[1].type", "has its transform already")]
    [InlineData("      - speed: 1\n", 8, "A.components[1].type", "every component needs 'type:'")]
    [InlineData("    layer: Lava\n", 6, "A.layer", "unknown layer \"Lava\"; expected a number 0..31 or one of: 0 Default")]
    [InlineData("    posiiton: [1, 2]\n", 6, "A.posiiton", "unknown entry 'posiiton'")]
    [InlineData("    position: 3\n", 6, "A.position", "expected [x, y] or [x, y, z]")]
    [InlineData("    children: [{name: C, id: b}]\n", 11, "B.id", "duplicate id 'b': already used by 'A/C' at line 6")]
    [InlineData("    children: [{place: Nope}]\n", 6, "A/Nope.place", "unknown template 'Nope'")]
    [InlineData("    children: [{place: T, overrides: {\"Kid:Probe.speed\": 1}}]\n", 6, "A/T.overrides[\"Kid:Probe.speed\"]", "'Kid' in template 'T' has no Probe")]
    [InlineData("    children: [{place: T, overrides: {\"Dog:active\": false}}]\n", 6, "A/T.overrides[\"Dog:active\"]", "template 'T' has no child 'Dog' under 'T'; its children: Kid")]
    [InlineData("    children: [{place: T, overrides: {\":Probe.sped\": 1}}]\n", 6, "A/T.overrides[\":Probe.sped\"]", "unknown field 'sped' on Probe")]
    [InlineData("    children: [{place: T, overrides: {\":Probe.speed\": x}}]\n", 6, "A/T.overrides[\":Probe.speed\"]", "expected a number")]
    [InlineData("    children: [{place: T, overrides: {\":Probe[1].speed\": 1}}]\n", 6, "A/T.overrides[\":Probe[1].speed\"]", "has only 1 Probe")]
    [InlineData("    children: [{place: T, overrides: {\"speed\": 1}}]\n", 6, "A/T.overrides[\"speed\"]", "expected \"child/path:Component.field\"")]
    public void A_broken_line_is_reported_with_file_line_field_and_what_was_expected_and_the_document_is_refused(string line, int expectedLine, string field, string message)
    {
        // Eight spaces of indentation mark a field of A's Probe; six spaces and a dash mark a
        // further entry in A's component list.
        bool componentLine = line.StartsWith("        ");
        var text = componentLine || line.StartsWith("      - ") ? Head + line + Tail : Head.Replace("    components:\n      - type: Probe\n", "") + line + "    components:\n      - type: Probe\n" + Tail;
        // The layer table gives the layer rows known names: in [Water, Lava] only Lava is unknown.
        // The replacement in the line above matches Head's text exactly, so the two must be
        // changed together.
        var lib = Fixtures.Library(LayerTable.Parse(Fixtures.Layers, "layers.yaml", out _), ("t.yaml", Template), ("case.yaml", text));

        // Only the scene's own errors count; anything reported for t.yaml is left out.
        var errors = lib.Errors.Where(e => e.File == "case.yaml").ToList();
        // Line and message must match on the same error, but other errors in the document are
        // allowed.
        var hit = errors.FirstOrDefault(e => e.Line == expectedLine && e.Message.Contains(message));
        Assert.True(hit != null, $"no error at line {expectedLine} containing '{message}' in:\n{text}\ngot:\n{string.Join("\n", errors)}");
        if (field.Length > 0) Assert.Equal(field, hit!.Field);
        Assert.False(lib.HasScene("S"));

        // The checks below need a document that was read and then refused under the name S, so a
        // row whose text is not readable YAML ends here.
        if (errors.Any(e => e.Message.StartsWith("not readable YAML"))) return;
        var refused = Assert.Throws<ContentException>(() => lib.Instantiate("S"));
        // The exception carries the same errors in the same order as the library lists for this
        // document, and none from other documents.
        Assert.Equal(errors, refused.Errors);
        // The refusal comes without leaving objects behind in the running scenes.
        Assert.Empty(host.Runtime.Scenes.AllRoots());
        // Loading it anyway gives an empty scene and the problems in the log, not half a scene.
        var roots = Fixtures.LoadScene(lib, "S");
        Assert.Empty(roots);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("scene 'S' refused"));
    }

    [Fact]
    public void Every_problem_of_a_document_is_reported_not_only_the_first()
    {
        var lib = Fixtures.Library(("case.yaml", Head + "        speed: fast\n        label: [1]\n" + Tail + "    layer: 99\n"));
        var errors = lib.Errors.Select(e => (e.Line, e.Field)).ToList();
        // Comparing the whole array also fixes the order, which follows the document, and rules
        // out extra errors.
        Assert.Equal(new[] { (8, "A:Probe.speed"), (9, "A:Probe.label"), (13, "B.layer") }, errors);
        // The text form is file:line:column: field: message. Column 16 is where the value starts,
        // counted from 1: eight spaces, "speed:" in columns 9 to 14, then one space.
        Assert.Equal("case.yaml:8:16: A:Probe.speed: expected a number, got \"fast\"", lib.Errors[0].ToString());
    }

    [Theory]
    [InlineData("name: S\nobjects: []\n", 1, "kind", "expected 'kind:' scene, template or level")]
    [InlineData("kind: scene\nobjects: []\n", 1, "name", "a scene needs 'name:'")]
    [InlineData("kind: scene\nname: S\nobject: []\n", 3, "object", "unknown entry 'object'")]
    [InlineData("kind: template\nname: T\n", 1, "object", "needs 'object:'")]
    [InlineData("kind: template\nname: \"a:b\"\nobject: {}\n", 2, "name", "cannot contain ':'")]
    [InlineData("kind: level\nname: L\nobject: {name: L}\nsolution: [{wait: 1}]\n", 1, "number", "a level needs 'number:'")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\n", 1, "solution", "a level needs 'solution:'")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - jump: [1, 2]\n", 5, "solution[0].jump", "unknown step 'jump'")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - tap: [1]\n", 5, "solution[0].tap", "expected a world position [x, y]")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - drag: {from: [0, 0]}\n", 5, "solution[0].drag", "needs both 'from:' and 'to:'")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - wait: -1\n", 5, "solution[0].wait", "expected seconds")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {path: [[0, 0]]}\n", 5, "solution[0].glide.path", "expected two or more world positions")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {path: [[0, 0], [1]]}\n", 5, "solution[0].glide.path[1]", "expected a world position [x, y]")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {path: [[0, 0], [1, 1]], speed: 0}\n", 5, "solution[0].glide.speed", "a number above 0")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {path: [[0, 0], [1, 1]], hold: maybe}\n", 5, "solution[0].glide.hold", "expected true or false")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {settle: 1}\n", 5, "solution[0].glide", "a glide needs 'path:'")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - glide: {path: [[0, 0], [1, 1]], to: [2, 2]}\n", 5, "solution[0].glide.to", "a glide has path, speed, settle and hold")]
    [InlineData("kind: level\nnumber: 1\nobject: {name: L}\nsolution:\n  - tap: [0, 0]\n    wait: 1\n", 6, "solution[0].wait", "one step per list entry")]
    [InlineData("kind: scene\nname: S\nobjects:\n  - name: A\n    name: B\n", 5, "", "Duplicate key")]
    public void Document_and_solution_problems_are_reported_where_they_are(string text, int line, string field, string message)
    {
        var lib = Fixtures.Library(("doc.yaml", text));
        // Case is ignored here, unlike in the scene rows above, so the fragments need not match
        // the capitals of the message.
        var hit = lib.Errors.FirstOrDefault(e => e.Line == line && e.Message.Contains(message, StringComparison.OrdinalIgnoreCase));
        Assert.True(hit != null, $"expected line {line} '{message}', got:\n{Fixtures.Errors(lib)}");
        // The repeated key is the one row without a path, so only its line and message are
        // checked.
        if (field.Length > 0) Assert.Equal(field, hit!.Field);
        Assert.Empty(lib.SceneNames);
        Assert.Empty(lib.TemplateNames);
    }

    [Fact]
    public void Two_documents_claiming_one_name_or_number_are_both_refused()
    {
        // The names A and B differ, so the level number is the only clash.
        var lib = Fixtures.Library(
            ("one.yaml", "kind: level\nnumber: 1\nname: A\nobject: {name: A}\nsolution: [{wait: 1}]\n"),
            ("two.yaml", "kind: level\nnumber: 1\nname: B\nobject: {name: B}\nsolution: [{wait: 1}]\n"));
        Assert.Empty(lib.LevelNumbers);
        Assert.Contains(lib.Errors, e => e.File == "one.yaml" && e.Message == "level number 1 is also used in two.yaml:1");
        Assert.Contains(lib.Errors, e => e.File == "two.yaml" && e.Message == "level number 1 is also used in one.yaml:1");
        // A number that was claimed but refused throws ContentException, while one that no
        // document claims throws KeyNotFoundException.
        Assert.Throws<ContentException>(() => lib.Level(1));
        Assert.Throws<KeyNotFoundException>(() => lib.Level(2));
    }
}
