using System.Net.Http.Headers;
using Game.Platform.Links;

namespace Game.Platform.Connectivity;

/// <summary>
/// Online time from a web site's HTTP Date header. The request runs off the caller's thread with a
/// time limit and the platform's normal certificate checks (no custom validation).
/// </summary>
public sealed class WebTimeClient : IDisposable
{
    readonly HttpClient http;
    readonly TimeSpan timeout;

    public WebTimeClient(TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        this.timeout = timeout;
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The time the site's answer carries, in UTC; null when there was no answer, no header or an unreadable one.</summary>
    public async Task<DateTime?> GetDateAsync(string url, CancellationToken token = default)
    {
        string? address = WebLink.Normalise(url);
        if (address == null) return null;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return response.Headers.Date?.UtcDateTime;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested) { return null; }
        catch (HttpRequestException) { return null; }
    }

    public void Dispose() => http.Dispose();
}
