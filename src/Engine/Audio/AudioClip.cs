/*
 * Holds one sound's samples in memory and derives its duration from their count, channels and
 * rate.
 */
using Engine.Core;

namespace Engine.Audio;

/// <summary>Sampled sound: interleaved float samples in -1..1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip : EngineObject
{
    public readonly float[] data;
    public readonly int channels, frequency;

    public AudioClip(string name, float[] data, int channels = 1, int frequency = 44100)
    {
        m_Name = name;
        this.data = data;
        // At least 1, since samples divides by it.
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
    }

    /// <summary>
    /// Frames per channel: 88200 floats in 2 channels give 44100.
    /// </summary>
    public int samples => data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>
    /// Without data the clip is silent; with data, lengthSamples is ignored.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? data = null)
        => new(name, data ?? new float[lengthSamples * Math.Max(1, channels)], channels, frequency);
}
