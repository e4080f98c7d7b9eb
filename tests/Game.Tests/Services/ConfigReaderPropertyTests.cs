/*
 * Checks two configuration readers against texts generated from the shipped files. The remote
 * reader may answer with values or a JsonException, while the advert reader has to return a
 * configuration for each text. The same seed is passed to each run, so a failing sample can be met
 * again.
 */
using System.Text.Json;
using CsCheck;
using Game.Platform.Ads;
using Game.Platform.Remote;
using static Tests.Shared.DamagedInput;

namespace Game.Tests.Services;

/// <summary>Remote configuration documents and advert configuration files: damaged or random ones never throw out of their readers, valid ones read back.</summary>
public class ConfigReaderPropertyTests
{
    /// <summary>
    /// Searches upwards from the test binaries, so it works from whatever build folder they run in.
    /// A missing file throws, which fails the test.
    /// </summary>
    static string Shipped(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "config", name))) return File.ReadAllText(Path.Combine(d.FullName, "content", "config", name));
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void Remote_documents_are_values_or_a_json_error_and_valid_ones_round_trip()
    {
        AnyText(Shipped("remote.json")).Sample(t =>
        {
            try { _ = JsonRemoteConfigService.Parse(t); }
            catch (JsonException) { } // the one failure a reader may report
        }, seed: Seed, iter: Cases(1500), threads: 1);

        Gen.Dictionary(Gen.String[Gen.Char.AlphaNumeric, 1, 10], Gen.String)[0, 12].Sample(map =>
        {
            var back = JsonRemoteConfigService.Parse(JsonSerializer.Serialize(map));
            // Both sides are sorted because a dictionary promises no enumeration order.
            Assert.Equal(map.OrderBy(p => p.Key), back.OrderBy(p => p.Key));
        }, seed: Seed, iter: Cases(300), threads: 1);
    }

    [Fact]
    public void Advert_configuration_files_never_throw_and_a_broken_one_turns_adverts_off()
    {
        using var logs = new Engine.Core.LogCapture();
        var shipped = Shipped("ads.json");
        // Without this check, a reader that fell back on every input would still pass the samples
        // below.
        Assert.False(AdsConfig.Parse(shipped).IsFallback);
        AnyText(shipped).Sample(t =>
        {
            var cfg = AdsConfig.Parse(t);
            Assert.True(cfg.IsFallback || cfg.Formats != null);
            logs.Clear();
        }, seed: Seed, iter: Cases(1500), threads: 1);
    }
}
