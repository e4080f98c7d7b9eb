using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// Turns what the window reports each frame (focused, minimised, closing) into the engine's app
/// events, once per change, so services that care about the app going to the background (adverts,
/// the connectivity check) hear about it exactly as on a phone. Going away sends the focus loss
/// before the pause; coming back ends the pause before focus returns.
/// </summary>
public sealed class AppLifecycle
{
    readonly Runtime rt;
    bool focused = true, paused, quit;

    public AppLifecycle(Runtime rt) { this.rt = rt; }

    public void Update(bool windowFocused, bool minimised)
    {
        if (!windowFocused && focused) { focused = false; rt.SendFocus(false); }
        if (minimised != paused) { paused = minimised; rt.SendPause(paused); }
        if (windowFocused && !focused) { focused = true; rt.SendFocus(true); }
    }

    /// <summary>
    /// Whether this frame is held: the game asked not to run in the background (the player's
    /// choice) and the window is unfocused or minimised. Screenshot runs never hold, as a virtual
    /// display may never give the window focus.
    /// </summary>
    public static bool Holds(AppState app, bool focused, bool minimised, bool screenshotRun)
        => !app.runInBackground && (!focused || minimised) && !screenshotRun;

    /// <summary>The window is closing or the game asked to stop: sent once however often it is called.</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        rt.SendQuit();
    }
}
