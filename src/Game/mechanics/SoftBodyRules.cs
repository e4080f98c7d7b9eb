using Engine.Content;

namespace Game.Mechanics;

/// <summary>Content rules of the soft outlines: the variants that draw nothing but their shape need one.</summary>
public static class SoftBodyRules
{
    public static void Register() => ContentRules.Add("soft bodies: outlines need their shape", ctx =>
    {
        foreach (var c in ctx.Root.GetComponentsInChildren<SoftSurfaceCircle>(true))
            if (!c.ssc) ctx.Report(c, nameof(c.ssc), "is required: the outline has no spline shape to move");
        foreach (var s in ctx.Root.GetComponentsInChildren<SimpeShape>(true))
            if (!s.ssc) ctx.Report(s, nameof(s.ssc), "is required: the outline has no spline shape to move");
    });
}
