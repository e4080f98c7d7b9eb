using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Game.Platform.Analytics;

/// <summary>
/// Posts the lines of analytics.jsonl to a collector, in batches (a JSON array per request), from
/// a background task. The file is the queue: a cursor file next to it records how far the
/// collector has confirmed, and it only moves after a 2xx answer, so events survive a collector
/// that is down, a slow network and restarts of the game. Failed posts are retried with a
/// doubling wait.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    readonly string logPath;
    readonly string cursorPath;
    readonly Uri collector;
    readonly HttpClient http;
    readonly int batchSize;
    readonly TimeSpan timeout, firstRetry, maxRetry, gatherDelay;
    readonly SemaphoreSlim signal = new(0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    readonly JsonLinesAnalytics log;
    long cursor;

    public AnalyticsUploader(JsonLinesAnalytics log, string collectorAddress, ServicesSettings.AnalyticsSection settings,
        HttpMessageHandler? handler = null, double gatherSeconds = 2)
    {
        if (!Uri.TryCreate(collectorAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"the analytics collector must be an http or https address, not '{collectorAddress}'", nameof(collectorAddress));
        collector = uri;
        this.log = log;
        logPath = log.FilePath;
        cursorPath = logPath + ".sent";
        batchSize = Math.Max(1, settings.BatchSize);
        timeout = TimeSpan.FromSeconds(Math.Max(0.1, settings.TimeoutSeconds));
        firstRetry = TimeSpan.FromSeconds(Math.Max(0.01, settings.RetrySeconds));
        maxRetry = TimeSpan.FromSeconds(Math.Max(settings.RetrySeconds, settings.MaxRetrySeconds));
        gatherDelay = TimeSpan.FromSeconds(Math.Max(0, gatherSeconds));
        http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        cursor = LoadCursor();
        // Lines the collector has not confirmed stay where the cursor can find them. After a move
        // the cursor lies past the new file's end, which reading takes as "start over".
        log.CanRotate = length => Cursor >= length;
        log.Appended += Poke;
        loop = Task.Run(Run);
        Poke(); // lines left from an earlier run go out first
    }

    /// <summary>File offset up to which the collector has confirmed the lines.</summary>
    public long Cursor => Interlocked.Read(ref cursor);

    void Poke()
    {
        try { signal.Release(); } catch (ObjectDisposedException) { }
    }

    async Task Run()
    {
        var token = stop.Token;
        var wait = firstRetry;
        bool failing = false;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await signal.WaitAsync(token).ConfigureAwait(false);
                if (gatherDelay > TimeSpan.Zero) await Task.Delay(gatherDelay, token).ConfigureAwait(false);
                while (signal.CurrentCount > 0) await signal.WaitAsync(token).ConfigureAwait(false);

                while (!token.IsCancellationRequested)
                {
                    var lines = JsonLinesAnalytics.ReadLines(logPath, Cursor, batchSize);
                    if (lines.Count == 0) break;
                    var records = lines.Where(l => l.Json.Length > 0).Select(l => l.Json).ToList();
                    if (records.Count > 0 && !await Post(records, token).ConfigureAwait(false))
                    {
                        if (!failing) Log.Warning($"analytics: the collector {collector} is not taking events; they stay in {logPath} and are sent later");
                        failing = true;
                        await Task.Delay(wait, token).ConfigureAwait(false);
                        wait = TimeSpan.FromTicks(Math.Min(maxRetry.Ticks, wait.Ticks * 2));
                        continue;
                    }
                    if (failing) Log.Info("analytics: the collector is taking events again");
                    failing = false;
                    wait = firstRetry;
                    Interlocked.Exchange(ref cursor, lines[^1].End);
                    SaveCursor();
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Error($"analytics: the upload stopped: {e.Message}"); }
    }

    async Task<bool> Post(List<string> records, CancellationToken token)
    {
        var body = "[" + string.Join(",", records) + "]";
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(collector, content, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested) { return false; }
        catch (HttpRequestException) { return false; }
    }

    long LoadCursor()
    {
        try
        {
            if (File.Exists(cursorPath) && long.TryParse(File.ReadAllText(cursorPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long c))
                return c;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    void SaveCursor()
    {
        try { AtomicFile.WriteAllBytes(cursorPath, Encoding.ASCII.GetBytes(Cursor.ToString(CultureInfo.InvariantCulture))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // At worst the same lines are posted again after a restart; none is lost.
        }
    }

    public void Dispose()
    {
        log.Appended -= Poke;
        stop.Cancel();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        http.Dispose();
        stop.Dispose();
    }
}
