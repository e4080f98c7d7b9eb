using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Game.Flow;

namespace Game.Dev;

/// <summary>
/// Plays a level's solution on a headless host: pointer presses, moves and drags at world positions
/// (through the main camera, as a finger would), waits in game time, and waits for conditions of the
/// game flow. Conditions it knows:
/// <list type="bullet">
/// <item>"options shown": a level is loaded, none of its play scenes is open and no screen fade is running;</item>
/// <item>"play scene shown": the tapped option's play scene is open and no fade is running;</item>
/// <item>"option N played": option N of the loaded level is marked played;</item>
/// <item>"solved": the open play scene reported its finish (the overlay is on its way);</item>
/// <item>"level complete": option 0 is played and the level is back on its options.</item>
/// </list>
/// A level with reward items opens the item panel over its options when it starts fresh; solutions
/// are written without items, so a press finds that panel open, the runner declines it first, as the
/// player's "no thanks" does (set <see cref="DeclineRewardItems"/> off to choose one yourself).
/// </summary>
public sealed class SolutionRunner
{
    readonly HeadlessHost host;
    /// <summary>Limit of a waitUntil step that gives none, in seconds of game time.</summary>
    public float DefaultTimeout = 20f;
    /// <summary>Frames between taps and after presses, so each press is a frame of its own.</summary>
    const int SettleFrames = 1;
    /// <summary>Close the reward-item panel when a press finds it open.</summary>
    public bool DeclineRewardItems = true;

    /// <summary>Whether this runner holds the pointer down (a down step or a held glide not yet released).</summary>
    bool pressed;

    /// <summary>Called with the step's index after each step that was done.</summary>
    public Action<int>? StepDone;

    public SolutionRunner(HeadlessHost host) { this.host = host; }

    /// <summary>
    /// Opens level template <paramref name="number"/> in the content's own game scene on
    /// <paramref name="host"/> (with the loading scene's game manager kept alive, and the level order
    /// being the scene's levels by number, whatever the remote order says) and plays its solution.
    /// </summary>
    public static Result PlayInGameScene(HeadlessHost host, ContentLibrary library, int number, out GameManager manager, Action<int>? stepDone = null)
    {
        var opened = OpenInGameScene(host, library, number, out manager);
        if (!opened.Ok) return opened;
        return new SolutionRunner(host) { StepDone = stepDone }.Run(library.Level(number).Solution);
    }

    /// <summary>
    /// Opens level template <paramref name="number"/> in the content's own game scene, as
    /// <see cref="PlayInGameScene"/> does, and stops there with its options shown.
    /// </summary>
    public static Result OpenInGameScene(HeadlessHost host, ContentLibrary library, int number, out GameManager manager)
    {
        manager = new GameObject("GameManager").AddComponent<GameManager>();
        // The layer matrix, as the game's boot applies it.
        Physics2D.SetCollisionMasks(library.Layers.CollisionMasks);
        library.RegisterBuildList(host.Runtime.Scenes);
        SceneManager.LoadScene(GameBoot.GameScene);
        host.Step(3);
        var gp = GamePlay.instance;
        if (gp == null) return new Result(false, -1, "the game scene has no game play");
        gp.BuildLists(new List<int>(), new List<int>());
        int position = number < gp.allLevels.Count && gp.allLevels[number] ? gp.levelTemplates.IndexOf(gp.allLevels[number]) : -1;
        if (position < 0) return new Result(false, -1, $"the game scene's level list has no level {number}");
        gp.homeUI?.SetActive(false); // as the play button does
        gp.Play(position, false, null);
        host.Step(3);
        return new Result(true, 0, "");
    }

    /// <summary>What a run ended with: ok, or the step that failed and why.</summary>
    public readonly record struct Result(bool Ok, int StepIndex, string Message)
    {
        public override string ToString() => Ok ? "solved" : $"step {StepIndex}: {Message}";
    }

    static GamePlay? Play => GamePlay.instance;
    static Level? Loaded => Play != null && Play.playingData.level ? Play.playingData.level : null;

    /// <summary>Whether a level is loaded in the game scene (on its options or in one of its play scenes).</summary>
    public static bool LevelLoaded => Loaded != null;

