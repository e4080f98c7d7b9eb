/*
 * Registers three named checks with ContentRules. Each searches everything under the context's
 * root, inactive objects included, and reports the component and field at fault.
 */
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Game.Props;

/// <summary>Content rules for the tools and creatures.</summary>
static class ToolRules
{
    public static void Register()
    {
        ContentRules.Add("tools: worm hook break force", ctx =>
        {
            // Written as not above 0, the test also catches NaN, which a plain "0 or less" would
            // let through.
            foreach (var hook in ctx.Root.GetComponentsInChildren<WormHook>(true))
                if (!(hook.breakForce > 0)) ctx.Report(hook, nameof(WormHook.breakForce), $"is {hook.breakForce}; it needs a force above 0 to tear at");
        });
        ContentRules.Add("tools: voices", ctx =>
        {
            foreach (var voice in ctx.Root.GetComponentsInChildren<PullArrow>(true))
            {
                if (voice.represent == null)
                {
                    if (voice.groanPhase1Clips.Count == 0) ctx.Report(voice, nameof(PullArrow.groanPhase1Clips), "is empty: a voice that speaks for itself needs its light groans");
                    continue;
                }
                // Follows the represent chain and stops at the first voice met twice. For A to B
                // to A, the set holds A, takes B, then refuses A and reports it. The break is
                // needed, since the chain would otherwise never end.
                var seen = new HashSet<PullArrow> { voice };
                for (var at = voice.represent; at != null; at = at.represent)
                    if (!seen.Add(at)) { ctx.Report(voice, nameof(PullArrow.represent), $"loops back to '{ctx.PathOf(at.gameObject)}'"); break; }
            }
        });
        ContentRules.Add("tools: hair strands", ctx =>
        {
            foreach (var hair in ctx.Root.GetComponentsInChildren<Hair>(true))
            {
                // An empty rbs list passes as long as bodies exist on or below the hair.
                if (hair.rbs.Count == 0 && hair.GetComponentsInChildren<Engine.Physics.Rigidbody2D>(true).Length == 0)
                    ctx.Report(hair, nameof(Hair.rbs), "finds no bodies on the strand");
                if (hair.line == null && hair.GetComponent<LineRenderer>() == null)
                    ctx.Report(hair, nameof(Hair.line), "finds no line renderer on its object to draw the strand with");
            }
        });
    }
}
