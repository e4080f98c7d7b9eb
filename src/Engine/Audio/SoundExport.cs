namespace Engine.Audio;

/// <summary>
/// Writes sounds to WAV files (16-bit stereo PCM) as the game plays them: at the volume the game
/// plays them at, through the master bus's limiter, so a listener or a measuring tool hears what a
/// player hears.
/// </summary>
public static class SoundExport
{
    /// <summary>Writes every clip of <paramref name="bank"/> to <paramref name="folder"/>; music at <paramref name="musicVolume"/>. Returns the files written.</summary>
    public static IReadOnlyList<string> ExportAll(SoundBank bank, string folder, float musicVolume, Func<string, bool> isMusic)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, clip) in bank.Clips.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            // Recipe names are plain words; anything else is kept out of the file name.
            var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
            var path = Path.Combine(folder, safe + ".wav");
            WriteWav(path, AsPlayed(clip, isMusic(name) ? musicVolume : 1f), clip.frequency);
            written.Add(path);
        }
        return written;
    }

    /// <summary>A clip at <paramref name="volume"/> through the master bus, as interleaved stereo.</summary>
    public static float[] AsPlayed(AudioClip clip, float volume)
    {
        int frames = clip.samples;
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float l = clip.data[i * clip.channels], r = clip.channels > 1 ? clip.data[i * clip.channels + 1] : l;
            stereo[2 * i] = l * volume; stereo[2 * i + 1] = r * volume;
        }
        PeakLimiter.ProcessClip(stereo, SoftwareMixer.Ceiling, clip.frequency);
        return stereo;
    }

    public static void WriteWav(string path, float[] stereo, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var x in stereo) w.Write((short)Math.Clamp(MathF.Round(x * 32767f), -32768, 32767));
    }
}
