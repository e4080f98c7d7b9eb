using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Core;

namespace Game.Props;

/// <summary>
/// The prop families' content rules, added to the content check (the command-line check, the
/// content tests, and the game's warnings when a level starts). Each family registers its rules
/// here with one line; registering twice replaces, so calling this again is harmless.
/// </summary>
public static class PropRules
{
    public static void Register()
    {
        LiquidRules.Register();
        ToolRules.Register();
        DeviceRules.Register();
        Game.Mechanics.SoftBodyRules.Register();
        WaterMachineRules.Register();
    }

    static readonly ConditionalWeakTable<GameObject, object> warned = new();
    static bool registered;

    /// <summary>Logs what the rules find in a level the game is about to play, once per level template; the game plays on.</summary>
    public static void WarnOnce(GameObject levelTemplate)
    {
        if (!levelTemplate || warned.TryGetValue(levelTemplate, out _)) return;
        warned.Add(levelTemplate, true);
        if (!registered) { Register(); registered = true; }
        foreach (var f in ContentRules.Check(levelTemplate.name, levelTemplate, isLevel: true))
            Log.Warning($"content: {f}");
    }
}
