using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

public sealed class DesktopOptions
{
    public int Width = 540, Height = 960;
    public bool Fullscreen;
    /// <summary>The window's title: the app's name.</summary>
    public string Title = "";
    /// <summary>When set, render <see cref="ScreenshotFrames"/> frames, save the last as PNG here and stop.</summary>
    public string? ScreenshotFile;
    public int ScreenshotFrames = 60;
    /// <summary>Folder of the SVG pictures that sprites name; none: pictures draw as their built-in shapes.</summary>
    public string? ArtRoot;
    /// <summary>The fonts of the interface, regular and bold; the built-in font when missing.</summary>
    public string? RegularFont, BoldFont;
    public bool Audio = true;
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int MaxFrames;
    /// <summary>Where F12 saves screenshots.</summary>
    public string ScreenshotFolder = "screenshots";
    /// <summary>No frame cap and no vertical sync, for measuring how long a frame takes.</summary>
    public bool Uncapped;
    /// <summary>Where pictures drawn in one run are kept for the next (<see cref="PictureCache"/>); none: every run draws them anew.</summary>
    public string? PictureCacheFolder;
}

/// <summary>
/// Runs a runtime in a desktop window: a portrait 9:16 view letterboxed into a resizable window,
/// 60 frames per second, F11 for full screen, Esc as the back button, mouse as the primary pointer
/// (bottom-left origin inside the view). Closing the window ends the loop cleanly.
/// </summary>
public sealed class DesktopHost
{
    readonly Runtime rt;
    readonly DesktopOptions options;
    public View CurrentView { get; private set; }
    /// <summary>Milliseconds the last frame spent issuing draw calls (before the driver draws and presents).</summary>
    public double LastDrawMs { get; private set; }
    /// <summary>Milliseconds the last frame spent in the engine's own frame step.</summary>
    public double LastUpdateMs { get; private set; }
    public event Action? FrameDrawn;

    string? requestedShot;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="file"/> (tools that record a run).</summary>
    public void RequestScreenshot(string file) => requestedShot = file;
    bool fullscreen;

    public DesktopHost(Runtime rt, DesktopOptions options) { this.rt = rt; this.options = options; }

