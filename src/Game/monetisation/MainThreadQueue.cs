using System.Collections.Concurrent;
using Engine.Core;

namespace Game.Monetisation;

/// <summary>
/// Hands SDK callbacks, which may arrive on any thread, to the main thread: they are posted here
/// and run when the owning manager drains the queue in its Update.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Count => queue.Count;

    /// <summary>Runs what was posted; one failing callback is logged and the rest still run.</summary>
    public void Drain()
    {
        while (queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"advert callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
