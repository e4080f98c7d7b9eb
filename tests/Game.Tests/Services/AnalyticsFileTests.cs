/*
 * Exercises the analytics record, a file of one JSON object per line, and the uploader that posts
 * its lines to a collector. Events are appended to the file first; the uploader reads them from
 * there and moves its byte cursor on only after the collector confirms a batch, so the file serves
 * as both local record and send queue. Tests work on real files in a temporary folder and a local
 * HTTP server, often reopening the same path to stand for a later run. The second class covers a
 * disk that refuses writes and a link leading out of the data folder.
 */
using System.Text;
using System.Text.Json;
using Game.Platform;
using Game.Platform.Analytics;

namespace Game.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder of its own. It is only
    /// named here; opening the log creates it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-test-" + Guid.NewGuid().ToString("N")[..8]);
    string LogPath => Path.Combine(folder, JsonLinesAnalytics.FileName);

    /// <summary>
    /// A fixed UTC time lets whole lines be compared as text.
    /// </summary>
    static readonly DateTime When = new(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Entries with no text are filtered out because JsonDocument.Parse throws on them. The
    /// documents stay undisposed, since a RootElement can be read only while its document lives.
    /// </summary>
    List<JsonElement> Events() =>
        JsonLinesAnalytics.ReadLines(LogPath).Where(l => l.Json.Length > 0).Select(l => JsonDocument.Parse(l.Json).RootElement).ToList();

    [Fact]
    public void Each_event_is_one_line_with_time_name_and_typed_parameters()
    {
        // The block closes the log before the file is read, so both lines are complete on disk.
        using (var a = new JsonLinesAnalytics(LogPath, () => When))
        {
            a.LogEvent("start_level", [new AnalyticsParameter("level", 7L), new AnalyticsParameter("speed", 1.5), new AnalyticsParameter("mode", "bonus")]);
            a.SetUserProperty("retent_type", "2");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2026-12-23T09:30:00.000Z","kind":"event","name":"start_level","parameters":{"level":7,"speed":1.5,"mode":"bonus"}}""", lines[0]);
        Assert.Equal("""{"time":"2026-12-23T09:30:00.000Z","kind":"user_property","name":"retent_type","parameters":{"value":"2"}}""", lines[1]);
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_never_read_back_and_later_events_stay_whole()
    {
        using (var a = new JsonLinesAnalytics(LogPath, () => When)) a.LogEvent("first");
        // The game died while writing the second event.
        File.AppendAllText(LogPath, """{"time":"2026-12-23T09:30:00.000Z","kind":"event","name":"sec""", Encoding.UTF8);

        // The fragment has neither closing braces nor a line end, and reading must leave it out
        // rather than fail on it.
        Assert.Equal(["first"], Events().Select(e => e.GetProperty("name").GetString()));
        // Reopening has to keep the fragment apart from the next event; appended straight after
        // it, "third" would be lost as part of a broken line.
        using (var a = new JsonLinesAnalytics(LogPath, () => When)) a.LogEvent("third");
        Assert.Equal(["first", "third"], Events().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void An_oversized_file_is_moved_aside_at_the_next_run_but_never_while_lines_are_unsent()
    {
        using (var a = new JsonLinesAnalytics(LogPath, () => When)) for (int i = 0; i < 5; i++) a.LogEvent("old" + i);
        long full = new FileInfo(LogPath).Length;

        // Unsent lines keep the file where it is.
        using (var a = new JsonLinesAnalytics(LogPath, () => When) { MaxBytes = 100, CanRotate = len => false })
            a.LogEvent("kept");
        // Five old events plus "kept": the file is past MaxBytes, but CanRotate refuses the move.
        Assert.Equal(6, Events().Count);

        // No CanRotate is given this time, so size alone decides. The six earlier lines move to
        // RotatedPath as a whole, and both new events go into a fresh file.
        using (var a = new JsonLinesAnalytics(LogPath, () => When) { MaxBytes = 100 })
        {
            a.LogEvent("new");
            a.LogEvent("newer");
            Assert.True(File.Exists(a.RotatedPath));
            var aside = JsonLinesAnalytics.ReadLines(a.RotatedPath).Select(l => JsonDocument.Parse(l.Json).RootElement.GetProperty("name").GetString());
            Assert.Equal(["old0", "old1", "old2", "old3", "old4", "kept"], aside);
        }
        Assert.Equal(["new", "newer"], Events().Select(e => e.GetProperty("name").GetString()));
        // Guards the premise: with a file of 100 bytes or less, the move would not have been due.
        Assert.True(full > 100);
    }

    [Fact]
    public void Events_wait_in_the_file_while_the_collector_is_down_and_all_arrive_once_it_is_back()
    {
        // The server's handler captures this variable, so setting it later changes the answers of
        // the running collector.
        bool up = false;
        using var collector = new LocalHttpServer(_ => new(up ? 200 : 503));
        var settings = new ServicesSettings.AnalyticsSection { BatchSize = 2, RetrySeconds = 0.05, MaxRetrySeconds = 0.2, TimeoutSeconds = 30 };
        // Generous bounds: each wait ends as soon as its condition holds, and a busy machine may take seconds per post.
        const int Patience = 60_000;
        // Stacked usings are disposed in reverse, so the uploader stops before the log it reads
        // from is closed.
        using (var a = new JsonLinesAnalytics(LogPath))
        using (var uploader = new AnalyticsUploader(a, collector.Url, settings, gatherSeconds: 0))
        {
            for (int i = 0; i < 5; i++) a.LogEvent("e" + i);
            // Two requests mean a refused post and at least one retry. A 503 confirms nothing, so
            // the cursor must still be at 0.
            Assert.True(SpinWait.SpinUntil(() => collector.RequestCount >= 2, Patience), "no retry while the collector was down");
            Assert.Equal(0, uploader.Cursor);

            up = true;
            // The cursor counts bytes, so reaching the file's length means that each line has been
            // confirmed.
            Assert.True(SpinWait.SpinUntil(() => uploader.Cursor == new FileInfo(LogPath).Length, Patience), "the events never all arrived");
        }
        // Distinct is needed because batches refused with 503 are posted again and the collector
        // records those attempts too.
        var delivered = collector.Requests.Where(r => r.Method == "POST")
            .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()!))
            .Distinct().ToList();
        Assert.Equal(["e0", "e1", "e2", "e3", "e4"], delivered);
        // With a batch size of 2, five events need at least three posts, and retries keep to the
        // limit as well.
        Assert.All(collector.Requests, r => Assert.True(JsonDocument.Parse(r.Body).RootElement.GetArrayLength() <= 2));
        Assert.Equal(5, Events().Count); // the local record keeps everything too

        // A later launch does not send again what the collector already confirmed.
        int before = collector.RequestCount;
        // A new log and uploader on the same path must resume from the saved position.
        using (var a = new JsonLinesAnalytics(LogPath))
        using (var uploader = new AnalyticsUploader(a, collector.Url, settings, gatherSeconds: 0))
        {
            a.LogEvent("e5");
            Assert.True(SpinWait.SpinUntil(() => uploader.Cursor == new FileInfo(LogPath).Length, Patience));
        }
        // Single fails if there was more than one further request, and the body must hold e5
        // alone, so nothing confirmed earlier went out again.
        var last = collector.Requests.Skip(before).Single();
        Assert.Equal(["e5"], JsonDocument.Parse(last.Body).RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()));
    }

    [Theory]
    [InlineData("file:///tmp/collector")]
    [InlineData("collector.example")]
    public void A_collector_that_is_not_http_is_refused(string address)
    {
        using var a = new JsonLinesAnalytics(LogPath);
        // The constructor itself refuses the address, be it another scheme or none at all, before
        // any event is sent.
        Assert.Throws<ArgumentException>(() => new AnalyticsUploader(a, address, new ServicesSettings.AnalyticsSection()));
    }

    public void Dispose()
    {
        // Clean-up must not fail a test. The catch also covers a folder that was not created, as
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class AnalyticsHostileDiskTests
{
    [Fact]
    public void A_full_disk_costs_one_warning_and_the_game_goes_on()
    {
        // On Linux, writes to this device fail as if the disk were full. Where it does not exist,
        // the test ends early and passes.
        if (!File.Exists("/dev/full")) return;
        using var logs = new Engine.Core.LogCapture();
        using (var a = new JsonLinesAnalytics("/dev/full"))
            for (int i = 0; i < 5; i++) a.LogEvent("level_start"); // each append fails; none throws, closing neither
        // Five appends fail, yet one warning is logged, so a full disk cannot flood the log.
        Assert.Single(logs.Entries, e => e.Level == Engine.Core.LogLevel.Warning && e.Message.StartsWith("analytics: could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void An_analytics_file_that_links_out_of_the_data_folder_is_not_followed()
    {
        // Creating symbolic links on Windows can need special rights.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("analytics-").FullName;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var outside = Path.Combine(root, "elsewhere.jsonl");
        // The target exists beforehand and lies beside the data folder, not in it, so an event
        // written through the link would show up here.
        File.WriteAllText(outside, "");
        File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl"), outside);
        try
        {
            // Declares which folder counts as the data folder. Being inside the try, the scope
            // ends before the folders are deleted.
            using var storage = Engine.Storage.StorageContext.Use(Engine.Storage.SettingsStore.InMemory(), Engine.Storage.DataPaths.UnderFolder(data));
            using (var a = new JsonLinesAnalytics(Path.Combine(data, "analytics.jsonl"))) a.LogEvent("level_start");
            Assert.Equal("", File.ReadAllText(outside));
        }
        finally { Directory.Delete(root, true); }
    }
}
