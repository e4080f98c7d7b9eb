using System.Numerics;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// Runs a runtime without a window: a manual clock, fixed frame time, scripted pointer input and
/// captured logs. Tests and the level-solution runner use it; dispose it to restore the thread.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly Runtime Runtime;
    public readonly ManualClock Clock = new();
    public readonly LogCapture Logs;
    readonly IDisposable current;
    readonly IDisposable? storage;
    readonly bool ownsFolder;
    public float FrameTime = 1f / 60f;

    /// <summary>The data folder of this run (settings in its "config" subfolder); a fresh temporary one unless given.</summary>
    public readonly string DataFolder;
    public SettingsStore Settings => StorageContext.Settings;

    public HeadlessHost(int screenWidth = 1080, int screenHeight = 1920, int seed = 12345, string? dataFolder = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("game-test-").FullName;
        storage = StorageContext.UseFolders(DataPaths.UnderFolder(DataFolder));
        Logs = new LogCapture();
        Runtime = new Runtime(Clock);
        current = Runtime.MakeCurrent();
        Runtime.Screen.width = screenWidth;
        Runtime.Screen.height = screenHeight;
        Runtime.Random.Seed(seed);
        Runtime.App.persistentDataPath = DataFolder;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            Runtime.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.main;
        if (cam == null) throw new InvalidOperationException("no camera in the scene to convert world positions");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void PointerDown(Vector2 screen) => Runtime.Input.PointerDown(screen);
    public void PointerMove(Vector2 screen) => Runtime.Input.PointerMove(screen);
    public void PointerUp(Vector2 screen) => Runtime.Input.PointerUp(screen);
    public void PointerDownWorld(Vector2 world) => PointerDown(WorldToScreen(world));
    public void PointerMoveWorld(Vector2 world) => PointerMove(WorldToScreen(world));
    public void PointerUpWorld(Vector2 world) => PointerUp(WorldToScreen(world));

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over the given time, releases.</summary>
    public void DragWorld(Vector2 from, Vector2 to, float seconds = 0.5f)
    {
        PointerDownWorld(from);
        Step();
        int n = Math.Max(1, (int)(seconds / FrameTime));
        for (int i = 1; i <= n; i++)
        {
            PointerMoveWorld(Vector2.Lerp(from, to, i / (float)n));
            Step();
        }
        PointerUpWorld(to);
        Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        current.Dispose();
        Logs.Dispose();
        storage?.Dispose();
        if (ownsFolder)
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
