namespace Engine.Core;

/// <summary>Where real time comes from: a stopwatch in the window, a manual clock in tests.</summary>
public interface IRealClock { double Now { get; } }

public sealed class StopwatchClock : IRealClock
{
    readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to; headless runs advance it by the frame time.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The engine's clocks for one runtime. Game code reads them through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    /// <summary>Longest frame the game time accepts; longer hitches are clamped, as physics catch-up would explode.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public double time, unscaledTime, fixedTime, fixedUnscaledTime;
    public float deltaTime, unscaledDeltaTime;
    public int frameCount;
    public bool inFixedTimeStep;
    public IRealClock Real = new ManualClock();
    double realStart;
    public double RealTime => Real.Now - realStart;

    internal void ResetReal() => realStart = Real.Now;
}

/// <summary>The familiar static view of the current runtime's clocks (seconds).</summary>
public static class Time
{
    static Clock C => Runtime.Current.Clock;
    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed update.</summary>
    public static float deltaTime => C.inFixedTimeStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = Math.Max(0.0001f, value); }
    /// <summary>Scaled game time since start; inside a fixed update, the fixed time.</summary>
    public static float time => (float)(C.inFixedTimeStep ? C.fixedTime : C.time);
    public static double timeAsDouble => C.inFixedTimeStep ? C.fixedTime : C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float fixedTime => (float)C.fixedTime;
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static double realtimeSinceStartupAsDouble => C.RealTime;
    public static int frameCount => C.frameCount;
    public static float timeScale { get => C.timeScale; set => C.timeScale = Math.Max(0f, value); }
    public static bool inFixedTimeStep => C.inFixedTimeStep;
}
