/*
 * Tests templates: placing them in scenes, levels and other templates, overriding fields of the
 * copies, naming them as values, and refusing broken ones. A library is built from YAML strings,
 * its errors are checked, and then scenes or templates are requested from it and inspected. The
 * distinction running through the tests is between placing a template, which makes a copy, and
 * naming it, which stores a reference to the template itself. Probe shows the order of events,
 * because SeenAtAwake keeps the speed it had when Awake ran and stays NaN if it never did.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Game.Flow;

namespace Content.Tests;

public class TemplateTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Journal is static, so it is emptied for each test; the host already exists, since field
    /// initializers run before this body.
    /// </summary>
    public TemplateTests() { Probe.Journal = new(); }
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The template names itself in dropTemplate and wires onHit to its own id, which lets tests
    /// see whether copies are rewired. Shine carries two Probes, so an override has to be able to
    /// choose between them by index.
    /// </summary>
    const string Drop = """
        kind: template
        name: Drop
        object:
          name: Drop
          id: drop
          layer: 4
          position: [5, 5]
          components:
            - type: Probe
              speed: 1
              label: plain
              dropTemplate: "template:Drop"
              onHit: [{target: "@drop", call: _hit}]
          children:
            - name: Shine
              id: shine
              components:
                - type: Probe
                  speed: 1
                - type: Probe
                  speed: 2
        """;

    /// <summary>
    /// An override key is a child path, a colon, and then a component field or an object property.
    /// An empty path means the placed object itself, "Probe[1]" is the second Probe there, and
    /// "Shine:active" switches the child object. The second placement has no overrides and serves
    /// as the comparison.
    /// </summary>
    const string Room = """
        kind: scene
        name: Room
        objects:
          - name: Room
            id: room
            components:
              - type: Probe
                dropTemplate: "template:Drop"
                templateProbe: "template:Drop:Probe"
                other: "@blue"
                spot: "@blue/Shine"
                onCount: [{target: "@blue/Shine", call: _add, dynamic: true}]
            children:
              - place: Drop
                id: blue
                name: Blue drop
                position: [1, 2]
                overrides:
                  ":Probe.speed": 7
                  ":Probe.settings.strength": 9
                  "Shine:Probe[1].speed": 8
                  "Shine:active": false
                  ":Probe.onHit": [{target: "@room", call: _add, int: 5}]
              - place: Drop
        """;

    [Fact]
    public void Placement_overrides_land_before_the_copy_runs_its_creation_steps()
    {
        var lib = Fixtures.Library(("drop.yaml", Drop), ("room.yaml", Room));
        Assert.Equal("", Fixtures.Errors(lib));
        var room = Fixtures.LoadScene(lib, "Room").Single();
        var blue = room.transform.GetChild(0).gameObject;
        var plain = room.transform.GetChild(1).gameObject;

        Assert.Equal("Blue drop", blue.name);
        // The placement's position replaces the template's [5, 5], while the layer, which it does
        // not mention, stays 4.
        Assert.Equal(new Vector3(1, 2, 0), blue.transform.localPosition);
        Assert.Equal(4, blue.layer);
        var bp = blue.GetComponent<Probe>()!;
        // Awake already saw 7 and not the template's 1, so the override landed first.
        Assert.Equal(7, bp.SeenAtAwake);
        Assert.Equal(9, bp.settings.strength);
        var shine = blue.transform.Find("Shine")!.gameObject;
        Assert.False(shine.activeSelf);
        Assert.Equal(8, shine.GetComponents<Probe>()[1].speed);
        // The index in the override key kept the first Probe at its template value.
        Assert.Equal(1, shine.GetComponents<Probe>()[0].speed);
        // The journal line carries the new name, so renaming also comes before Awake.
        Assert.Contains("Blue drop.Awake speed=7 label=plain", Probe.Journal!);

        // The untouched copy keeps the template's values and its own wiring.
        Assert.Equal("Drop", plain.name);
        Assert.Equal(new Vector3(5, 5, 0), plain.transform.localPosition);
        var pp = plain.GetComponent<Probe>()!;
        Assert.Equal(1, pp.SeenAtAwake);
        // The listener was written against the template's own id; the hit lands on this copy, so
        // the target was moved along with it.
        pp.onHit.Invoke();
        Assert.Equal(1, pp.hits);

        // The overridden event points into the placing scene.
        var rp = room.GetComponent<Probe>()!;
        bp.onHit.Invoke();
        Assert.Equal(5, rp.hits);
        Assert.Same(blue, rp.other);

        // References may reach into a placed copy by child path.
        Assert.Same(shine.transform, rp.spot);
        // Shine is inactive and has two Probes; the call still arrives, at the first of them.
        rp.onCount.Invoke(4);
        Assert.Equal(4, shine.GetComponents<Probe>()[0].hits);
    }

    [Fact]
    public void Templates_stay_inactive_out_of_searches_and_copies_of_them_work()
    {
        var lib = Fixtures.Library(("drop.yaml", Drop), ("room.yaml", Room));
        var room = Fixtures.LoadScene(lib, "Room").Single();
        var rp = room.GetComponent<Probe>()!;
        var template = lib.Template("Drop");
        // Outside a copy, a template reference is the very object the library hands out.
        Assert.Same(template, rp.dropTemplate);
        Assert.Same(template.GetComponent<Probe>(), rp.templateProbe);
        Assert.False(template.activeInHierarchy);
        // Loading the scene has placed copies of the template, yet the template itself has never
        // run Awake.
        Assert.True(float.IsNaN(template.GetComponent<Probe>()!.SeenAtAwake));
        // The template is missing even from a search that asks for inactive objects.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Probe>(includeInactive: true), p => p.gameObject == template);

        // A template naming itself: the copy's field points at the copy, as references inside a copy do.
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(copy, copy.GetComponent<Probe>()!.dropTemplate);
        Assert.Equal(1, copy.GetComponent<Probe>()!.SeenAtAwake);
    }

    [Fact]
    public void A_template_can_place_another_and_levels_are_templates_with_a_solution()
    {
        var lib = Fixtures.Library(("drop.yaml", Drop), ("level.yaml", """
            kind: level
            number: 3
            object:
              name: Level 3
              children:
                - place: Drop
                  overrides: {":Probe.speed": 4}
            solution:
              - tap: [0, 1.8]
              - wait: 1.5
              - down: [1, 2]
              - move: [2, 2]
              - up: [2, 2]
              - drag: {from: [0, 0], to: [1, -1], seconds: 0.25}
              - drag: {from: [0, 0], to: [1, -1]}
              - waitUntil: level complete
                timeout: 20
              - glide: {path: [[0, 0], [1, 0], [1, 1]], speed: 2, settle: 0.25, hold: true}
              - glide: {path: [[1, 1], [0, 0]]}
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        // Levels are looked up by number and take their display name from the root object.
        var level = lib.Level(3);
        Assert.Equal("Level 3", level.Name);
        Assert.Equal(new[] { 3 }, lib.LevelNumbers);
        Assert.Equal(4, level.Template.transform.GetChild(0).GetComponent<Probe>()!.speed);
        Assert.Equal(new[]
        {
            new SolutionStep(SolutionAction.Tap, new(0, 1.8f), new(0, 1.8f), 0, null, 9),
            new SolutionStep(SolutionAction.Wait, default, default, 1.5f, null, 10),
            new SolutionStep(SolutionAction.Down, new(1, 2), new(1, 2), 0, null, 11),
            new SolutionStep(SolutionAction.Move, new(2, 2), new(2, 2), 0, null, 12),
            new SolutionStep(SolutionAction.Up, new(2, 2), new(2, 2), 0, null, 13),
            new SolutionStep(SolutionAction.Drag, new(0, 0), new(1, -1), 0.25f, null, 14),
            new SolutionStep(SolutionAction.Drag, new(0, 0), new(1, -1), 0.5f, null, 15),
            new SolutionStep(SolutionAction.WaitUntil, default, default, 20, "level complete", 16),
        }, level.Solution.Take(8));
        // Glides are checked apart from the other steps because they carry a path, speed and hold.
        // Their start and end are the first and last path points, and the seconds slot holds the
        // settle time.
        var held = level.Solution[8];
        Assert.Equal((SolutionAction.Glide, new Vector2(0, 0), new Vector2(1, 1), 0.25f, 2f, true, 18),
            (held.Action, held.At, held.To, held.Seconds, held.Speed, held.Hold, held.Line));
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1) }, held.Path);
        // A glide that gives nothing but a path falls back to the reader's defaults and does not
        // hold.
        var plain = level.Solution[9];
        Assert.Equal((SolutionReader.DefaultGlideSpeed, SolutionReader.DefaultGlideSettle, false), (plain.Speed, plain.Seconds, plain.Hold));

        var copy = EngineObject.Instantiate(level.Template);
        // The override given inside the level reaches copies of the level too, before their Awake.
        Assert.Equal(4, copy.transform.GetChild(0).GetComponent<Probe>()!.SeenAtAwake);
    }

    [Fact]
    public void A_variant_template_is_a_placed_copy_with_overrides_under_its_own_name()
    {
        var lib = Fixtures.Library(("drop.yaml", Drop), ("red.yaml", """
            kind: template
            name: Red drop
            object:
              place: Drop
              overrides: {":Probe.label": red, "Shine:Probe.speed": 3}
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var red = lib.Template("Red drop");
        // The root takes the variant's own name, not the name of the template it places.
        Assert.Equal("Red drop", red.name);
        Assert.False(red.activeInHierarchy);
        var copy = EngineObject.Instantiate(red);
        Assert.Equal("red", copy.GetComponent<Probe>()!.label);
        // Without an index, "Shine:Probe" means the first Probe, the one GetComponent returns.
        Assert.Equal(3, copy.transform.Find("Shine")!.GetComponent<Probe>()!.SeenAtAwake);
        // The base template must not change, since other documents may place it as well.
        Assert.Equal("plain", lib.Template("Drop").GetComponent<Probe>()!.label);
    }

    [Fact]
    public void Builders_run_at_load_before_creation_steps_and_again_only_on_overridden_copies()
    {
        var lib = Fixtures.Library(("chain.yaml", """
            kind: template
            name: Chain
            object:
              name: Chain
              components: [{type: ChainBuilder, links: 3}]
            """), ("s.yaml", """
            kind: scene
            name: S
            objects:
              - place: Chain
              - place: Chain
                overrides: {":ChainBuilder.links": 5}
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var roots = Fixtures.LoadScene(lib, "S");
        var same = roots[0].GetComponent<ChainBuilder>()!;
        var longer = roots[1].GetComponent<ChainBuilder>()!;
        // An unchanged copy inherits the three links built at load; its build count of 1 came
        // along from the template.
        Assert.Equal((3, 3, 1), (roots[0].transform.childCount, same.childrenAtAwake, same.builds));
        // The override changes the builder's input, so it runs once more, before Awake. There are
        // 5 children and not 3 + 5 = 8, so the second build replaces the first one's links.
        Assert.Equal((5, 5, 2), (roots[1].transform.childCount, longer.childrenAtAwake, longer.builds));
        Assert.Equal(3, lib.Template("Chain").transform.childCount);
    }

    [Fact]
    public void Placement_loops_and_refused_templates_refuse_the_documents_that_place_them()
    {
        // A and B place each other, which could never end, so both are refused. C names D while D
        // places C, which is allowed. F is refused for placing Broken, and E then falls because it
        // names F. The scenes S and S2 fall because they place refused or unknown templates.
        var lib = Fixtures.Library(
            ("a.yaml", "kind: template\nname: A\nobject:\n  place: B\n"),
            ("b.yaml", "kind: template\nname: B\nobject:\n  children:\n    - place: A\n"),
            ("broken.yaml", "kind: template\nname: Broken\nobject:\n  components: [{type: NoSuchThing}]\n"),
            // Naming a template is not placing it: these two may name each other, unless one is broken.
            ("c.yaml", "kind: template\nname: C\nobject:\n  components: [{type: Probe, dropTemplate: \"template:D\"}]\n"),
            ("d.yaml", "kind: template\nname: D\nobject:\n  children: [{place: C}]\n"),
            ("e.yaml", "kind: template\nname: E\nobject:\n  components: [{type: Probe, dropTemplate: \"template:F\"}]\n"),
            ("f.yaml", "kind: template\nname: F\nobject:\n  children: [{place: E}, {place: Broken}]\n"),
            ("s.yaml", "kind: scene\nname: S\nobjects:\n  - place: Broken\n  - place: Drop\n"),
            // E is refused only once F is known to be broken; a scene placing it is refused all the same.
            ("s2.yaml", "kind: scene\nname: S2\nobjects:\n  - place: E\n"));
        Assert.False(lib.HasScene("S2"));
        Assert.False(lib.HasTemplate("A"));
        Assert.False(lib.HasTemplate("B"));
        Assert.False(lib.HasScene("S"));
        Assert.True(lib.HasTemplate("C") && lib.HasTemplate("D"));
        Assert.False(lib.HasTemplate("E") || lib.HasTemplate("F"));
        // A template that names a refused template is refused itself, unlike a scene, which loads
        // with the value left empty.
        Assert.Contains(lib.Errors, e => e.File == "e.yaml" && e.Message.StartsWith("template 'F' was refused"));
        Assert.Same(lib.Template("D"), lib.Template("C").GetComponent<Probe>()!.dropTemplate);
        // The copy of C inside D still refers to the finished template D, the object that contains
        // it.
        Assert.Same(lib.Template("D"), lib.Template("D").transform.GetChild(0).GetComponent<Probe>()!.dropTemplate);
        // A second host lets the same library be asked for C before D, the reverse of the
        // comparisons above, where D was requested first.
        using (new HeadlessHost())
        {
            // The other way round: C built first only reserves D, which is completed before C is handed out.
            var c = lib.Template("C");
            var d = (GameObject)c.GetComponent<Probe>()!.dropTemplate!;
            // The child shows that D was completed and not left as the bare object reserved for
            // it.
            Assert.Equal(1, d.transform.childCount);
            Assert.Same(d, d.transform.GetChild(0).GetComponent<Probe>()!.dropTemplate);
            Assert.Same(d, lib.Template("D"));
        }
        Assert.Contains(lib.Errors, e => e.Message.Contains("placed inside itself"));
        var s = lib.Errors.Where(e => e.File == "s.yaml").ToList();
        Assert.Equal(2, s.Count);
        Assert.Contains("template 'Broken' was refused", s[0].Message);
        Assert.Equal((4, "Broken.place"), (s[0].Line, s[0].Field));
        Assert.Equal("unknown template 'Drop'", s[1].Message);
    }

    [Fact]
    public void A_scene_naming_a_broken_template_loads_with_that_value_left_empty()
    {
        // The four bad templates fail in different ways: text that cannot be parsed, a sound
        // document sharing that file, an unknown component type, and a placement of a refused
        // template. Good stands first in the list to show that sound entries keep their place.
        var lib = Fixtures.Library(
            ("good.yaml", "kind: template\nname: Good\nobject:\n  name: Good\n"),
            // Both documents of an unreadable file are known by name and refused.
            ("unreadable.yaml", "kind: template\nname: Lost\n  bad: [unclosed\n---\nkind: template\nname: \"Lost too\"\nobject: {}\n"),
            ("refused.yaml", "kind: template\nname: Refused\nobject:\n  components: [{type: NoSuchThing}]\n"),
            // Refused only once what it places is known to be broken.
            ("late.yaml", "kind: template\nname: Late\nobject:\n  children: [{place: Refused}]\n"),
            ("s.yaml", "kind: scene\nname: S\nobjects:\n  - name: Holder\n    components:\n"
                + "      - type: Probe\n        items: [\"template:Good\", \"template:Lost\", \"template:Refused\", \"template:Late\", \"template:Lost too\"]\n"
                + "        dropTemplate: \"template:Refused\"\n"));
        Assert.True(lib.HasScene("S"));
        var probe = Fixtures.LoadScene(lib, "S")[0].GetComponent<Probe>()!;
        // Refused entries stay in the list as nulls, so the others do not shift: Good is at index
        // 0 and four nulls follow.
        Assert.Equal(5, probe.items.Count);
        Assert.Same(lib.Template("Good"), probe.items[0]);
        Assert.All(probe.items.Skip(1), Assert.Null);
        Assert.Null(probe.dropTemplate);

        // Each empty value is still a problem the content check reports, where it is written.
        var s = lib.Errors.Where(e => e.File == "s.yaml").ToList();
        // Four entries of the items list plus dropTemplate make five problems, so the second
        // mention of Refused is reported again at its own place.
        Assert.Equal(5, s.Count);
        Assert.All(s, e => Assert.EndsWith("; left empty", e.Message));
        Assert.Contains(s, e => e.Field.EndsWith("items[4]") && e.Message.StartsWith("template 'Lost too' was refused (unreadable.yaml:5:1: document: refused with the rest of its file"));
        Assert.Contains(s, e => e.Field.EndsWith("items[1]") && e.Message.StartsWith("template 'Lost' was refused (unreadable.yaml:3:6: document: not readable YAML"));
        Assert.Contains(s, e => e.Field.EndsWith("items[3]") && e.Message.StartsWith("template 'Late' was refused"));
        Assert.Equal(new[] { 7, 7, 7, 7, 8 }, s.Select(e => e.Line).Order());
    }

    [Fact]
    public void A_levels_list_holds_every_sound_level_at_its_number_and_empty_slots_elsewhere()
    {
        // The extra text goes into the Probe's fields, so ", sped: 1" writes a field that Probe
        // does not have and gets that level refused.
        static (string, string) LevelDoc(int n, string extra = "") =>
            ($"l{n}.yaml", $"kind: level\nnumber: {n}\nobject:\n  components: [{{type: Probe{extra}}}]\nsolution:\n  - tap: [0, 0]\n");
        // The levels are given out of order, so that their place in the list can come from their
        // numbers alone.
        var lib = Fixtures.Library(LevelDoc(0), LevelDoc(3), LevelDoc(5, ", sped: 1"), LevelDoc(1),
            ("s.yaml", "kind: scene\nname: S\nobjects:\n  - name: Holder\n    components:\n"
                + "      - type: Probe\n        items: levels\n        peers: levels:Probe\n"));
        var probe = Fixtures.LoadScene(lib, "S")[0].GetComponent<Probe>()!;
        // 5 was refused, so the list ends at 3; 2 has no file.
        Assert.Equal(new[] { true, true, false, true }, probe.items.Select(o => o != null));
        // A number survives the filter when the slot holds that level's template, so one wrong
        // slot makes the two lists differ.
        Assert.Equal(new[] { 0, 1, 3 }, new[] { 0, 1, 3 }.Where(n => probe.items[n] == lib.Level(n).Template));
        // "levels:Probe" gives a list of the same length and order, holding the Probe of each
        // level's root and null where there is no level.
        Assert.Equal(4, probe.peers.Count);
        Assert.Same(lib.Level(3).Template.GetComponent<Probe>(), probe.peers[3]);
        Assert.Null(probe.peers[2]);
        // The refused level is its own file's problem, not the scene's.
        Assert.DoesNotContain(lib.Errors, e => e.File == "s.yaml");
    }

    [Fact]
    public void A_scene_may_name_a_component_of_a_template_not_built_yet()
    {
        const string scene = """
            kind: scene
            name: Uses
            objects:
              - name: Holder
                components:
                  - type: Probe
                    peer: "template:Drop:Probe"
            """;
        var lib = Fixtures.Library(("drop.yaml", Drop), ("uses.yaml", scene));
        // Nothing has asked for Drop before this point, so the library has to build it while
        // filling in the field; the component must already exist when the reference is stored.
        var holder = lib.Instantiate("Uses")[0].GetComponent<Probe>()!;
        Assert.NotNull(holder.peer);
        // Asked for afterwards, the library returns the same template, not a second one built for
        // this scene.
        Assert.Same(lib.Template("Drop"), holder.peer!.gameObject);
        Assert.Equal("plain", holder.peer.label);
    }
}
