/*
 * Registers six named checks on the water props, one static method each. The methods get their
 * components through All and report to the context they are given; only the toilet check also
 * needs SceneOf, to compare places in the hierarchy.
 */
using Engine.Content;
using Engine.Core;

namespace Game.Props;

/// <summary>The content rules of the water machines: set-ups that load but can never work.</summary>
public static class WaterMachineRules
{
    public static void Register()
    {
        ContentRules.Add("water machines: a lever that can fire", LeversCanFire);
        ContentRules.Add("water machines: a pipe has connectors", PipesHaveConnectors);
        ContentRules.Add("water machines: a slide's water repeats", SlideWaterRepeats);
        ContentRules.Add("water machines: a toilet's water is taken away", ToiletWaterIsTaken);
        ContentRules.Add("water machines: a hose has two sockets", HoseHasTwoSockets);
        ContentRules.Add("water machines: a slide has a queue", SlideHasAQueue);
    }

    /// <summary>
    /// Passing true includes inactive objects, so machines that start switched off are checked too.
    /// </summary>
    static IEnumerable<T> All<T>(ContentRuleContext ctx) where T : class => ctx.Root.GetComponentsInChildren<T>(true);

    static void LeversCanFire(ContentRuleContext ctx)
    {
        // A limit of exactly 180 is reported as well, because the range above 180 up to it is
        // empty.
        foreach (var c in All<CanGatNuoc>(ctx))
            if (c.gocXaNuoc <= 180f) ctx.Report(c, nameof(c.gocXaNuoc), $"{c.gocXaNuoc} can never fire: the lever fires only at angles above 180 up to this one");
    }

    static void PipesHaveConnectors(ContentRuleContext ctx)
    {
        foreach (var c in All<Pipe>(ctx))
            if (c.connectors.Count == 0) ctx.Report(c, nameof(c.connectors), "is empty, so the pipe can never be done");
    }

    // A timed spawner that has finished its run only starts again when switched on afresh, so
    // without repeat the second bather would slide down dry.
    static void SlideWaterRepeats(ContentRuleContext ctx)
    {
        foreach (var c in All<WaterSlideMachine>(ctx))
        {
            if (c.waterSpawner == null) ctx.Report(c, nameof(c.waterSpawner), "names no water spawner");
            else if (!c.waterSpawner.repeat) ctx.Report(c, nameof(c.waterSpawner), $"spawner '{c.waterSpawner.name}' does not repeat, so only the first ride gets water");
        }
    }

    static void ToiletWaterIsTaken(ContentRuleContext ctx)
    {
        foreach (var c in All<Toilet>(ctx))
        {
            // Toilet refills its pool only from the kill area's callback. The continue matters, as
            // the next test reads waterKiller.transform.
            if (c.waterKiller == null) { ctx.Report(c, nameof(c.waterKiller), "names no kill area, so flush drops are never re-used"); continue; }
            // When the toilet has no play scene above it, SceneOf gives null and the placement is
            // not checked.
            if (SceneOf(ctx.Root.transform, c.transform) is { } scene && !c.waterKiller.transform.IsChildOf(scene))
                ctx.Report(c, nameof(c.waterKiller), $"kill area '{c.waterKiller.name}' is not in the toilet's play scene '{scene.gameObject.name}'");
        }
    }

    static void HoseHasTwoSockets(ContentRuleContext ctx)
    {
        // A null entry fails even when the count is right, so a report of 2 sockets means at least
        // one of them is null.
        foreach (var c in All<OngChuyenNuoc>(ctx))
            if (c.targets.Count != 2 || c.targets.Exists(t => t == null)) ctx.Report(c, nameof(c.targets), $"holds {c.targets.Count} sockets; the hose starts in the first and pumps into the second");
    }

    static void SlideHasAQueue(ContentRuleContext ctx)
    {
        foreach (var c in All<WaterSlideMachine>(ctx))
            if (c.waitList.Count == 0) ctx.Report(c, nameof(c.waitList), "is empty, so the slide can never be finished");
    }

    /// <summary>The play scene (direct child of the level) that holds <paramref name="t"/>, or null.</summary>
    static Transform? SceneOf(Transform level, Transform t)
    {
        // Climbs until the parent is the level itself. For level, scene, room, toilet it steps
        // from toilet to room to scene and returns scene.
        for (var x = t; x.parent != null; x = x.parent)
            if (ReferenceEquals(x.parent, level)) return x;
        // Reached when the level is not an ancestor of t, which includes t being the level.
        return null;
    }
}
