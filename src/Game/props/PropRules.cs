using Engine.Content;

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
        ToolRules.Register();
        DeviceRules.Register();
    }
}
