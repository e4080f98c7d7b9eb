using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Rendered sounds kept on disk between launches: synthesising every effect and music loop takes
/// seconds, and the result only changes when the recipes or the synthesiser do. One file per recipe
/// file, named by a hash of the recipe text and of this build of the engine, so an edited recipe
/// or a new build renders again. A missing, stale or damaged file is simply rendered anew.
/// </summary>
public sealed class RenderedSoundCache
{
    const uint Magic = 0x534E4443; // "CDNS"
    readonly string folder, source;

    /// <param name="folder">Where the cache files live (created when first written).</param>
    /// <param name="source">The recipe file's name, which the cache file is named after.</param>
    public RenderedSoundCache(string folder, string source)
    {
        this.folder = folder;
        this.source = string.Concat(source.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
    }

    static readonly string BuildId = typeof(RenderedSoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    string FileFor(string recipes)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(BuildId + "\n" + recipes));
        return Path.Combine(folder, $"sounds-{source}-{Convert.ToHexString(hash, 0, 12).ToLowerInvariant()}.bin");
    }

    /// <summary>The clips rendered from exactly these recipes by this build, or null.</summary>
    public List<(string key, AudioClip clip)>? TryRead(string recipes)
    {
        var file = FileFor(recipes);
        if (!File.Exists(file)) return null;
        try
        {
            using var s = new BufferedStream(File.OpenRead(file), 1 << 16);
            using var r = new BinaryReader(s, Encoding.UTF8);
            long length = s.Length;
            if (r.ReadUInt32() != Magic) return null;
            int count = r.ReadInt32();
            if (count < 0 || count > 100_000) return null;
            var clips = new List<(string, AudioClip)>(count);
            for (int i = 0; i < count; i++)
            {
                string key = r.ReadString(), name = r.ReadString();
                int channels = r.ReadInt32(), frequency = r.ReadInt32(), samples = r.ReadInt32();
                if (channels < 1 || frequency < 1 || samples < 0 || (long)samples * 4 > length) return null;
                var data = new float[samples];
                var bytes = MemoryMarshal.AsBytes(data.AsSpan());
                s.ReadExactly(bytes);
                clips.Add((key, new AudioClip(name, data, channels, frequency)));
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Warning($"rendered sounds '{Path.GetFileName(file)}' could not be read ({e.Message}): rendering them again");
            return null;
        }
    }

    /// <summary>Keeps the clips for the next launch, replacing this recipe file's older renders; a failure only costs the next launch its head start.</summary>
    public void Write(string recipes, IReadOnlyList<(string key, AudioClip clip)> clips)
    {
        var file = FileFor(recipes);
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var s = new BufferedStream(File.Create(temp), 1 << 16))
            using (var w = new BinaryWriter(s, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(clips.Count);
                foreach (var (key, c) in clips)
                {
                    w.Write(key);
                    w.Write(c.name);
                    w.Write(c.channels); w.Write(c.frequency); w.Write(c.data.Length);
                    w.Write(MemoryMarshal.AsBytes(c.data.AsSpan()));
                }
            }
            foreach (var old in Directory.GetFiles(folder, $"sounds-{source}-*.bin"))
                if (!string.Equals(old, file, StringComparison.Ordinal)) File.Delete(old);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"rendered sounds could not be kept in '{folder}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }
}
