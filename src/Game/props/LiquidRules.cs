/*
 * Registers five named checks that inspect a level's or prop's component tree and report settings
 * that would misbehave in play. Each check receives a context, gathers components of one or more
 * types beneath its root through a shared helper, and reports the offending component with the
 * name of the field to correct. The checks keep no state between them and only read what they
 * inspect, so none depends on another having run.
 */
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>The content rules of the liquid props and the kitchen: things a level can get wrong that loading cannot see.</summary>
public static class LiquidRules
{
    public static void Register()
    {
        ContentRules.Add("liquids: endless pools need a kill area", EndlessPools);
        ContentRules.Add("liquids: drops carry a body", DropsCarryBodies);
        ContentRules.Add("liquids: a blob has bodies", BlobsHaveBodies);
        ContentRules.Add("liquids: the milk event can re-arm", MilkCanReArm);
        ContentRules.Add("liquids: a cup that reports needs a count", CupsNeedACount);
    }

    /// <summary>
    /// Passing true takes in inactive objects too, so a prop that is switched on only later in play
    /// is still checked.
    /// </summary>
    static IEnumerable<T> All<T>(ContentRuleContext ctx) where T : class => ctx.Root.GetComponentsInChildren<T>(true);

    /// <summary>
    /// Only listeners saved with the content count; one added by code at run time is not seen here,
    /// and a null event counts as unheard.
    /// </summary>
    static bool Listened(GameEvent? e) => e != null && e.GetPersistentEventCount() > 0;

    /// <summary>
    /// The pump and the tap re-use only drops that something switched off; with nothing to do that
    /// their pools grow for as long as the scene plays.
    /// </summary>
    static void EndlessPools(ContentRuleContext ctx)
    {
        if (!ctx.IsLevel) return;
        foreach (var emitter in All<Behaviour>(ctx).Where(b => b is MayBomNuoc or VoiNuoc))
        {
            var scene = PlaySceneOf(ctx.Root.transform, emitter.transform);
            if (scene.GetComponentsInChildren<AreaKill>(true).Length == 0)
                ctx.Report(emitter, emitter is VoiNuoc ? "waterPool" : "water",
                    $"its pool grows without end unless an AreaKill in '{scene.gameObject.name}' switches drops off");
        }
    }

    /// <summary>
    /// Climbs from the emitter to the ancestor directly below the level: for level/A/tap/nozzle it
    /// returns A, so an AreaKill under a sibling B does not satisfy the rule. An emitter on the
    /// level root itself falls through to the whole level.
    /// </summary>
    static Transform PlaySceneOf(Transform level, Transform t)
    {
        for (var x = t; x.parent != null; x = x.parent)
            if (ReferenceEquals(x.parent, level)) return x;
        return level;
    }

    static void DropsCarryBodies(ContentRuleContext ctx)
    {
        void Need(Component owner, string field, EngineObject? template)
        {
            // Template fields are typed as a game object or as some component, so both are reduced
            // to the game object before looking for a body.
            var go = template as GameObject ?? (template as Component)?.gameObject;
            if (go == null) ctx.Report(owner, field, "names no drop template");
            else if (go.GetComponent<Rigidbody2D>() == null) ctx.Report(owner, field, $"template '{go.name}' has no Rigidbody2D on its root");
        }
        foreach (var c in All<PeeEngine>(ctx)) Need(c, nameof(c.pissDropTemplate), c.pissDropTemplate);
        foreach (var c in All<VoiNuoc>(ctx)) Need(c, nameof(c.waterTemplate), c.waterTemplate);
        foreach (var c in All<MayBomNuoc>(ctx)) Need(c, nameof(c.waterTemplate), c.waterTemplate);
        foreach (var c in All<AmNuoc>(ctx)) Need(c, nameof(c.waterTemplate), c.waterTemplate);
        foreach (var c in All<UpsideDownPackage>(ctx)) Need(c, nameof(c.dropTemplate), c.dropTemplate);
        foreach (var c in All<VatSua>(ctx)) Need(c, nameof(c.suaTemplate), c.suaTemplate);
        foreach (var c in All<MedicineDropSpawn>(ctx)) Need(c, nameof(c.waterTemplate), c.waterTemplate);
        foreach (var c in All<Kettle>(ctx)) Need(c, nameof(c.waterDropTemplate), c.waterDropTemplate);
        foreach (var c in All<PhinCafe>(ctx)) Need(c, nameof(c.giotCafeTemplate), c.giotCafeTemplate);
        foreach (var c in All<CoffeeChon>(ctx)) Need(c, nameof(c.hatCafeTemplate), c.hatCafeTemplate);
        foreach (var c in All<GoiSup>(ctx)) Need(c, nameof(c.supTemplate), c.supTemplate);
    }

    static void BlobsHaveBodies(ContentRuleContext ctx)
    {
        // Empty slots do not count, so a list holding nothing but nulls is reported just like an
        // empty one.
        foreach (var w in All<Water>(ctx))
            if (!w.rbs.Any(rb => rb)) ctx.Report(w, nameof(w.rbs), "holds no rigid body; the blob's direction is the mean of its bodies' velocities");
    }

    static void MilkCanReArm(ContentRuleContext ctx)
    {
        foreach (var v in All<VatSua>(ctx))
            if (Listened(v.onMilkEvt) && v.soLuongVat < 5)
                ctx.Report(v, nameof(v.soLuongVat), $"is {v.soLuongVat}: onMilkEvt re-arms only when the count drains to 4, so it needs at least 5");
    }

    static void CupsNeedACount(ContentRuleContext ctx)
    {
        foreach (var c in All<Coc>(ctx))
            if (Listened(c.collectDoneEvt) && c.collectRequire <= 0)
                ctx.Report(c, nameof(c.collectRequire), "is 0, so collectDoneEvt is never raised");
    }
}
