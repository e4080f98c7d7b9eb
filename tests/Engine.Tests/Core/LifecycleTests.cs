/*
 * Pins down when the engine calls behaviours back and when objects and scenes come and go. Tests
 * attach Recorder behaviours, step a HeadlessHost by hand and compare the journal with the
 * expected callbacks, while the scene tests register sources on the host's runtime and load them
 * by index. The journal is static, so the class joins the "journal" collection and starts each
 * test with a new list. FailingSceneTests writes no journal and stays outside that collection.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("journal")]
public class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Reads the static field on each access, so it follows the list that the constructor puts in
    /// place.
    /// </summary>
    List<string> J => Recorder.Journal;

    /// <summary>
    /// xUnit builds a new instance for each test, so no journal entry carries over. A frame of 0.02
    /// s gives one fixed step per frame at normal time scale, which the expected sequences count
    /// on.
    /// </summary>
    public LifecycleTests() { Recorder.Journal = new(); host.FrameTime = 0.02f; }
    public void Dispose() => host.Dispose();

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late()
    {
        new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, J);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, J);
    }

    [Fact]
    public void Child_of_inactive_parent_waits_for_activation_and_parent_awake_sees_children_active()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        var pr = parent.AddComponent<Recorder>();
        bool childActiveInParentAwake = false;
        // The hook can be set after AddComponent only because the inactive parent holds Awake back
        // until SetActive(true).
        pr.onAwake = _ => childActiveInParentAwake = child.activeInHierarchy;
        Assert.Empty(J);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        // Both sides are sorted, so this checks which callbacks ran and how often, not their
        // order. The next assertion checks the order of the first one.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "p.Awake", "p.OnEnable" }.OrderBy(x => x), J.OrderBy(x => x));
        Assert.Equal("p.Awake", J[0]); // hierarchy order: the parent object first, then its child
        Assert.True(childActiveInParentAwake);
    }

    [Fact]
    public void Deactivating_runs_disable_and_stops_routines_but_disabling_the_behaviour_keeps_them()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Tick());
        host.Step(2);
        r.enabled = false;
        host.Step(2);
        Assert.Equal(5, ticks); // 1 at start + 2 + 2: disabling the behaviour alone keeps its routines
        Assert.Contains("a.OnDisable", J);
        r.enabled = true;
        go.SetActive(false);
        host.Step(3);
        Assert.Equal(5, ticks);
        // One OnDisable comes from enabled = false and the second from deactivating the object,
        // which is why the behaviour is enabled again in between.
        Assert.Equal(2, J.Count(x => x == "a.OnDisable"));
        go.SetActive(true);
        // Activating again must not repeat the once-only callbacks Awake and Start.
        Assert.Equal(1, J.Count(x => x == "a.Awake"));
        Assert.Equal(1, J.Count(x => x == "a.Start"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_reads_as_absent()
    {
        var go = new GameObject("a");
        var child = new GameObject("b", go.transform);
        child.AddComponent<Recorder>();
        var r = go.AddComponent<Recorder>();
        bool aliveAfterCall = false;
        // The flag is sampled in the same callback, straight after the call, to prove that Destroy
        // leaves the object usable for the rest of the frame.
        r.onUpdate = self => { EngineObject.Destroy(self.gameObject); aliveAfterCall = self.gameObject != null; };
        host.Step();
        Assert.True(aliveAfterCall);
        // The variable still holds a reference. It is the engine object's own comparison that
        // reports a destroyed object as null, and its conversion to bool that makes the child read
        // as false.
        Assert.True(go == null);
        Assert.False(child);
        Assert.Contains("a.OnDestroy", J);
        Assert.Contains("b.OnDestroy", J);
        Assert.True(J.IndexOf("b.OnDisable") < J.IndexOf("a.OnDestroy"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        // Emptied so that the next step shows whether a destroyed behaviour still receives
        // callbacks.
        J.Clear();
        host.Step();
        Assert.Empty(J);
    }

    [Fact]
    public void Objects_created_during_update_start_next_frame_before_their_first_update()
    {
        var spawner = new GameObject("s").AddComponent<Recorder>();
        spawner.onUpdate = self =>
        {
            // The frame check keeps the spawner, whose Update runs again in the second step, from
            // creating another "n".
            if (Time.frameCount == 1) new GameObject("n").AddComponent<Recorder>();
        };
        host.Step();
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, J.Where(x => x.StartsWith("n.")));
        host.Step();
        var n = J.Where(x => x.StartsWith("n.")).ToList();
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.FixedUpdate", "n.Update", "n.LateUpdate" }, n);
    }

    [Fact]
    public void Delayed_destroy_and_destroying_one_component()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Destroying a component leaves its object alive, and GetComponent no longer finds it
        // after the step.
        EngineObject.Destroy(r);
        host.Step();
        Assert.False(r);
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
        EngineObject.Destroy(go, 0.1f);
        // The delay of 0.1 s is five frames of 0.02 s. After four frames (0.08 s) the object must
        // live, after six (0.12 s) it must be gone; the fifth, where rounding could decide, is not
        // tested.
        host.Step(4);
        Assert.True(go);
        host.Step(2);
        Assert.False(go);
    }

    /// <summary>
    /// The expected count is 50 frames times dt times scale, divided by the 0.02 s fixed step: at
    /// half speed 50 * 0.02 * 0.5 = 0.5 s, so 25 steps. At scale zero no fixed step runs, though
    /// unscaled time still advances.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0f, 0.02f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, float dt, int expectedSteps)
    {
        host.FrameTime = dt;
        new GameObject("a").AddComponent<Recorder>();
        Time.timeScale = scale;
        host.Step(50);
        Assert.Equal(expectedSteps, J.Count(x => x == "a.FixedUpdate"));
        Assert.Equal(50 * dt * scale, Time.time, 3);
        Assert.Equal(50 * dt, Time.unscaledTime, 3);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        a.onUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("b").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("b.Update", J);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_others_do_not()
    {
        GameObject? kept = null, dropped = null;
        host.Runtime.Scenes.Register(0, new CodeScene("zero", _ => { kept = new GameObject("kept"); dropped = new GameObject("dropped"); EngineObject.DontDestroyOnLoad(kept); }));
        host.Runtime.Scenes.Register(1, new CodeScene("one", _ => new GameObject("fresh")));
        // LoadScene finishes before it returns: the assertions follow with no host step, so the
        // old scene's objects must already read as destroyed.
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1);
        Assert.True(kept);
        Assert.False(dropped);
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Equal(1, SceneManager.GetActiveScene()!.buildIndex);
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        host.Runtime.Scenes.Register(0, new CodeScene("loading", _ => new GameObject("old")));
        host.Runtime.Scenes.Register(1, new CodeScene("game", _ => new GameObject("new")));
        SceneManager.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(1);
        // Set before the first step, so the load cannot activate before the hold is in place.
        op.allowSceneActivation = false;
        // The scene is prepared on the thread pool, which a busy test run may start late: give it
        // real time, not only a frame budget.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (op.progress < 0.9f && waited.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
        Assert.True(op.progress >= 0.9f);
        // Thirty more frames would be ample for activation, so progress still at 0.9 and "old"
        // still present show that the hold works.
        host.Step(30);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("old"));
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("new"));
    }
}

public class FailingSceneTests
{
    sealed class Failing : ISceneSource
    {
        public string Name => "broken";
        public object? Prepare() => throw new IOException("disk gone");
        /// <summary>
        /// The object's name records what Build received: "empty" means it was called with null
        /// because Prepare threw.
        /// </summary>
        public void Build(Scene scene, object? prepared) => new GameObject(prepared == null ? "empty" : "full");
    }

    [Fact]
    public void A_scene_that_fails_to_prepare_is_logged_and_built_from_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, new Failing());
        var op = SceneManager.LoadSceneAsync(0);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Preparation can end at any moment of real time, so the loop steps until the load is
        // done, with ten seconds as the limit.
        while (!op.isDone && waited.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("empty"));
        // Single also fails on a second matching entry, so the error must be logged exactly once.
        Assert.Single(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk gone"));
    }
}
