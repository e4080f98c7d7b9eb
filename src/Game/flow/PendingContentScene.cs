using Engine.Audio;
using Engine.Content;
using Engine.Core;

namespace Game.Flow;

/// <summary>
/// A scene of the content that is still being read: preparing it (off the main thread, behind the
/// loading screen) waits until the reading is done. When the content turns out to have no usable
/// scene of that name, the scene comes up empty and the broken-content notice says so, as it does
/// when the content was read before the game started.
/// </summary>
internal sealed class PendingContentScene(string name, int buildIndex, Func<Task<(SoundBank sounds, ContentLibrary content)>> content, bool withDialogs) : ISceneSource
{
    ISceneSource? source;
    readonly object gate = new();

    public string Name => name;

    /// <summary>The content's own source of the scene, or null (and why) when there is none.</summary>
    ISceneSource? Source(out string? problem)
    {
        problem = null;
        lock (gate)
        {
            if (source != null) return source;
            ContentLibrary library;
            try { library = content().GetAwaiter().GetResult().content; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problem = $"content: could not be read ({e.GetType().Name}: {e.Message}); no scene '{name}' (scene {buildIndex})";
                return null;
            }
            if (!library.HasScene(name))
            {
                problem = $"content: no usable scene '{name}' (scene {buildIndex}); see the content problems above";
                return null;
            }
            return source = library.SceneSource(name);
        }
    }

    volatile bool prepared;

    /// <summary>
    /// True once a <see cref="Prepare"/> has returned. Preparing reads the content's plans on another
    /// thread, so the main thread leaves the same library alone until then (see <see cref="LevelPrebuilder"/>).
    /// </summary>
    public bool Prepared => prepared;

    public object? Prepare()
    {
        try
        {
            var s = Source(out var problem);
            // Nothing to prepare when there is no such scene: building says why.
            return s == null ? null : new Ready(s.Prepare());
        }
        finally { prepared = true; }
    }

    public void Build(Scene scene, object? prepared)
    {
        if (prepared is Ready ready && source != null) { source.Build(scene, ready.Prepared); return; }
        var s = Source(out var problem);
        if (s != null) { s.Build(scene, null); return; }
        Log.Error(problem!);
        if (withDialogs) BrokenContentNotice.Show();
    }

    sealed record Ready(object? Prepared);
}
