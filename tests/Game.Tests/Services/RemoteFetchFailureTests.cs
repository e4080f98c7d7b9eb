/*
 * Feeds JsonRemoteConfigService bad documents, bad file addresses and throttling answers, and
 * checks the state it reports in Info. The tests go through FetchStatus, which runs one fetch,
 * absorbs the expected exception and returns that state. Files are laid out in a temporary folder
 * per test case and removed afterwards.
 */
using Game.Platform.Remote;

namespace Game.Tests.Services;

/// <summary>Every way a fetch can go wrong ends as a reported failure, on every transport.</summary>
public class RemoteFetchFailureTests
{
    /// <summary>
    /// Only RemoteFetchException is absorbed. A raw parser or file error, or the TimeoutException
    /// after 60 seconds, escapes and fails the test, so the service has to wrap whatever goes
    /// wrong.
    /// </summary>
    static async Task<ConfigInfo> FetchStatus(JsonRemoteConfigService s)
    {
        try { await s.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(60)); }
        catch (RemoteFetchException) { }
        return s.Info;
    }

    [Theory]
    [InlineData("""{ "a": "\ud800" }""")] // a lone surrogate escape: the reader's own error, not a JSON one
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "a": """)]
    public async Task A_malformed_document_is_a_failed_fetch_over_file_and_http(string body)
    {
        var folder = Directory.CreateTempSubdirectory("remote-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "remote.json"), body);
            using var overFile = new JsonRemoteConfigService(new RemoteConfigOptions { Address = "file:remote.json", ContentFolder = folder });
            Assert.Equal(LastFetchStatus.Failure, (await FetchStatus(overFile)).LastFetchStatus);

            using var server = new LocalHttpServer(_ => new(200, body));
            using var overHttp = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url });
            Assert.Equal(LastFetchStatus.Failure, (await FetchStatus(overHttp)).LastFetchStatus);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("file:/dev/zero")]        // endless: refused, not read into memory
    [InlineData("file:../outside.json")]  // leaves the content folder
    [InlineData("file:sub")]              // a folder
    [InlineData("file:big.json")]         // over the size cap
    public async Task File_addresses_read_only_plain_files_of_sane_size_inside_the_content_folder(string address)
    {
        var root = Directory.CreateTempSubdirectory("remote-").FullName;
        // Nested one level down so that "../outside.json" lands on a file this test owns.
        var folder = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        // Exists and is a valid document, so its place outside the content folder is the reason
        // left for refusing it.
        File.WriteAllText(Path.Combine(root, "outside.json"), """{ "a": 1 }""");
        // Sets the length to one byte over the cap without writing the content.
        using (var big = File.Create(Path.Combine(folder, "big.json"))) big.SetLength(JsonRemoteConfigService.MaxDocumentBytes + 1);
        try
        {
            using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = address, ContentFolder = folder });
            Assert.Equal(LastFetchStatus.Failure, (await FetchStatus(s)).LastFetchStatus);
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// 999999999 seconds is more than 31 years and is cut to 24 * 3600 = 86400, while 120 is below
    /// the limit and is kept.
    /// </summary>
    [Theory]
    [InlineData("999999999", 24 * 3600)]
    [InlineData("120", 120)]
    public async Task A_servers_wait_is_obeyed_for_at_most_a_day(string retryAfter, int expectedSeconds)
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        using var server = new LocalHttpServer(_ => new(429, "", new() { ["Retry-After"] = retryAfter }));
        // The fixed clock lets the end time be compared exactly, with no allowance for running
        // time.
        using var s = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url }, utcNow: () => now);
        var info = await FetchStatus(s);
        Assert.Equal(FetchFailureReason.Throttled, info.LastFetchFailureReason);
        Assert.Equal(now.AddSeconds(expectedSeconds), info.ThrottledEndTime);
    }
}
