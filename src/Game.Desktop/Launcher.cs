using Engine.Core;
using Raylib_cs;

namespace Game.Desktop;

/// <summary>Builds the game's runtime and runs it in a window until the player closes it.</summary>
public static class Launcher
{
    public static int Run(Options options)
    {
        if (options.CheckContent)
        {
            Log.Info("content check: no content files yet");
            return 0;
        }
        using var rt = new Runtime(new StopwatchClock());
        using var _ = rt.MakeCurrent();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Puzzle Game");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose() && !rt.App.quitRequested)
        {
            rt.Screen.width = Raylib.GetScreenWidth();
            rt.Screen.height = Raylib.GetScreenHeight();
            rt.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(246, 237, 219, 255));
            Raylib.EndDrawing();
        }
        rt.SendQuit();
        Raylib.CloseWindow();
        return 0;
    }
}
