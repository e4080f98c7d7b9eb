using Engine.Content;
using Engine.Core;

namespace Game.Props;

/// <summary>
/// Content rules of the devices and household objects: designs that load but can never work, or
/// that would divide by an authored zero.
/// </summary>
public static class DeviceRules
{
    public static void Register() => ContentRules.Add("devices and household objects", Check);

    static IEnumerable<T> All<T>(ContentRuleContext ctx) where T : class => ctx.Root.GetComponentsInChildren<T>(true);

    static void Check(ContentRuleContext ctx)
    {
        foreach (var s in All<SandwichCheck>(ctx))
        {
            // It counts distinct props up to the list's length: with a repeat it can never get there.
            if (s.ingredients.Count == 0) ctx.Report(s, nameof(s.ingredients), "is empty: the sandwich can never be complete");
            else if (s.ingredients.Distinct().Count() != s.ingredients.Count) ctx.Report(s, nameof(s.ingredients), "names a prop twice: the sandwich can never be complete");
        }
        foreach (var w in All<WoodDrop>(ctx))
            if (w.dropClips.Count > 0 && w.collisionVelRange.Y <= 0)
                ctx.Report(w, nameof(w.collisionVelRange), "y (the impact speed of full loudness) must be above 0 when there are dropClips");
        foreach (var q in All<SqueezeItem>(ctx))
            if (q.shkeClip != null && q.shakeVel <= 0)
                ctx.Report(q, nameof(q.shakeVel), "must be above 0 when there is a shkeClip (at 0 it rattles every 0.4 s at rest)");
        foreach (var m in All<MayHut>(ctx))
            if (m.checkPoints.Count < 2) ctx.Report(m, nameof(m.checkPoints), "needs at least two jaws: it locks only when exactly two find something");
        foreach (var m in All<MayHut2>(ctx))
            if (m.checkPoints.Count < 2) ctx.Report(m, nameof(m.checkPoints), "needs at least two jaws: it locks only when exactly two find something");
    }
}
