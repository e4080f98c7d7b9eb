/*
 * Listens on a loopback port from inside the constructor, so Url can be called as soon as the
 * object exists. Loop accepts requests and hands each to its own Serve task, which records it,
 * asks the test's callback for a Response and writes that out. Requests is shared between those
 * tasks and the test under a lock on the list itself. Dispose cancels the token and closes the
 * listener, which ends both the loop and delayed answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>A small HTTP server on 127.0.0.1 whose answers the test decides.</summary>
sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<HttpListenerRequest, Response> answer;
    readonly CancellationTokenSource stop = new();
    public readonly List<(string Method, string Path, Dictionary<string, string?> Headers, string Body)> Requests = new();
    public string Url { get; }

    public sealed record Response(int Status, string Body = "", Dictionary<string, string>? Headers = null, TimeSpan Delay = default);

    public LocalHttpServer(Func<HttpListenerRequest, Response> answer)
    {
        this.answer = answer;
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(Loop);
    }

    /// <summary>An address nothing listens on.</summary>
    public static string UnusedAddress() => $"http://127.0.0.1:{FreePort()}/";

    /// <summary>
    /// Binding to port 0 makes the system choose a free port; it is read back and released so that
    /// the caller can bind it.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes a pending wait throw, which is how the loop ends while
            // idle.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var r = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await r.ReadToEndAsync();
            var headers = ctx.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => ctx.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
            // Recorded before the answer is sent, so a client holding its answer finds its request
            // here.
            lock (Requests) Requests.Add((ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, headers, body));
            var res = answer(ctx.Request);
            if (res.Delay > TimeSpan.Zero) await Task.Delay(res.Delay, stop.Token);
            ctx.Response.StatusCode = res.Status;
            foreach (var (k, v) in res.Headers ?? new()) ctx.Response.Headers[k] = v;
            var bytes = Encoding.UTF8.GetBytes(res.Body);
            // A 304 carries no body, so none is written.
            if (res.Status != 304) { ctx.Response.ContentLength64 = bytes.Length; await ctx.Response.OutputStream.WriteAsync(bytes); }
            ctx.Response.Close();
        }
        catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
    }

    public int RequestCount { get { lock (Requests) return Requests.Count; } }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
