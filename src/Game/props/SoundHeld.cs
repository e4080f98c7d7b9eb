using Engine.Audio;
using Engine.Core;

namespace Game.Props;

// Stand-in until the shared held-sound type is in.
static class SoundHeld
{
    public static bool Live(AudioSource? s) => EngineObject.IsAlive(s);
    public static bool Playing(AudioSource? s) => EngineObject.IsAlive(s) && s!.isPlaying;
    public static void Stop(AudioSource? s) { if (EngineObject.IsAlive(s)) s!.Stop(); }
}
