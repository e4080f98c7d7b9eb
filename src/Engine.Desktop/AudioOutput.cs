using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Mixes every playing source of the audio model into one stereo stream on Raylib's device: own
/// mixing rather than Raylib sounds, because the game seeks, loops and unloops playing sounds and
/// places some in space, which plain sounds cannot do. With no sound device the game runs on
/// silently; the model keeps time either way.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    const int Rate = 44100, Block = 1024;
    readonly bool ready;
    AudioStream stream;
    readonly float[] buffer = new float[Block * 2];
    readonly SoftwareMixer mixer = new(Rate);
    public bool muted;

    public AudioOutput()
    {
        try
        {
            // The sound system's own complaints about a missing device fill a terminal; one line of ours says it.
            NativeStderr.Quiet(() => Raylib.InitAudioDevice());
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) { Log.Warning($"no sound device: {e.Message}"); ready = false; }
        if (!ready) { Log.Notice("no sound device: the game plays silently"); return; }
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public bool Ready => ready;

    /// <summary>Refills the device's buffers that have played; call once per frame.</summary>
    public unsafe void Pump(Runtime rt)
    {
        if (!ready || stream.Buffer == IntPtr.Zero) return;
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            Mix(rt);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, Block);
        }
    }

    void Mix(Runtime rt)
    {
        var audio = rt.Service<AudioSystem>();
        float master = muted || AudioListener.pause ? 0 : AudioListener.volume;
        mixer.Mix(audio.Sources, audio.ListenerPosition(), master, buffer);
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
