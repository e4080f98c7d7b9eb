/*
 * Checks how the advert configuration is read from the shipped file, from JSON text and from
 * command-line options, and how the game behaves with adverts off. The rule behind these tests is
 * that bad input never throws: it gives AdsMode.Off. Parsing tests capture the log around the
 * call, because the reported reason is part of the expected result. The last test uses a full
 * AdRig to show that advert requests still return control to the game when nothing can be shown.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class AdsConfigTests
{
    /// <summary>
    /// Walks up from the test binaries' folder until it meets the solution file, so the result
    /// doesn't depend on build configuration or working directory. Past the drive root Parent is
    /// null, the loop ends and the method throws.
    /// </summary>
    static string ContentFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void The_shipped_file_reads_with_every_format_and_only_web_links()
    {
        using var logs = new LogCapture();
        var cfg = AdsConfig.Load(Path.Combine(ContentFolder(), "config", "ads.json"));
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(AdsMode.Simulated, cfg.Mode);
        // Compares with the number of enum values, so adding an AdFormat without an entry in the
        // shipped file fails here.
        Assert.Equal(Enum.GetValues<AdFormat>().Length, cfg.Formats.Count);
        Assert.NotEmpty(cfg.HouseAdverts);
        Assert.All(cfg.HouseAdverts, a => Assert.True(AdsConfig.IsWebLink(a.Link)));
        Assert.NotEmpty(cfg.Mediation.InterstitialAdUnitId);
        Assert.Equal("", cfg.Mediation.AoaAdUnitId);
    }

    /// <summary>
    /// The second string is a fragment of the expected message. For example, a fillRate of 1.5 must
    /// be reported with both the value and its range, and a null inside an array must be named with
    /// its index, as in nativeAdUnitIds[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"mode\": \"simulated\", ", "malformed")]
    [InlineData("{ \"mode\": \"sometimes\" }", "malformed")]
    [InlineData("{ \"formats\": { \"banner\": { \"fillRate\": 1.5 } } }", "fillRate 1.5 is outside 0..1")]
    [InlineData("{ \"houseAdverts\": [ { \"title\": \"X\", \"link\": \"file:///etc/passwd\" } ] }", "not http or https")]
    [InlineData("null", "empty")]
    // A field written without a value is named, wherever it sits.
    [InlineData("""{ "houseAdverts": [ { "title": "A", "link": null } ] }""", "houseAdverts[0].link has no value")]
    [InlineData("""{ "mediation": null }""", "mediation has no value")]
    [InlineData("""{ "direct": { "nativeAdUnitIds": [ "a", null ] } }""", "direct.nativeAdUnitIds[1] has no value")]
    [InlineData("""{ "formats": { "banner": { "failureCodes": null } } }""", "formats.banner.failureCodes has no value")]
    [InlineData("""{ "formats": { "banner": null } }""", "formats.banner has no value")]
    public void A_bad_file_is_reported_and_gives_adverts_off(string json, string reason)
    {
        using var logs = new LogCapture();
        var cfg = AdsConfig.Parse(json);
        Assert.Equal(AdsMode.Off, cfg.Mode);
        // Single demands exactly one error and returns it, so a bad file that logged two
        // complaints would also fail. The message is passed to the next assertion so that a
        // failure prints it.
        var line = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.True(line.Message.Contains(reason) && line.Message.EndsWith("adverts are off"), line.Message);
    }

    /// <summary>
    /// Upper-case FAIL shows that case is ignored, and an unknown word such as "maybe" falls back
    /// to Off.
    /// </summary>
    [Theory]
    [InlineData("simulated", AdsMode.Simulated)]
    [InlineData("FAIL", AdsMode.Fail)]
    [InlineData("off", AdsMode.Off)]
    [InlineData("maybe", AdsMode.Off)]
    public void The_command_line_mode_is_read_safely(string value, AdsMode mode)
    {
        using var logs = new LogCapture();
        Assert.Equal(mode, AdsOptions.ParseMode(value));
    }

    [Fact]
    public void The_command_line_cannot_switch_a_broken_file_back_on()
    {
        using var logs = new LogCapture();
        // A fresh GUID in the name keeps parallel runs from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), "ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ broken");
        try
        {
            // The file is broken, so Off wins over the requested Simulated. Once the same path
            // holds valid JSON, the command line's Fail does override the file's simulated mode.
            Assert.Equal(AdsMode.Off, new AdsOptions { Mode = AdsMode.Simulated, ConfigPath = path }.Resolve("unused").Mode);
            File.WriteAllText(path, "{ \"mode\": \"simulated\" }");
            Assert.Equal(AdsMode.Fail, new AdsOptions { Mode = AdsMode.Fail, ConfigPath = path }.Resolve("unused").Mode);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void With_adverts_off_the_game_flow_goes_on()
    {
        using var rig = new AdRig(c => c.Mode = AdsMode.Off);
        // Thirty seconds exceeds the default 20 s interstitial interval, and level 5 with 5 plays
        // exceeds both default minimums of 2. That leaves the Off mode as the reason nothing
        // shows.
        rig.Wait(30);
        rig.Bridge.currentLevel = 5;
        rig.Bridge.PlayCount = 5;
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", cb.OnClosed, cb.OnDone);
        int granted = 0;
        rig.Bridge.ShowRewarded("hint", () => granted++, null);
        rig.Bridge.ShowBanner();
        rig.Bridge.ShowMRECs(true);
        rig.Host.Step(5);
        // The interstitial must still run onClosed once, since the game waits on it, while onDone
        // and the reward must not run.
        Assert.Equal((1, 0, 0), (cb.Closed, cb.Done, granted));
        Assert.Empty(rig.Presenter.Shown);
        Assert.False(rig.Bridge.IsBannerShowing);
    }
}

