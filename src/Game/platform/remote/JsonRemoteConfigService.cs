using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Game.Platform.Remote;

/// <summary>
/// Remote configuration from one JSON document of key/value pairs, fetched over http or https, or
/// read from a local file. Nothing here runs on the main thread: the tasks complete on the thread
/// pool and the caller resumes on its own thread. The document's validators (ETag, Last-Modified)
/// are kept with the last good body in the data folder, so an unchanged document costs the server
/// a 304 and nothing else.
/// </summary>
public sealed class JsonRemoteConfigService : IRemoteConfigService, IDisposable
{
    /// <summary>Largest document accepted; a settings document is a few kilobytes, anything near this is not one.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    readonly RemoteConfigOptions options;
    readonly HttpClient? http;
    readonly Func<DateTime> utcNow;
    readonly object gate = new();

    Dictionary<string, string> defaults = new();
    Dictionary<string, string> active = new();
    Dictionary<string, string>? fetched;
    ConfigInfo info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    Task? inFlight;

    public JsonRemoteConfigService(RemoteConfigOptions options, HttpMessageHandler? handler = null, Func<DateTime>? utcNow = null)
    {
        this.options = options;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (IsHttp(options.Address))
        {
            // The platform's certificate checks stay on: no custom validation callback.
            http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(options.TimeoutSeconds) })
            {
                Timeout = Timeout.InfiniteTimeSpan, // the per-fetch token below is the one limit
            };
        }
    }

    static bool IsHttp(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public ConfigInfo Info { get { lock (gate) return info; } }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return defaults.Keys.Union(active.Keys).ToList(); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(key, v, ValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(key, d, ValueSource.DefaultValue);
            return new ConfigValue(key, null, ValueSource.StaticValue);
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(options.Simulate == RemoteSimulation.DependencyFailed ? DependencyStatus.UnavailableOther : DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        var map = values.ToDictionary(kv => kv.Key, kv => ConfigValue.TextOf(kv.Value));
        lock (gate) defaults = map;
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null) return Task.FromResult(false);
            bool changed = fetched.Count != active.Count || fetched.Any(kv => !active.TryGetValue(kv.Key, out var v) || v != kv.Value);
            active = fetched;
            fetched = null;
            return Task.FromResult(changed);
        }
    }

    /// <summary>
    /// Fetches the document. The task faults with <see cref="RemoteFetchException"/> on any failure
    /// (unreachable, timeout, bad status, malformed document, throttled); <see cref="Info"/> tells which.
    /// The cache expiration is not used: the stand-in always asks, and the validators make that cheap.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            if (inFlight is { IsCompleted: false }) return inFlight;
            var now = utcNow();
            if (info.ThrottledEndTime > now)
                return Task.FromException(Fail(FetchFailureReason.Throttled, info.ThrottledEndTime, "still throttled by the server"));
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
            inFlight = Task.Run(FetchCore);
            return inFlight;
        }
    }

    async Task FetchCore()
    {
        switch (options.Simulate)
        {
            case RemoteSimulation.Offline:
                throw Fail(FetchFailureReason.Error, DateTime.MinValue, "offline (simulated)");
            case RemoteSimulation.Throttled:
                throw Fail(FetchFailureReason.Throttled, utcNow().AddSeconds(options.DefaultThrottleSeconds), "throttled (simulated)");
            case RemoteSimulation.Pending:
                return; // the status stays pending: nothing is applied
        }

        string body;
        try
        {
            body = await ReadDocument().ConfigureAwait(false);
        }
        catch (RemoteFetchException) { throw; }
        catch (Exception e)
        {
            throw Fail(FetchFailureReason.Error, DateTime.MinValue, e.Message, e);
        }

        Dictionary<string, string> values;
        try { values = Parse(body); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fail(FetchFailureReason.Error, DateTime.MinValue, "the remote document is not a JSON object of values: " + e.Message, e);
        }

        lock (gate)
        {
            fetched = values;
            info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, utcNow());
        }
    }

    RemoteFetchException Fail(FetchFailureReason reason, DateTime throttledUntil, string message, Exception? inner = null)
    {
        lock (gate) info = new ConfigInfo(LastFetchStatus.Failure, reason, throttledUntil, info.FetchTime);
        return new RemoteFetchException(message, inner);
    }

    async Task<string> ReadDocument()
    {
        string address = options.Address.Trim();
        if (address.Length == 0) throw Fail(FetchFailureReason.Error, DateTime.MinValue, "no remote configuration address is set");
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return await ReadFile(address).ConfigureAwait(false);
        if (http == null) throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"unsupported remote configuration address '{address}': only http, https and file are read");
        return await ReadHttp(address).ConfigureAwait(false);
    }

    async Task<string> ReadFile(string address)
    {
        string path;
        if (Uri.TryCreate(address, UriKind.Absolute, out var u) && u.IsFile && address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            path = u.LocalPath;
        else
        {
            path = address["file:".Length..];
            if (!Path.IsPathRooted(path))
            {
                // A relative address names a file of the content folder, and only that.
                var folder = Path.GetFullPath(options.ContentFolder.Length > 0 ? options.ContentFolder : ".");
                path = Path.GetFullPath(Path.Combine(folder, path));
                if (!path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"the address '{address}' leaves the content folder");
            }
        }
        if (!IsRegularFile(path)) throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"'{path}' is not a plain file");
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(options.TimeoutSeconds));
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16 * 1024, useAsync: true);
            return await ReadCapped(stream, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"reading {path} timed out"); }
    }

    // Devices and kernel files report no length and never end (/dev/zero grew the game by gigabytes);
    // a configuration document is a plain file, so those are refused by where they live.
    static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        var target = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
        if (!target.Exists || target.Attributes.HasFlag(FileAttributes.Directory)) return false;
        if (OperatingSystem.IsWindows()) return true;
        var full = Path.GetFullPath(target.FullName);
        return !(full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal) || full.StartsWith("/sys/", StringComparison.Ordinal));
    }

    async Task<string> ReadHttp(string address)
    {
        var cached = LoadCache(address);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (cached?.ETag is { Length: > 0 } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
        else if (cached?.LastModified is { Length: > 0 } lm && DateTimeOffset.TryParse(lm, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var since))
            request.Headers.IfModifiedSince = since;

        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(options.TimeoutSeconds));
        try
        {
            using var response = await http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                if (cached != null) return cached.Body;
                throw Fail(FetchFailureReason.Error, DateTime.MinValue, "the server said the document is unchanged, but no copy is kept");
            }
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter?.Delta
                    ?? (response.Headers.RetryAfter?.Date is { } when ? when - DateTimeOffset.UtcNow : (TimeSpan?)null)
                    ?? TimeSpan.FromSeconds(options.DefaultThrottleSeconds);
                if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
                // One odd answer must not silence fetching for years: no server wait is kept past a day.
                if (wait > MaxThrottle) wait = MaxThrottle;
                throw Fail(FetchFailureReason.Throttled, utcNow() + wait, "the server asked to wait before fetching again");
            }
            if (!response.IsSuccessStatusCode)
                throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            string body = await ReadLimited(response.Content, cts.Token).ConfigureAwait(false);
            Parse(body); // a malformed document is never cached
            SaveCache(new CacheEntry
            {
                Address = address,
                ETag = response.Headers.ETag?.ToString(),
                LastModified = response.Content.Headers.LastModified?.ToString("R"),
                Body = body,
            });
            return body;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw Fail(FetchFailureReason.Error, DateTime.MinValue, $"no answer from {address} within {options.TimeoutSeconds:0.#} s");
        }
        catch (JsonException e)
        {
            throw Fail(FetchFailureReason.Error, DateTime.MinValue, "the remote document is not a JSON object of values: " + e.Message, e);
        }
    }

    /// <summary>The longest a server's "retry after" is obeyed.</summary>
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);

    // An endless or huge answer ends as a failure instead of filling the memory.
    async Task<string> ReadLimited(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxDocumentBytes) throw TooLarge();
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadCapped(stream, token).ConfigureAwait(false);
    }

    async Task<string> ReadCapped(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxDocumentBytes) throw TooLarge();
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    RemoteFetchException TooLarge() =>
        Fail(FetchFailureReason.Error, DateTime.MinValue, $"the remote document is larger than {MaxDocumentBytes} bytes");

    /// <summary>Reads a document (throws <see cref="JsonException"/> when malformed): a JSON object whose values are kept as text (arrays and objects as their JSON).</summary>
    public static Dictionary<string, string> Parse(string body)
    {
        try { return ParseCore(body); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // The reader fails on some text it cannot turn into a string (a lone surrogate
            // escape, "\ud800") with errors of its own: it is a malformed document all the same.
            throw new JsonException("the document holds a value that is not valid text: " + e.Message, e);
        }
    }

    static Dictionary<string, string> ParseCore(string body)
    {
        using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the document is not a JSON object");
        var map = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Null: break; // no value: the default stays
                case JsonValueKind.String: map[p.Name] = p.Value.GetString() ?? ""; break;
                case JsonValueKind.True: map[p.Name] = "true"; break;
                case JsonValueKind.False: map[p.Name] = "false"; break;
                default: map[p.Name] = p.Value.GetRawText(); break;
            }
        }
        return map;
    }

    // ---- the validator cache -------------------------------------------------------------------

    sealed class CacheEntry
    {
        public string Address { get; set; } = "";
        public string? ETag { get; set; }
        public string? LastModified { get; set; }
        public string Body { get; set; } = "";
    }

    CacheEntry? LoadCache(string address)
    {
        if (options.CacheFile.Length == 0) return null;
        try
        {
            if (!File.Exists(options.CacheFile)) return null;
            var entry = JsonSerializer.Deserialize<CacheEntry>(File.ReadAllText(options.CacheFile));
            // A copy of another address's document, or a damaged one, is not sent as a validator.
            if (entry == null || entry.Address != address) return null;
            Parse(entry.Body);
            return entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    void SaveCache(CacheEntry entry)
    {
        if (options.CacheFile.Length == 0 || (entry.ETag == null && entry.LastModified == null)) return;
        try { AtomicFile.WriteAllBytes(options.CacheFile, JsonSerializer.SerializeToUtf8Bytes(entry)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next fetch simply downloads again */ }
    }

    public void Dispose() => http?.Dispose();
}
