/*
 * Installs a persistent object that replays a list of solution steps as pointer input. Install
 * stores the level number and the steps; Update then polls each frame until the game scene and its
 * bridge are ready, opens the level once and starts Run. Run feeds one step after another through
 * Down, Move and Up, which turn world points into screen points first, yielding frames so that the
 * game sees every change of the pointer.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Flow;
using Game.Monetisation;

namespace Game.Dev;

/// <summary>
/// Plays a level template's solution in the running game, frame by frame, so it can be watched
/// (or screenshot) in the window: once the game scene is up it opens the level as the level
/// selection would and feeds the script's presses and moves through the runtime's own input.
/// </summary>
public sealed class WindowSolutionPlayer : Behaviour
{
    /// <summary>
    /// Index into allLevels, not the position in play order; Update translates one into the other.
    /// </summary>
    public int number;
    IReadOnlyList<SolutionStep> steps = Array.Empty<SolutionStep>();
    bool started;

    public static WindowSolutionPlayer Install(int number, IReadOnlyList<SolutionStep> steps)
    {
        var go = new GameObject("Solution player");
        DontDestroyOnLoad(go);
        var p = go.AddComponent<WindowSolutionPlayer>();
        p.number = number;
        p.steps = steps;
        return p;
    }

    protected override void Update()
    {
        if (started) return;
        var gp = GamePlay.instance;
        // The instance can outlast its object during a scene change, so a reference that is not
        // null is not enough.
        if (gp == null || !IsAlive(gp) || !gp.isActiveAndEnabled) return;
        // Only a bridge that exists and is still loading holds the start back; with no bridge the
        // level opens anyway.
        if (BridgeController.instance is { isLoadGameSuccess: false }) return;
        // Set before the lookup, so an unknown number warns once instead of on every frame.
        started = true;
        // Play wants a position in levelTemplates: if template 5 stands third in the order, number
        // 5 gives position 2. An empty or unlisted slot gives -1.
        int position = number < gp.allLevels.Count && gp.allLevels[number] ? gp.levelTemplates.IndexOf(gp.allLevels[number]) : -1;
        if (position < 0) { Log.Warning($"--play-solution {number}: no such level in the level list"); return; }
        gp.homeUI?.SetActive(false);
        gp.Play(position, false, null);
        StartCoroutine(Run());
    }

    static Vector2 Screen(Vector2 world)
    {
        var cam = Camera.main;
        if (cam == null) return world;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    static void Down(Vector2 w) => Runtime.Current.Input.PointerDown(Screen(w));
    static void Move(Vector2 w) => Runtime.Current.Input.PointerMove(Screen(w));
    static void Up(Vector2 w) => Runtime.Current.Input.PointerUp(Screen(w));

    IEnumerator Run()
    {
        yield return null;
        foreach (var step in steps)
        {
            Log.Info($"solution: {step}");
            switch (step.Action)
            {
                case SolutionAction.Down: Down(step.At); yield return null; break;
                case SolutionAction.Move: Move(step.At); yield return null; break;
                case SolutionAction.Up: Up(step.At); yield return null; break;
                case SolutionAction.Tap: Down(step.At); yield return null; Up(step.At); yield return null; break;
                case SolutionAction.Drag:
                    Down(step.At);
                    yield return null;
                    // Moves stop short of the end and the release lands on To: with Seconds 1 and
                    // frames of 0.25 s they fall at 0, 0.25, 0.5 and 0.75 of the way. Zero Seconds
                    // skips the loop.
                    for (float t = 0; t < step.Seconds; t += Time.unscaledDeltaTime)
                    {
                        Move(Vector2.Lerp(step.At, step.To, step.Seconds > 0 ? t / step.Seconds : 1));
                        yield return null;
                    }
                    Up(step.To);
                    yield return null;
                    break;
                case SolutionAction.Glide:
                    var path = step.Path ?? new[] { step.At, step.To };
                    Down(path[0]);
                    yield return null;
                    var at = path[0];
                    for (int i = 1; i < path.Count; i++)
                        while (at != path[i])
                        {
                            float d = step.Speed * Time.unscaledDeltaTime;
                            var left = path[i] - at;
                            // Snapping to the point within one frame's reach makes the loop's
                            // exact comparison come true. At 0.08 units a frame, a leg of 0.2
                            // takes three moves: 0.08, 0.08 and the last 0.04. Speed must be above
                            // zero.
                            at = left.Length() <= d ? path[i] : at + Vector2.Normalize(left) * d;
                            Move(at);
                            yield return null;
                        }
                    yield return new WaitForSeconds(step.Seconds);
                    // With Hold the pointer stays down for the steps that follow.
                    if (!step.Hold) { Up(at); yield return null; }
                    break;
                case SolutionAction.Wait: yield return new WaitForSeconds(step.Seconds); break;
                case SolutionAction.WaitUntil:
                    // The limit, 20 seconds unless the step sets one, lets the script go on when
                    // the condition stays false.
                    float until = Time.unscaledTime + (step.Seconds > 0 ? step.Seconds : 20f);
                    while (SolutionRunner.Evaluate(step.Condition ?? "", out _) == false && Time.unscaledTime < until) yield return null;
                    break;
            }
        }
        Log.Info($"solution of level {number} played");
    }
}