    /// <summary>Runs every step in order; stops at the first one that cannot be done.</summary>
    public Result Run(IReadOnlyList<SolutionStep> steps)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var error = RunStep(steps[i]);
            if (error == null) StepDone?.Invoke(i);
            if (error != null)
            {
                var message = $"{steps[i]} (line {steps[i].Line}): {error}";
                Log.Warning($"solution failed at step {i}: {message}");
                return new Result(false, i, message);
            }
        }
        return new Result(true, steps.Count, "");
    }

    /// <summary>Runs one step; an error text when it could not be done.</summary>
    public string? RunStep(SolutionStep step)
    {
        if (Engine.Rendering.Camera.main == null && step.Action is not (SolutionAction.Wait or SolutionAction.WaitUntil))
            return "there is no camera to turn world positions into the screen";
        if (step.Action is SolutionAction.Down or SolutionAction.Tap or SolutionAction.Drag || step.Action == SolutionAction.Glide && !pressed) DeclineItemPanel();
        switch (step.Action)
        {
            case SolutionAction.Down:
                host.PointerDownWorld(step.At);
                pressed = true;
                host.Step(SettleFrames);
                return null;
            case SolutionAction.Move:
                host.PointerMoveWorld(step.At);
                host.Step(SettleFrames);
                return null;
            case SolutionAction.Up:
                host.PointerUpWorld(step.At);
                pressed = false;
                host.Step(SettleFrames);
                return null;
            case SolutionAction.Tap:
                Tap(step.At);
                return null;
            case SolutionAction.Drag:
                host.DragWorld(step.At, step.To, step.Seconds);
                return null;
            case SolutionAction.Glide:
                Glide(step);
                return null;
            case SolutionAction.Wait:
                WaitGameTime(step.Seconds);
                return null;
            case SolutionAction.WaitUntil:
                return WaitUntil(step.Condition ?? "", step.Seconds > 0 ? step.Seconds : DefaultTimeout);
            default:
                return $"unknown step {step.Action}";
        }
    }

    /// <summary>
    /// The pointer follows the path a frame at a time at the step's speed (of real frame time, so
    /// a paused game does not stop the hand), then holds still for the settle time and lets go.
    /// </summary>
    void Glide(SolutionStep step)
    {
        var path = step.Path ?? new[] { step.At, step.To };
        if (!pressed)
        {
            host.PointerDownWorld(path[0]);
            pressed = true;
            host.Step(SettleFrames);
        }
        var at = path[0];
        for (int i = 1; i < path.Count; i++)
        {
            var target = path[i];
            while (at != target)
            {
                float step1 = step.Speed * host.FrameTime;
                var left = target - at;
                at = left.Length() <= step1 ? target : at + Vector2.Normalize(left) * step1;
                host.PointerMoveWorld(at);
                host.Step();
            }
        }
        WaitGameTime(step.Seconds);
        if (step.Hold) return;
        host.PointerUpWorld(at);
        pressed = false;
        host.Step(SettleFrames);
    }

    void DeclineItemPanel()
    {
        var panel = Play != null ? Play.chooseItemUI : null;
        if (!DeclineRewardItems || !panel || !panel!.gameObject.activeInHierarchy) return;
        Log.Info("solution: the reward-item panel is declined");
        panel.Close();
        host.Step(SettleFrames);
    }

    void Tap(Vector2 world)
    {
        host.PointerDownWorld(world);
        host.Step(SettleFrames);
        host.PointerUpWorld(world);
        host.Step(SettleFrames);
    }

    /// <summary>Taps the centre of option <paramref name="index"/>'s tap collider; false when the loaded level has no such option to tap.</summary>
    public bool TapOption(int index)
    {
        DeclineItemPanel();
        var at = OptionPoint(index);
        if (at == null) return false;
        Tap(at.Value);
        return true;
    }

    /// <summary>The world centre of option <paramref name="index"/>'s tap collider, or null.</summary>
    public static Vector2? OptionPoint(int index)
    {
        var level = Loaded;
        if (level == null || index < 0 || index >= level.playOptions.Count) return null;
        var option = level.playOptions[index];
        if (!option || !option.gameObject.activeInHierarchy) return null;
        var col = option.col ? option.col : option.GetComponent<Collider2D>();
        if (col == null || !col.enabled) return null;
        return col.bounds.center;
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass (frames of the host's frame time).</summary>
    public void WaitGameTime(float seconds)
    {
        if (seconds <= 0) return;
        float until = Time.time + seconds;
        // Game time stands still while the time scale is 0; the frame budget keeps that from hanging.
        int budget = (int)MathF.Ceiling(seconds / host.FrameTime) * 4 + 10;
        while (Time.time < until - 1e-5f && budget-- > 0) host.Step();
    }

    /// <summary>Steps until the condition holds or the limit passes; an error text when it did not hold.</summary>
    public string? WaitUntil(string condition, float timeoutSeconds)
    {
        if (Evaluate(condition, out var error) == null) return error;
        int frames = Math.Max(1, (int)MathF.Ceiling(timeoutSeconds / host.FrameTime));
        if (host.StepUntil(() => Evaluate(condition, out _) == true, frames)) return null;
        return $"\"{condition}\" did not happen within {timeoutSeconds:0.##} s ({Describe()})";
    }

    /// <summary>Whether a condition holds now; null (with the reason) for a condition this runner does not know.</summary>
    public static bool? Evaluate(string condition, out string? error)
    {
        error = null;
        var c = condition.Trim().ToLowerInvariant();
        switch (c)
        {
            case "options shown": return OptionsShown();
            case "play scene shown": return PlaySceneShown();
            case "solved": return Loaded is { } l && l.finishTriggered;
            case "level complete": return Loaded is { } lc && lc.playedIds.Contains(0) && OptionsShown();
        }
        var parts = c.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 3 && parts[0] == "option" && parts[2] == "played" && int.TryParse(parts[1], out int n))
            return Loaded is { } lp && lp.playedIds.Contains(n) && OptionsShown();
        error = $"unknown condition \"{condition}\"; known: options shown, play scene shown, solved, option N played, level complete";
        return null;
    }

    static bool Fading()
    {
        var fx = GameManager.Fader;
        return fx && fx!.gameObject.activeSelf; // the fade hides itself when it is done
    }

    static bool OptionsShown()
    {
        var level = Loaded;
        if (level == null || Fading()) return false;
        foreach (var s in level.playScenes) if (s && s!.activeSelf) return false;
        return true;
    }

    static bool PlaySceneShown()
    {
        var level = Loaded;
        if (level == null || Fading()) return false;
        int i = level.playingId;
        return i >= 0 && i < level.playScenes.Count && level.playScenes[i] && level.playScenes[i]!.activeInHierarchy;
    }

    static string Describe()
    {
        var level = Loaded;
        if (level == null) return "no level is loaded";
        return $"level '{level.name}', playing option {level.playingId}, played [{string.Join(", ", level.playedIds)}]";
    }
}
