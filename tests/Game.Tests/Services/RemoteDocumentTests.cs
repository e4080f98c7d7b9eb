/*
 * Exercises JsonRemoteConfigService and ConfigValue directly, with no engine or component around
 * them. Values travel as text: Parse turns a document into key and text pairs, FetchAsync obtains
 * them, ActivateAsync makes them visible to GetValue, and ConfigValue converts them when read.
 * HTTP cases talk to a LocalHttpServer, and the cache cases work in a temporary folder that is
 * deleted at the end.
 */
using Game.Platform.Remote;

namespace Game.Tests.Services;

public class RemoteDocumentTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void Booleans_read_from_their_usual_spellings(string text, bool expected) =>
        Assert.Equal(expected, new ConfigValue("k", text, ValueSource.RemoteValue).BooleanValue);

    /// <summary>
    /// Reading is strict: 45.5 is not rounded to a long, twenty nines exceed the 64-bit range, and
    /// NaN is refused although .NET can parse it as a double. The message has to name the key, so
    /// that a bad setting can be found from the log.
    /// </summary>
    [Theory]
    [InlineData("yes", "bool")]
    [InlineData("", "bool")]
    [InlineData("45.5", "long")]
    [InlineData("ten", "long")]
    [InlineData("99999999999999999999", "long")]
    [InlineData("NaN", "double")]
    [InlineData("[1,2]", "double")]
    public void Wrong_types_fail_with_the_key_and_the_text(string text, string type)
    {
        var v = new ConfigValue("someKey", text, ValueSource.RemoteValue);
        // The cast to object gives the switch one result type; without it the bool, long and
        // double arms have none in common.
        var e = Assert.Throws<RemoteValueFormatException>(() => _ = type switch
        {
            "bool" => (object)v.BooleanValue,
            "long" => v.LongValue,
            _ => v.DoubleValue,
        });
        Assert.Contains("someKey", e.Message);
    }

    [Fact]
    public void Document_values_keep_their_text_and_arrays_their_json()
    {
        // A string loses its outer quotes, while an array keeps its text down to the spacing. A
        // null is left out of the map, so the key counts as not sent.
        var map = JsonRemoteConfigService.Parse("""{ "a": 30, "b": true, "c": "[1, 2]", "d": [14, 23], "e": null }""");
        Assert.Equal("30", map["a"]);
        Assert.Equal("true", map["b"]);
        Assert.Equal("[1, 2]", map["c"]);
        Assert.Equal("[14, 23]", map["d"]);
        Assert.False(map.ContainsKey("e"));
    }

    /// <summary>
    /// Traces x through the stages: the default 1 is still read after the fetch brought 2, and 2 is
    /// read once activated. The unsent y keeps its default, and z, known to neither side, reads as
    /// a static value without being added to Keys.
    /// </summary>
    [Fact]
    public async Task Fetched_values_win_over_defaults_only_after_activation()
    {
        using var server = new LocalHttpServer(_ => new(200, """{ "x": 2 }"""));
        using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url });
        await s.SetDefaultsAsync(new Dictionary<string, object> { ["x"] = 1, ["y"] = 1.5f });
        await s.FetchAsync(TimeSpan.Zero);
        Assert.Equal(1, s.GetValue("x").LongValue);
        Assert.True(await s.ActivateAsync());
        Assert.Equal(2, s.GetValue("x").LongValue);
        Assert.Equal(1.5, s.GetValue("y").DoubleValue);
        Assert.Equal(ValueSource.StaticValue, s.GetValue("z").Source);
        Assert.Equal(2, s.Keys.Count);
    }

    [Theory]
    [InlineData("ETag", "\"v1\"", "If-None-Match")]
    [InlineData("Last-Modified", "Tue, 01 Dec 2026 10:00:00 GMT", "If-Modified-Since")]
    public async Task An_unchanged_document_is_taken_from_the_cache_in_a_later_launch(string validator, string value, string conditional)
    {
        string folder = Path.Combine(Path.GetTempPath(), "remote-cache-" + Guid.NewGuid().ToString("N")[..8]);
        string cache = Path.Combine(folder, "remote-cache.json");
        try
        {
            // Once the client sends the validator back, the answer is a 304 with no document, so
            // the 45 read later can come from nowhere but the cache file.
            using var server = new LocalHttpServer(req =>
                req.Headers[conditional] != null ? new(304) : new(200, """{ "timeIntersitial": 45 }""", new() { [validator] = value }));

            // Disposed before the later service starts, so the file is all that links the two. It
            // is never activated, which shows that fetching alone writes the cache.
            using (var first = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url, CacheFile = cache }))
                await first.FetchAsync(TimeSpan.Zero);
            // The test does not create the folder; the service has to.
            Assert.True(File.Exists(cache));

            using var later = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url, CacheFile = cache });
            await later.FetchAsync(TimeSpan.Zero);
            await later.ActivateAsync();
            Assert.Equal(LastFetchStatus.Success, later.Info.LastFetchStatus);
            Assert.Equal(45, later.GetValue("timeIntersitial").DoubleValue);
            // The second request must return the validator exactly as received, quotes included.
            Assert.Equal(value, server.Requests[1].Headers[conditional]);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Fact]
    public async Task A_damaged_cache_is_not_sent_as_a_validator()
    {
        string folder = Path.Combine(Path.GetTempPath(), "remote-cache-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string cache = Path.Combine(folder, "remote-cache.json");
        try
        {
            File.WriteAllText(cache, "{ not json");
            // Would answer 304 to a validator, leaving the client without a document because its
            // cache cannot be read.
            using var server = new LocalHttpServer(req => req.Headers["If-None-Match"] != null ? new(304) : new(200, """{ "a": 1 }""", new() { ["ETag"] = "\"v2\"" }));
            using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url, CacheFile = cache });
            await s.FetchAsync(TimeSpan.Zero);
            // The recorded headers are a dictionary whose indexer throws on an absent key, hence
            // the lookup with a default.
            Assert.Null(server.Requests[0].Headers.GetValueOrDefault("If-None-Match"));
            Assert.Equal(LastFetchStatus.Success, s.Info.LastFetchStatus);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>
    /// One address has a scheme that is not supported and the other has none. Both count as failed
    /// fetches in Info as well as throwing.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/remote.json")]
    [InlineData("remote.json")]
    public async Task Addresses_other_than_http_https_and_file_are_refused(string address)
    {
        using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = address });
        var e = await Assert.ThrowsAsync<RemoteFetchException>(() => s.FetchAsync(TimeSpan.Zero));
        Assert.Contains("unsupported", e.Message);
        Assert.Equal(LastFetchStatus.Failure, s.Info.LastFetchStatus);
    }
}

public class RemoteDocumentLimitTests
{
    [Fact]
    public async Task An_oversized_document_is_refused()
    {
        // Well-formed JSON, so its size is the one reason to refuse it: the value alone is 10
        // bytes over the cap.
        string big = "{ \"k\": \"" + new string('x', JsonRemoteConfigService.MaxDocumentBytes + 10) + "\" }";
        using var server = new LocalHttpServer(_ => new(200, big));
        using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url });
        var e = await Assert.ThrowsAsync<RemoteFetchException>(() => s.FetchAsync(TimeSpan.Zero));
        Assert.Contains("larger", e.Message);
        Assert.Equal(LastFetchStatus.Failure, s.Info.LastFetchStatus);
    }
}
