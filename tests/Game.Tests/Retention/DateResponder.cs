using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Retention;

/// <summary>
/// A loopback web server that answers every request with exactly the head the test gives (or
/// none, closing at once), and counts the requests it saw.
/// </summary>
sealed class DateResponder : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    int requests;
    public Func<string?> DateHeader;

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref requests);

    /// <param name="dateHeader">The Date line's value for each answer; null answers without one.</param>
    public DateResponder(Func<string?> dateHeader)
    {
        DateHeader = dateHeader;
        listener.Start();
        _ = Task.Run(Loop);
    }

    public static string Http(DateTime utc) => utc.ToString("r", System.Globalization.CultureInfo.InvariantCulture);

    async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        var head = new StringBuilder();
                        while (!head.ToString().Contains("\r\n\r\n"))
                        {
                            int n = await stream.ReadAsync(buffer, stop.Token);
                            if (n == 0) return;
                            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                        }
                        Interlocked.Increment(ref requests);
                        string? date = DateHeader();
                        string answer = "HTTP/1.1 200 OK\r\n" + (date != null ? "Date: " + date + "\r\n" : "") + "Content-Length: 0\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
                    }
                    catch (Exception) { }
                }
            });
        }
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string Unused()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
