/*
 * Loads scenes written as YAML strings and compares the resulting objects with what was written.
 * Fixtures builds a ContentLibrary from the strings, the tests first check that it reports no
 * errors where that matters, and then LoadScene returns the root objects to inspect. Probe is the
 * component that receives the values: it records what its event methods were called with, the
 * speed it saw at Awake, and a line in the static Journal. A headless host must exist while
 * objects are created, so it lives as long as the test instance.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Content.Tests;

public class SceneLoadTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Journal is static and would carry lines over from an earlier test, so each test starts with
    /// an empty one.
    /// </summary>
    public SceneLoadTests() { Probe.Journal = new(); }
    public void Dispose() => host.Dispose();

    const string Scene = """
        kind: scene
        name: Room
        objects:
          - name: Room
            id: room
            layer: Draggable
            tag: Level
            position: [1, 2]
            angle: 90
            scale: 0.5
            components:
              - type: Probe
                count: 7
                speed: 2.5
                precise: 0.125
                label: hello
                flag: true
                mode: Running
                sides: [Left, Right]
                offset: [1, -2]
                point: [1, 2]
                tint: "#ff000080"
                numbers: [1, 2, 3]
                weights: [0.5, 1]
                other: "@lamp"
                peer: "@lamp"
                spot: "@lamp"
                anyBehaviour: "@lamp:Echo"
                items: ["@lamp", "@room"]
                settings: {strength: 3, points: [[0, 1], [2, 3]], anchor: "@lamp"}
                touchMask: [Water, Draggable]
                cleanLayer: Dropped
                secret: 4
                curve: {keys: [{time: 0, value: 0}, {time: 1, value: 2, inTangent: 1}]}
                physics: {friction: 0.1, bounciness: 0.5}
                onHit:
                  - {target: "@lamp", call: _add, int: 3}
                  - {target: "@lamp", call: _say, string: hi}
                  - {target: "@lamp:Probe", call: _setFloat, float: 1.5}
                  - {target: "@lamp", call: _take, object: "@room"}
                  - {target: "@lamp", call: SetActive, bool: false}
                onCount:
                  - {target: "@lamp", call: _add, dynamic: true}
            children:
              - name: Shelf
                active: false
                children:
                  - name: Lamp
                    id: lamp
                    position: [0, 1, -1]
                    scale: [2, 3]
                    components:
                      - type: Probe
                        speed: 9
                        enabled: false
                      - type: Echo
        """;

    /// <summary>
    /// The layer table is passed in because the scene writes layers by name: Draggable, Water and
    /// Dropped have to become numbers.
    /// </summary>
    static ContentLibrary Lib() => Fixtures.Library(LayerTable.Parse(Fixtures.Layers, "layers.yaml", out _), ("room.yaml", Scene));

    [Fact]
    public void Values_references_and_nested_children_land_where_written()
    {
        var lib = Lib();
        Assert.Equal("", Fixtures.Errors(lib));
        var room = Fixtures.LoadScene(lib, "Room").Single();
        var shelf = room.transform.Find("Shelf")!.gameObject;
        var lamp = room.transform.Find("Shelf/Lamp")!.gameObject;
        var p = room.GetComponent<Probe>()!;
        var lp = lamp.GetComponent<Probe>()!;

        // Two-number positions get z = 0, and the single number 0.5 scales all three axes.
        Assert.Equal((7, "Level", new Vector3(1, 2, 0), 90f, new Vector3(0.5f)), (room.layer, room.tag, room.transform.localPosition, room.transform.localAngle, room.transform.localScale));
        Assert.False(shelf.activeSelf);
        Assert.Equal(new Vector3(0, 1, -1), lamp.transform.localPosition);
        // A scale written with two numbers keeps z at 1, not 0 as a position would.
        Assert.Equal(new Vector3(2, 3, 1), lamp.transform.localScale);

        Assert.Equal(7, p.count);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.Equal("hello", p.label);
        Assert.True(p.flag);
        Assert.Equal(ProbeMode.Running, p.mode);
        Assert.Equal(ProbeFlags.Left | ProbeFlags.Right, p.sides);
        Assert.Equal(new Vector2(1, -2), p.offset);
        Assert.Equal(new Vector3(1, 2, 0), p.point);
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new List<float> { 0.5f, 1 }, p.weights);
        // One written id yields what the field's type asks for: the object here, then its Probe,
        // then its Transform. The field anyBehaviour has to name its component, since the lamp
        // carries both a Probe and an Echo.
        Assert.Same(lamp, p.other);
        Assert.Same(lp, p.peer);
        Assert.Same(lamp.transform, p.spot);
        Assert.Same(lamp.GetComponent<Echo>(), p.anyBehaviour);
        Assert.Equal(new[] { lamp, room }, p.items);
        Assert.Equal(3, p.settings.strength);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(2, 3) }, p.settings.points);
        Assert.Same(lamp, p.settings.anchor);
        // A list of layer names becomes a bit mask: Water is 4 and Draggable 7, so 16 + 128 = 144.
        // A single layer, as in cleanLayer below, stays a plain number.
        Assert.Equal((1 << 4) | (1 << 7), p.touchMask);
        Assert.Equal(12, p.cleanLayer);
        Assert.Equal(4, p.Secret);
        Assert.Equal(new[] { (0f, 0f, 0f), (1f, 2f, 1f) }, p.curve.keys.Select(k => (k.time, k.value, k.inTangent)));
        Assert.Equal((0.1f, 0.5f), (p.physics!.friction, p.physics.bounciness));
        Assert.False(lp.enabled);
    }

    [Fact]
    public void Designer_events_call_their_listeners_with_the_written_arguments()
    {
        var room = Fixtures.LoadScene(Lib(), "Room").Single();
        var p = room.GetComponent<Probe>()!;
        var lamp = room.transform.Find("Shelf/Lamp")!.gameObject;
        var lp = lamp.GetComponent<Probe>()!;

        // One call runs the five written listeners. The last of them deactivates the lamp, so the
        // calls that record values stand before it in the list.
        p.onHit.Invoke();
        Assert.Equal(3, lp.hits);
        Assert.Equal("hi", lp.said);
        Assert.Equal(1.5f, lp.lastFloat);
        Assert.Same(room, lp.lastObject);
        Assert.False(lamp.activeSelf);

        // A dynamic listener gets the argument of Invoke in place of a written one: 3 hits from
        // onHit plus 10 make 13. The lamp is inactive by now and is still called.
        p.onCount.Invoke(10);
        Assert.Equal(13, lp.hits);
    }

    [Fact]
    public void Creation_steps_run_after_every_field_is_set_in_hierarchy_order_and_only_for_active_objects()
    {
        var lib = Fixtures.Library(("s.yaml", """
            kind: scene
            name: S
            objects:
              - name: A
                components: [{type: Probe, speed: 2, label: "@not-a-ref-in-a-string"}]
                children:
                  - {name: A1, components: [{type: Probe, speed: 3}]}
                  - {name: Hidden, active: false, components: [{type: Probe, speed: 5}]}
              - name: B
                components: [{type: Probe, speed: 4}]
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var roots = Fixtures.LoadScene(lib, "S");
        // A parent comes before its child and the child before the next root. The label begins
        // with "@" but stays plain text because its field is a string.
        Assert.Equal(new[] { "A.Awake speed=2 label=@not-a-ref-in-a-string", "A1.Awake speed=3 label=", "B.Awake speed=4 label=" }, Probe.Journal);
        // NaN shows that Awake has not run; the hidden object and its component exist all the
        // same.
        Assert.True(float.IsNaN(roots[0].transform.Find("Hidden")!.GetComponent<Probe>()!.SeenAtAwake));
    }

    [Fact]
    public void Asset_paths_go_through_the_resolver_and_stay_empty_without_one()
    {
        const string doc = """
            kind: scene
            name: S
            objects:
              - name: A
                components: [{type: SpriteHolder, sprite: art/cup.svg, frames: [art/a.svg, art/b.svg]}]
              - name: B
                id: b
                components:
                  - type: Probe
                    onHit: [{target: "@b", call: _setMaterial, object: materials/slippery}]
            """;
        // The same document is loaded three ways: with a resolver, without one, and with a path
        // the resolver refuses.
        var resolver = new FakeResolver();
        var lib = ContentLibrary.FromDocuments(new[] { ("s.yaml", doc) }, assets: resolver);
        Assert.Equal("", Fixtures.Errors(lib));
        var roots = Fixtures.LoadScene(lib, "S");
        var h = roots[0].GetComponent<SpriteHolder>()!;
        Assert.Equal("art/cup.svg", h.sprite!.Path);
        Assert.Equal(new[] { "art/a.svg", "art/b.svg" }, h.frames.Select(f => f.Path));
        var b = roots[1].GetComponent<Probe>()!;
        // The material path is an event argument, so it reaches the component when the event is
        // invoked, not at load.
        b.onHit.Invoke();
        Assert.Equal("materials/slippery", b.material!.Path);

        // Without a resolver, asset paths are not reported as errors.
        var bare = Fixtures.Library(("s.yaml", doc));
        Assert.Equal("", Fixtures.Errors(bare));

        var missing = ContentLibrary.FromDocuments(new[] { ("s.yaml", doc.Replace("art/cup.svg", "cup.svg")) }, assets: resolver);
        var e = Assert.Single(missing.Errors);
        // The error points at the line where the component is written, the fifth of the document,
        // and names the object, component and field.
        Assert.Equal((5, "A:SpriteHolder.sprite"), (e.Line, e.Field));
        Assert.Contains("no art file 'cup.svg'", e.Message);
    }
}
