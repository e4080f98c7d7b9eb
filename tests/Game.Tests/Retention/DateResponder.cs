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
    readonly TcpListener listener = new(Address, 0);

    /// <summary>
    /// A loopback address of these tests' own: other tests pick free ports on 127.0.0.1 and may
    /// briefly hold the very port this server was given, and answer in its place.
    /// </summary>
    static readonly IPAddress Address = OperatingSystem.IsLinux() ? IPAddress.Parse("127.77.0.1") : IPAddress.Loopback;
    readonly CancellationTokenSource stop = new();
    int requests;
    public Func<string?> DateHeader;

    public string Url => $"http://{Address}:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref requests);

    /// <param name="dateHeader">The Date line's value for each answer; null answers without one.</param>
    public DateResponder(Func<string?> dateHeader)
    {
        DateHeader = dateHeader;
        listener.Start();
        new Thread(Loop) { IsBackground = true, Name = "date responder" }.Start();
    }

    public static string Http(DateTime utc) => utc.ToString("r", System.Globalization.CultureInfo.InvariantCulture);

    // A thread of its own, blocking: busy test runs can starve the thread pool for seconds.
    void Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = listener.AcceptTcpClient(); }
            catch (Exception) { return; }
            using (client)
            {
                try
                {
                    client.ReceiveTimeout = 5000;
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    while (!head.ToString().Contains("\r\n\r\n"))
                    {
                        int n = stream.Read(buffer);
                        if (n == 0) break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    if (!head.ToString().Contains("\r\n\r\n")) continue;
                    Interlocked.Increment(ref requests);
                    string? date = DateHeader();
                    string answer = "HTTP/1.1 200 OK\r\n" + (date != null ? "Date: " + date + "\r\n" : "") + "Content-Length: 0\r\nConnection: close\r\n\r\n";
                    stream.Write(Encoding.ASCII.GetBytes(answer));
                }
                catch (Exception) { }
            }
        }
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string Unused()
    {
        var l = new TcpListener(Address, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://{Address}:{port}/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
