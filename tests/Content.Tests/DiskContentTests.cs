/*
 * Exercises content read from real folders: loading all or some documents, building scenes at once
 * or in the background, and running the command-line check and solver. Read-only tests use the
 * fixture folder in the test output, while tests that edit documents work on a copy in a temporary
 * folder deleted afterwards. Several tests depend on when a scene's file is read, so the order of
 * library load, preparation, edit and scene load is what they test. Scenes are built in a headless
 * host, whose log is searched for errors raised while building.
 */
using Engine.Content;
using Engine.Core;
using Game.Dev;
using Game.Flow;

namespace Content.Tests;

public class DiskContentTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Nothing exists
    /// there until a test copies the fixture, which is why Dispose checks before deleting.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
    }

    /// <summary>
    /// Shared by the tests of this class, so it must stay unmodified; go through CopyFixture to
    /// edit a document.
    /// </summary>
    static string Fixture => Path.Combine(AppContext.BaseDirectory, "fixtures", "content");

    /// <summary>A writable copy of the fixture content folder.</summary>
    string CopyFixture()
    {
        var root = Path.Combine(temp, "content");
        foreach (var f in Directory.EnumerateFiles(Fixture, "*", SearchOption.AllDirectories))
        {
            // Keeps each file's place below the root, since the tests address documents by folder,
            // such as scenes/kitchen.yaml. Creating a directory that already exists does nothing.
            var to = Path.Combine(root, Path.GetRelativePath(Fixture, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return root;
    }

    [Fact]
    public void A_content_folder_loads_with_its_layer_table_build_list_templates_and_levels()
    {
        var lib = ContentLibrary.Load(Fixture, logErrors: false);
        Assert.Equal("", Fixtures.Errors(lib));
        // The drop template, the kitchen scene and the level make three; the layer table is loaded
        // too but not counted.
        Assert.Equal(3, lib.DocumentCount);
        Assert.Equal(7, lib.Layers.IndexOf("Draggable"));

        // Gives the scene manager the content's build list, without which index 1 would not lead
        // to the kitchen.
        lib.RegisterBuildList(host.Runtime.Scenes);
        SceneManager.LoadScene(1);
        var kitchen = host.Runtime.Scenes.ActiveScene!.GetRootGameObjects().Single();
        Assert.Equal("Kitchen", host.Runtime.Scenes.ActiveScene!.name);
        var first = kitchen.transform.Find("First drop")!;
        Assert.Equal((4, "first"), (first.gameObject.layer, first.GetComponent<Probe>()!.label));
        // The reference must be the library's own template object, not a copy of it.
        Assert.Same(lib.Template("Water drop"), kitchen.GetComponent<Probe>()!.dropTemplate);
        var cup = kitchen.transform.Find("Tap")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sprite!;
        Assert.Equal(("cup.svg", new System.Numerics.Vector2(0.5f, 1f)), (cup.path, cup.size));

        var level = lib.Level(1);
        Assert.Equal("Fill the cup", level.Name);
        Assert.Equal("content/levels/level-001.yaml", level.File);
        Assert.Equal(SolutionAction.Drag, level.Solution[0].Action);
    }

    [Fact]
    public void A_background_load_prepares_off_the_main_thread_and_builds_when_activation_is_allowed()
    {
        var lib = ContentLibrary.Load(Fixture, logErrors: false);
        var source = lib.SceneSource("Kitchen");
        // A thread without an engine: making any object there would throw.
        object? prepared = null;
        Exception? failed = null;
        // An exception that leaves a raw thread would end the test process, so it is caught here
        // and asserted after the join.
        var thread = new Thread(() => { try { prepared = source.Prepare(); } catch (Exception e) { failed = e; } });
        thread.Start();
        thread.Join();
        Assert.Null(failed);
        Assert.NotNull(prepared);

        host.Runtime.Scenes.Register(1, source);
        var op = SceneManager.LoadSceneAsync(1);
        // Holding activation back separates the two phases: progress stops at 0.9 once preparing
        // is done, and further frames must not create any object.
        op.allowSceneActivation = false;
        // Preparing runs on the thread pool: give it real time, not only frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        // Both conditions matter: the deadline turns a preparation that hangs into a failed
        // assertion instead of an endless loop.
        while (op.progress < 0.9f && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(0.9f, op.progress, 3);
        host.Step(5);
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
        op.allowSceneActivation = true;
        Assert.True(host.StepUntil(() => op.isDone, 60));
        var probes = EngineObject.FindObjectsOfType<Probe>();
        Assert.Equal(3, probes.Count);
        // What a probe recorded on waking must be a real number, and for Tap it is 2, the speed
        // its document gives. Fields therefore have to be filled before Awake runs.
        Assert.All(probes, p => Assert.False(float.IsNaN(p.SeenAtAwake)));
        Assert.Equal(2, probes.Single(p => p.name == "Tap").SeenAtAwake);
    }

    /// <summary>
    /// The kitchen refers to the drop template, so loading it alone fails and loading both
    /// succeeds. A path with no file behind it is reported at 1:1, as there is no text to point
    /// into.
    /// </summary>
    [Theory]
    [InlineData("scenes/kitchen.yaml", "content/scenes/kitchen.yaml:9:23: Kitchen:Probe.dropTemplate: unknown template 'Water drop'")]
    [InlineData("templates/drop.yaml|scenes/kitchen.yaml", "")]
    [InlineData("templates/drop.yaml|scenes/nowhere.yaml", "content/scenes/nowhere.yaml:1:1: document: cannot read the file")]
    public void Loading_only_some_documents_checks_them_alone_with_the_content_layers(string files, string problem)
    {
        var lib = ContentLibrary.LoadOnly(Fixture, files.Split('|'), logErrors: false);
        // The layer table comes along although no row names it, while levels, which are not named
        // either, stay out.
        Assert.Equal(7, lib.Layers.IndexOf("Draggable"));
        Assert.Empty(lib.Numbers(Game.Flow.LevelDocuments.Kind));
        if (problem.Length > 0)
        {
            Assert.StartsWith(problem, Fixtures.Errors(lib));
            Assert.False(lib.HasScene("Kitchen"));
            return;
        }
        Assert.Equal("", Fixtures.Errors(lib));
        host.Runtime.Scenes.Register(1, lib.SceneSource("Kitchen"));
        SceneManager.LoadScene(1);
        var kitchen = host.Runtime.Scenes.ActiveScene!.GetRootGameObjects().Single();
        Assert.Same(lib.Template("Water drop"), kitchen.GetComponent<Probe>()!.dropTemplate);
    }

    [Fact]
    public void A_scene_prepared_ahead_builds_from_that_preparation_once_and_reads_its_file_again_after()
    {
        var root = CopyFixture();
        var lib = ContentLibrary.Load(root, logErrors: false);
        // Prepared before the edit below, so the first load still sees the old text. Swapping
        // these steps would make that load fail.
        var source = lib.PreparedSceneSource("Kitchen");
        var path = Path.Combine(root, "scenes", "kitchen.yaml");
        File.WriteAllText(path, File.ReadAllText(path).Replace("speed: 2", "speed: two"));

        host.Runtime.Scenes.Register(1, source);
        SceneManager.LoadScene(1);
        // The first load uses up the preparation and shows speed 2. The second reads the edited
        // file, refuses it, leaves the scene empty and logs the error.
        Assert.Equal(2, host.Runtime.Scenes.ActiveScene!.GetRootGameObjects().Single().transform.Find("Tap")!.GetComponent<Probe>()!.speed);
        SceneManager.LoadScene(1);
        Assert.Empty(host.Runtime.Scenes.ActiveScene!.GetRootGameObjects());
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Kitchen/Tap:Probe.speed: expected a number"));
    }

    /// <summary>
    /// Counterpart of the previous test: an ordinary scene source holds no earlier preparation, so
    /// even its first load meets the edit, although the library loaded without errors.
    /// </summary>
    [Fact]
    public void Preparing_a_scene_reads_its_file_again_so_an_edit_that_breaks_it_is_refused()
    {
        var root = CopyFixture();
        var lib = ContentLibrary.Load(root, logErrors: false);
        Assert.Empty(lib.Errors);
        var path = Path.Combine(root, "scenes", "kitchen.yaml");
        File.WriteAllText(path, File.ReadAllText(path).Replace("speed: 2", "speed: two"));

        host.Runtime.Scenes.Register(1, lib.SceneSource("Kitchen"));
        SceneManager.LoadScene(1);
        Assert.Empty(host.Runtime.Scenes.ActiveScene!.GetRootGameObjects());
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content: content/scenes/kitchen.yaml:19:20: Kitchen/Tap:Probe.speed: expected a number"));
    }

    [Fact]
    public void The_check_passes_on_the_game_content_folder()
    {
        var output = new StringWriter();
        // A null root selects the game's own content folder. The whole output serves as the
        // failure message, so a failing run lists the problems.
        int code = ContentCheck.Run(null, output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("no problems", output.ToString());
    }

    [Fact]
    public void The_check_prints_each_problem_as_file_line_column_field_message_and_fails()
    {
        var root = CopyFixture();
        File.WriteAllText(Path.Combine(root, "templates", "bad.yaml"), "kind: template\nname: Bad\nobject:\n  components:\n    - type: Probe\n      speed: fast\n");
        File.WriteAllText(Path.Combine(root, "templates", "pic.yaml"), "kind: template\nname: Pic\nobject:\n  components: [{type: SpriteRenderer, sprite: ../secret.svg}, {type: SpriteRenderer, sprite: gone.svg}]\n");
        var layers = Path.Combine(root, "config", "layers.yaml");
        // The bad entry goes right under the heading, hence 2:3 in the report. Layer 40 lies
        // outside 0..31.
        File.WriteAllText(layers, File.ReadAllText(layers).Replace("layers:\n", "layers:\n  40: Far\n"));
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(root, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The comparison is exact, order included. The copy's three documents and the two
        // templates added here make 5; one bad speed, two bad pictures and one bad layer make 4.
        Assert.Equal(new[]
        {
            "content/config/layers.yaml:2:3: layers.40: expected a layer number 0..31",
            "content/templates/bad.yaml:6:14: Bad:Probe.speed: expected a number, got \"fast\"",
            "content/templates/pic.yaml:4:47: Pic:SpriteRenderer.sprite: picture paths are relative to the art folder and stay inside it, not '../secret.svg'",
            $"content/templates/pic.yaml:4:94: Pic:SpriteRenderer.sprite: no readable SVG picture 'gone.svg' in {Path.Combine(root, "art")}",
            "content check: 5 documents, 4 problems",
        }, lines);
        // A folder that does not exist must fail as well, not pass as content without problems.
        Assert.Equal(1, ContentCheck.Run(Path.Combine(temp, "nowhere"), new StringWriter()));
    }

    [Fact]
    public void Solving_levels_from_the_command_line_reports_each_level_and_fails_for_one_that_does_not_exist()
    {
        // The lamp is template 2; the player meets it at the number the shipped order gives it.
        var library = ContentLibrary.Load(logErrors: false);
        var numbers = library.LevelNumbers.ToList();
        // Template numbers may start at 0, so the highest plus one covers them all; the predicate
        // tells which of them exist.
        var (regular, _) = Game.Flow.LevelOrder.Shipped(numbers.Max() + 1, numbers.Contains);
        // Players count from 1 while the list counts from 0: a template at index 2 is met as level
        // 3. IndexOf gives -1 for an absent template, which would make this 0 and fail the next
        // assertion.
        int onScreen = regular.IndexOf(2) + 1;
        Assert.True(onScreen > 0);
        // Asks for the same level twice, by template and by on-screen number; both must print the
        // same heading and solve just that one.
        foreach (var (level, template) in new (int?, int?)[] { (null, 2), (onScreen, null) })
        {
            var output = new StringWriter();
            Assert.Equal(0, SolveLevels.Run(null, output, onlyLevel: level, onlyTemplate: template));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.StartsWith($"Level {onScreen}, template 2 (The lamp, content/levels/level-02-lamp.yaml): solved in ", lines[0]);
            Assert.Equal("solve levels: 1 solved", lines[1]);
        }

        // An unknown template, an unknown on-screen level and a missing folder each give exit code
        // 1.
        Assert.Equal(1, SolveLevels.Run(null, new StringWriter(), onlyTemplate: 99));
        Assert.Equal(1, SolveLevels.Run(null, new StringWriter(), onlyLevel: 999));
        Assert.Equal(1, SolveLevels.Run(Path.Combine(temp, "nowhere"), new StringWriter()));
    }
}
