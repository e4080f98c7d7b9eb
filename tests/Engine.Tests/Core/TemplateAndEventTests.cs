/*
 * Checks how object trees are copied and how events with designer-set listeners are run. Wired
 * offers one field or method for each case: references inside and outside the tree, a list, a
 * nested object, private and internal fields, and listener methods for each argument kind. The
 * copy tests build a template, call Instantiate and compare copy with source. Two of the tests
 * also rely on the shared Recorder journal, which is why the class belongs to the "journal"
 * collection.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("journal")]
public class TemplateAndEventTests : IDisposable
{
    readonly HeadlessHost host = new();
    public TemplateAndEventTests() { Recorder.Journal = new(); }
    public void Dispose() => host.Dispose();

    [Serializable]
    public class Nested { public int count; public GameObject? link; }

    public class Wired : Behaviour
    {
        public GameObject? other;
        public Wired? peer;
        public List<Transform> points = new();
        public Nested nested = new();
        /// <summary>
        /// The attribute makes this private field part of the copy (7 arrives), while the internal
        /// runtimeOnly below lacks it and starts at its default of 0.
        /// </summary>
        [SerializeField] float secret = 1;
        public float Secret => secret;
        public void SetSecret(float v) => secret = v;
        public int notAuthoredCounter; // public fields are authored too
        internal int runtimeOnly;
        public GameEvent onHit = new();
        public int hits;
        public void _hit() => hits++;
        public void _add(int n) => hits += n;
        public string last = "";
        public void _say(string s) => last = s;
        public bool flag;
        public bool Flag { set => flag = value; }
        public void _take(float f) => secret = f;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_subtree_and_keeps_outside_ones()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var b = new GameObject("b", root.transform);
        b.transform.localPosition = new(1, 2, 0);
        var wa = a.AddComponent<Wired>();
        var wb = b.AddComponent<Wired>();
        wa.other = outside; wa.peer = wb; wa.points.Add(b.transform); wa.nested.link = b; wa.nested.count = 3;
        wa.SetSecret(7); wa.runtimeOnly = 9;
        // The listener's target lies inside the copied tree, so it must be redirected as the
        // fields are.
        wa.onHit.AddPersistentListener(new PersistentListener { target = wb, method = "_hit" });

        var copy = EngineObject.Instantiate(root);
        var ca = copy.transform.Find("a")!.GetComponent<Wired>()!;
        var cb = copy.transform.Find("b")!.GetComponent<Wired>()!;
        Assert.NotSame(wa, ca);
        Assert.Same(outside, ca.other);
        Assert.Same(cb, ca.peer);
        Assert.Same(cb.transform, ca.points[0]);
        // The list itself must be new as well, or adding a point to the copy would change the
        // template.
        Assert.NotSame(wa.points, ca.points);
        Assert.Same(cb.gameObject, ca.nested.link);
        Assert.Equal(3, ca.nested.count);
        Assert.NotSame(wa.nested, ca.nested);
        Assert.Equal(7, ca.Secret);
        Assert.Equal(0, ca.runtimeOnly);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), cb.transform.localPosition);

        ca.onHit.Invoke();
        // The hit lands on the copied b and leaves the template's b at 0, which proves that the
        // event's target was remapped.
        Assert.Equal(1, cb.hits);
        Assert.Equal(0, wb.hits);
    }

    [Fact]
    public void Copy_runs_creation_steps_before_returning_and_an_inactive_copy_waits_until_shown()
    {
        var t = new GameObject("t");
        t.AddComponent<Recorder>();
        // Drops the entries of the template's own creation, so what follows comes from the copy,
        // which has the same name.
        Recorder.Journal.Clear();
        var parent = new GameObject("parent");
        var c = EngineObject.Instantiate(t, parent.transform);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.Journal);
        Assert.Same(parent.transform, c.transform.parent);

        t.SetActive(false);
        Recorder.Journal.Clear();
        // The inactive state is copied too, so Awake waits for the first activation.
        var hidden = EngineObject.Instantiate(t);
        Assert.Empty(Recorder.Journal);
        hidden.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Copy_at_a_position_and_copying_a_component_returns_the_copied_component()
    {
        var t = new GameObject("t");
        var w = t.AddComponent<Wired>();
        // Passing a component copies its whole object and returns the matching component of the
        // copy, placed at the given position and angle in degrees.
        var cw = EngineObject.Instantiate(w, new System.Numerics.Vector3(3, 4, 0), 90f);
        Assert.NotSame(w, cw);
        Assert.Equal(3, cw.transform.position.X, 4);
        Assert.Equal(90, cw.transform.angle, 3);
    }

    [Fact]
    public void Designer_event_listeners_get_constants_skip_absent_targets_and_run_code_listeners_after()
    {
        var w = new GameObject("w").AddComponent<Wired>();
        var gone = new GameObject("gone").AddComponent<Wired>();
        var order = new List<string>();
        var ev = new GameEvent();
        ev.AddPersistentListener(new PersistentListener { target = w, method = "_add", mode = ListenerArgument.Int, intArgument = 5 });
        ev.AddPersistentListener(new PersistentListener { target = gone, method = "_hit" });
        ev.AddPersistentListener(new PersistentListener { target = w, method = "_say", mode = ListenerArgument.String, stringArgument = "hi" });
        // C# names the setter method of property Flag "set_Flag", and that is how a listener
        // reaches a property.
        ev.AddPersistentListener(new PersistentListener { target = w, method = "set_Flag", mode = ListenerArgument.Bool, boolArgument = true });
        ev.AddPersistentListener(new PersistentListener { target = w, method = "_take", mode = ListenerArgument.Float, floatArgument = 2.5f });
        ev.AddPersistentListener(new PersistentListener { target = w.gameObject, method = "SetActive", mode = ListenerArgument.Bool, boolArgument = false });
        ev.AddListener(() => order.Add("code"));
        // Destroyed at once and not at the end of a frame, because no step runs before Invoke. The
        // listeners after the absent target must still be called.
        EngineObject.DestroyImmediate(gone.gameObject);
        ev.Invoke();
        Assert.Equal(5, w.hits);
        Assert.Equal("hi", w.last);
        Assert.True(w.flag);
        Assert.Equal(2.5f, w.Secret);
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(new[] { "code" }, order);

        var typed = new GameEvent<int>();
        // Dynamic passes on the value given to Invoke instead of a stored constant: 5 + 10 = 15.
        // The target's object is inactive by now, which does not stop the call.
        typed.AddPersistentListener(new PersistentListener { target = w, method = "_add", mode = ListenerArgument.Dynamic });
        typed.Invoke(10);
        Assert.Equal(15, w.hits);

        // Clear removes designer-set listeners too: had the first one stayed, hits would reach 20.
        ev.Clear();
        ev.Invoke();
        Assert.Equal(15, w.hits);
    }
}

/// <summary>
/// Has no members: xUnit reads the attribute and keeps the tests of this collection from running in
/// parallel with others, which the static Recorder.Journal needs.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection { }
