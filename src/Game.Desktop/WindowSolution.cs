/*
 * Replays a level's stored solution as pointer input in a real window. Update waits until the game
 * and a camera are up, opens the level and starts Run once; Run then turns each step into presses,
 * moves and waits, while LateUpdate takes timed screenshots alongside it. Both name their files
 * through Shot, which keeps one counter, so the pictures sort in the order they were taken. Number
 * and Boot have to be set before the level starts.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;
using Game.Dev;
using Game.Flow;

namespace Game.Desktop;

/// <summary>
/// Plays a level's solution in the window, as the tests do headless, and saves a screenshot at the
/// options screen, when each play scene opens and then every <see cref="Every"/> seconds of game
/// time, so a run can be looked at afterwards. Quits when the solution ends (or fails).
/// </summary>
public sealed class WindowSolution : Behaviour
{
    public int Number;
    public string Folder = "shots";
    public float Every = 1f;
    public DesktopHost? Host;
    int shots;
    float nextShot;
    bool started;

    /// <summary>
    /// The counter goes up even when Host is null and no picture is requested. For level 7 a first
    /// picture at 0.4 seconds is named 07-000-t0.4.png.
    /// </summary>
    void Shot(string what)
    {
        var file = Path.Combine(Folder, $"{Number:00}-{shots++:000}-{what}.png");
        Host?.RequestScreenshot(file);
    }

    protected override void Update()
    {
        if (started) return;
        var gp = GamePlay.instance;
        if (gp == null || !gp.isActiveAndEnabled || Camera.main == null) return;
        // A number past the end of allLevels gives null, so both lookups stay at -1 and the run
        // stops with an error. Play needs the index within its template list, not Number itself,
        // and the normal list wins over the bonus one.
        var wanted = Number < gp.allLevels.Count ? gp.allLevels[Number] : null;
        int position = wanted ? gp.levelTemplates.IndexOf(wanted!) : -1;
        int bonus = wanted ? gp.levelBonusTemplates.IndexOf(wanted!) : -1;
        if (position < 0 && bonus < 0) { Log.Error($"no level {Number} to play"); Application.Quit(); return; }
        started = true;
        gp.homeUI?.SetActive(false);
        if (position >= 0) gp.Play(position, false, null); else gp.Play(bonus, true, null);
        StartCoroutine(Run(gp));
    }

    protected override void LateUpdate()
    {
        // nextShot starts at 0, so the first timed picture comes in the first LateUpdate after the
        // level is opened.
        if (!started || Time.time < nextShot) return;
        nextShot = Time.time + Every;
        Shot("t" + Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The camera is read at each call, so a step still hits its world point after the camera has
    /// moved.
    /// </summary>
    static Vector2 Screen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    static IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; }

    IEnumerator Run(GamePlay gp)
    {
        yield return Frames(30);
        Shot("options");
        var steps = Boot!.Content.Solution(Number);
        var input = Runtime.Current.Input;
        foreach (var step in steps)
        {
            // Solutions are written without reward items: answer the item panel "no thanks", as the headless runner does.
            var items = gp.chooseItemUI;
            if (items && items!.gameObject.activeInHierarchy && step.Action is SolutionAction.Down or SolutionAction.Tap or SolutionAction.Drag or SolutionAction.Glide)
            {
                items.Close();
                yield return Frames(10);
            }
            switch (step.Action)
            {
                case SolutionAction.Down: input.PointerDown(Screen(step.At)); yield return Frames(3); break;
                case SolutionAction.Move: input.PointerMove(Screen(step.At)); yield return Frames(3); break;
                case SolutionAction.Up: input.PointerUp(Screen(step.At)); yield return Frames(3); break;
                case SolutionAction.Tap:
                    input.PointerDown(Screen(step.At)); yield return Frames(3);
                    input.PointerUp(Screen(step.At)); yield return Frames(3);
                    break;
                case SolutionAction.Wait: yield return new WaitForSeconds(step.Seconds); break;
                case SolutionAction.WaitUntil:
                    // A step without a time of its own gets 20 seconds, so a condition that stays
                    // false cannot hold up the run for ever.
                    float until = Time.time + (step.Seconds > 0 ? step.Seconds : 20f);
                    while (SolutionRunner.Evaluate(step.Condition ?? "", out _) != true && Time.time < until) yield return null;
                    if (step.Condition == "play scene shown") Shot("scene");
                    break;
                case SolutionAction.Drag or SolutionAction.Glide:
                    var path = step.Action == SolutionAction.Glide ? step.Path ?? new[] { step.At, step.To } : new[] { step.At, step.To };
                    // For a drag, Seconds is the travel time: 6 units in 2 seconds gives speed 3,
                    // and the 0.05 floor avoids dividing by zero. A glide brings its own Speed and
                    // uses Seconds as a rest at the end.
                    float speed = step.Action == SolutionAction.Glide ? step.Speed : Vector2.Distance(step.At, step.To) / MathF.Max(0.05f, step.Seconds);
                    input.PointerDown(Screen(path[0])); yield return Frames(3);
                    var at = path[0];
                    for (int i = 1; i < path.Count; i++)
                        while (at != path[i])
                        {
                            float d = speed * Time.unscaledDeltaTime;
                            var left = path[i] - at;
                            // Landing exactly on the corner once it is within one frame's travel
                            // is what lets the loop's exact comparison end.
                            at = left.Length() <= d ? path[i] : at + Vector2.Normalize(left) * d;
                            input.PointerMove(Screen(at));
                            yield return null;
                        }
                    if (step.Action == SolutionAction.Glide) yield return new WaitForSeconds(step.Seconds);
                    // A glide with Hold leaves the pointer down, for a later Up step to release.
                    if (step.Action == SolutionAction.Drag || !step.Hold) { input.PointerUp(Screen(at)); yield return Frames(3); }
                    break;
            }
        }
        yield return new WaitForSeconds(1f);
        Shot("end");
        // The screenshot is only requested above, so some frames must pass before quitting.
        yield return Frames(5);
        Log.Info($"window solution of level {Number} played to its end");
        Application.Quit();
    }

    /// <summary>The game's start, whose content holds the solution's steps.</summary>
    public GameBoot? Boot;
}