    static readonly (KeyboardKey key, KeyCode code)[] keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
    };

    /// <summary>Opens the window, runs until it closes (or the screenshot is taken), returns an exit code.</summary>
    public int Run(Action? setup = null)
    {
        Sprite.ArtRoot = options.ArtRoot ?? "";
        // Nothing waits for it: pictures kept from earlier runs need no SVG library, and one that
        // must be drawn simply starts the library itself if it is not ready yet.
        SvgRasterizer.Warm();

        // The library warns once per glyph of every atlas; our own log says what matters (no window, no sound device).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // High density: a real-pixel framebuffer on 2x displays; all drawing goes through PixelSpace.
        // AlwaysRunWindow: without it the window library stops the loop inside a frame while the
        // window is minimised, so the game would never hear that it went to the background.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(options.Uncapped ? flags : flags | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) { Log.Error("the window could not be opened (is there a display?)"); return 1; }
        Raylib.SetWindowMinSize(90, 160);
        // The library scales the pointer into start-up screen units once and keeps that factor, even
        // after a resize has made the screen size equal to the render size, so remember it now. On
        // macOS the pointer is in points, which follow the display's scale instead.
        if (!OperatingSystem.IsMacOS())
            startPointerScale = View.PointerScale(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        if (options.Fullscreen) ToggleFullscreen();

        int exit;
        // GPU and sound resources must go before the window and its context do.
        try { exit = Loop(setup); }
        finally { Raylib.CloseWindow(); }
        return exit;
    }

    int Loop(Action? setup)
    {
        var kept = options.PictureCacheFolder != null ? new PictureCache(options.PictureCacheFolder) : null;
        using var textures = new TextureCache(Sprite.ArtRoot, kept);
        using var fonts = new Fonts(options.RegularFont ?? "", options.BoldFont ?? "");
        using var liquid = new LiquidPass();
        using var audio = options.Audio ? new AudioOutput() : null;
        var world = new WorldRenderer(textures, liquid);
        var ui = new UIRenderer(textures, fonts);
        TextMetrics.Measurer = (s, size, bold) => { var t = TextNormalizer.ToComposed(s); fonts.Require(t); return fonts.Measure(t, size, bold); };
        var haptics = rt.Service<Haptics>();
        var lifecycle = new AppLifecycle(rt);
        int exit = 0;
        try
        {
            UpdateView();
            setup?.Invoke();
            int frame = 0;
            bool first = true, held = false;
            while (!Raylib.WindowShouldClose() && !rt.App.quitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                var view = UpdateView();
                FeedInput(view);
                bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
                lifecycle.Update(focused, minimised);
                bool hold = AppLifecycle.Holds(rt.App, focused, minimised, screenshotRun: options.ScreenshotFile != null);
                if (hold != held) Log.Info(hold ? "window in the background: the game is held" : "window back: the game runs on");
                held = hold;
                if (audio != null) audio.muted = hold;
                float dt = first ? 1f / 60f : Raylib.GetFrameTime();
                first = false;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (!hold) rt.Frame(Math.Clamp(dt, 0f, 0.25f));
                LastUpdateMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                var cam = Camera.main;
                var bg = cam != null ? cam.backgroundColor : new Engine.Core.Color(0.96f, 0.93f, 0.86f);
                if (cam != null) { view.camera = cam.transform.position.XY(); view.halfHeight = cam.orthographicSize; }
                else { view.halfHeight = 9.6f; }
                view.shake = haptics.Offset(rt.Clock.RealTime, view.height);
                CurrentView = view;

                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                PixelSpace.Begin(renderW, renderH);
                Raylib.ClearBackground(new Raylib_cs.Color(18, 18, 24, 255));
                PixelSpace.Scissor(view.x, view.y, view.width, view.height);
                Raylib.DrawRectangle((int)view.x, (int)view.y, (int)view.width, (int)view.height, RaylibColors.From(bg));
                world.Draw(rt, view);
                ui.Draw(rt, view);
                ui.DrawGui(rt.Service<GuiFrame>().Run(rt), view);
                PixelSpace.EndScissor();
                LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                frame++;
                bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (f12) SaveScreenshot(Path.Combine(options.ScreenshotFolder, $"shot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                if (requestedShot != null) { SaveScreenshot(requestedShot); requestedShot = null; }
                bool shoot = options.ScreenshotFile != null && frame >= options.ScreenshotFrames;
                if (shoot) exit = SaveScreenshot(options.ScreenshotFile!) ? 0 : 1;
                if (f12) libraryShots.KeyPressed();
                Raylib.EndDrawing();
                if (f12) libraryShots.Remove();
                FrameDrawn?.Invoke();
                audio?.Pump(rt);
                if (shoot || (options.MaxFrames > 0 && frame >= options.MaxFrames)) break;
            }
        }
        finally
        {
            // Also when a frame threw: the game still gets to save on its way out.
            lifecycle.Quit();
            TextMetrics.Measurer = null;
            kept?.Flush();
        }
        return exit;
    }

    readonly LibraryScreenshots libraryShots = new(Directory.GetCurrentDirectory());

    void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        rt.Screen.fullScreen = fullscreen;
    }

    int renderW, renderH;
    Vector2 pointerScale = Vector2.One;
    Vector2? startPointerScale;

    View UpdateView()
    {
        // The render size (real framebuffer pixels), not the screen size: the latter is in logical
        // units on a high-density display and stale in full screen.
        renderW = Raylib.GetRenderWidth(); renderH = Raylib.GetRenderHeight();
        pointerScale = startPointerScale ?? Raylib.GetWindowScaleDPI();
        var view = View.Letterbox(renderW, renderH);
        rt.Screen.width = (int)view.width;
        rt.Screen.height = (int)view.height;
        rt.Screen.dpi = Raylib.GetWindowScaleDPI().X * 96f;
        return view;
    }

    bool pointerHeld;
    Vector2 lastPointer;
    readonly TouchFeed touches = new();
    readonly List<TouchFeed.Point> touchPoints = new();

    void FeedInput(View view)
    {
        var input = rt.Input;
        var mouse = Raylib.GetMousePosition();
        var p = view.PointerToScreen(mouse, pointerScale);
        bool inside = view.Contains(p);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside && !pointerHeld) { input.PointerDown(p); pointerHeld = true; }
        else if (p != lastPointer) input.PointerMove(p);
        if (pointerHeld && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left))) { input.PointerUp(p); pointerHeld = false; }
        lastPointer = p;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && inside) input.Scroll(p, wheel);
        touchPoints.Clear();
        for (int i = 0, n = Raylib.GetTouchPointCount(); i < n; i++)
            touchPoints.Add(new TouchFeed.Point(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        touches.Feed(input, touchPoints, mouse, view, pointerScale);
        foreach (var (key, code) in keys)
        {
            if (Raylib.IsKeyPressed(key)) input.KeyDown(code);
            if (Raylib.IsKeyReleased(key)) input.KeyUp(code);
        }
    }

    /// <summary>Reads the back buffer at render size and writes a PNG (reliable in full screen too).</summary>
    static unsafe bool SaveScreenshot(string file)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        byte* px = Rlgl.ReadScreenPixels(w, h);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            var img = new Raylib_cs.Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bool ok = Raylib.ExportImage(img, file);
            if (ok) Log.Info($"screenshot saved: {file}"); else Log.Error($"screenshot could not be written: {file}");
            return ok;
        }
        finally { Raylib.MemFree(px); }
    }
}
