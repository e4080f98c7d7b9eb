/*
 * Keeps view size and display settings per runtime; the static members forward to the calling
 * thread's current runtime and throw if it has none.
 */
namespace Engine.Core;

/// <summary>Size of the drawable view in pixels (the 9:16 area inside the window).</summary>
public sealed class ScreenState
{
    public int width = 540, height = 960;
    public float dpi = 96;
    public bool fullScreen;
    /// <summary>
    /// Starts equal to SleepTimeout.SystemSetting.
    /// </summary>
    public int sleepTimeout = -2;
}

public static class SleepTimeout { public const int NeverSleep = -1; public const int SystemSetting = -2; }

public static class Screen
{
    /// <summary>
    /// Looked up on every access, never cached, so values follow MakeCurrent and its restore.
    /// </summary>
    static ScreenState S => Runtime.Current.Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
}
