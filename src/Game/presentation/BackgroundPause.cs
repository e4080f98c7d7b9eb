using Engine.Core;
using Engine.Storage;

namespace Game.Presentation;

/// <summary>
/// The player's choice, on the desktop, to have the game held and silent while its window is in
/// the background. Off unless asked for; stored in the settings store.
/// </summary>
public static class BackgroundPause
{
    public const string Key = "pause_in_background";

    public static bool enabled
    {
        get => PlayerPrefs.GetInt(Key, 0) == 1;
        set { PlayerPrefs.SetInt(Key, value ? 1 : 0); Apply(); }
    }

    /// <summary>Hands the stored choice to the window host.</summary>
    public static void Apply() => Application.runInBackground = !enabled;
}
