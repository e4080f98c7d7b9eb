namespace Engine.Core;

/// <summary>
/// A 60 Hz clock on scaled game time, for work that the design counts in frames (emit a drop every
/// frame or two). Counting real frames would run such a stream 2.4 times faster at 144 frames a
/// second than at 60; counting ticks keeps it the same in game time. A routine yields this to wait
/// for the next tick, then calls <see cref="Take"/> until it returns false, doing one tick's work per
/// call: in a slow frame several ticks fall due, in a fast one none may. At 60 frames a second it is
/// exactly one tick a frame.
/// </summary>
public sealed class GameTicks : IYieldWait
{
    public const double Rate = 60;
    long taken;

    /// <summary>Starts counting from the present moment: the first tick falls due 1/60 s from now.</summary>
    public GameTicks() { taken = Now; }

    static long Now => (long)Math.Floor(Runtime.Current.Clock.time * Rate + 1e-6);

    /// <summary>Ticks that have fallen due and are not taken yet.</summary>
    public int Due => (int)Math.Max(0, Now - taken);

    /// <summary>Takes one due tick; false when none is due.</summary>
    public bool Take()
    {
        if (Now <= taken) return false;
        taken++;
        return true;
    }

    public bool KeepWaiting => Now <= taken;
}
