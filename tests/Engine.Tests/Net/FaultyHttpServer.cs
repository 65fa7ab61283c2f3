/*
 * Serves HTTP over plain TCP sockets, so that a test controls what goes on the wire and when. The
 * constructor starts an accept loop, which hands each connection to ServeAsync without waiting for
 * it. That reads the request head, looks up the path among the mapped routes and lets the route's
 * function write through an Exchange; an unmapped path gets a 404. Dispose cancels the token that
 * the loop and the exchanges share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonCourier.Engine.Tests.Net;

/// <summary>
/// A loopback HTTP/1.1 server whose answers are written by hand, so a test can cut them short, stall them or
/// reset the connection. One request per connection.
/// </summary>
public sealed class FaultyHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Also serves as its own lock, because a test may map a route while connections are being
    /// served.
    /// </summary>
    private readonly Dictionary<string, Func<Exchange, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public FaultyHttpServer()
    {
        // The system assigns the port when the listener starts, so Port can be read only after
        // this.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    public CancellationToken Stopping => _stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Mapping a path again replaces its answer for requests looked up from then on. Returns the
    /// server so that calls can be chained.
    /// </summary>
    public FaultyHttpServer Map(string path, Func<Exchange, Task> answer)
    {
        lock (_routes)
            _routes[path] = answer;
        return this;
    }

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Gives the same bytes for the same length. Byte i is (i × 31 + 7) mod 256, so it starts 7,
    /// 38, 69 and repeats after 256 bytes; a part joined at a slightly wrong offset therefore does
    /// not match.
    /// </summary>
    public static byte[] Body(int length)
    {
        var body = new byte[length];
        for (var i = 0; i < length; i++)
            body[i] = (byte)(i * 31 + 7);
        return body;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation by Dispose arrives here as an exception, and any other accept
                // failure ends the loop as well.
                return;
            }
            // Not awaited, so a stalled answer does not keep the next connection waiting.
            _ = ServeAsync(socket);
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        try
        {
            var stream = new NetworkStream(socket, ownsSocket: false);
            var path = await ReadRequestPathAsync(stream);
            Func<Exchange, Task>? answer;
            // The lock covers the lookup alone, since an answer is awaited and may take as long as
            // the test wants.
            lock (_routes)
                _routes.TryGetValue(path, out answer);
            var exchange = new Exchange(socket, stream, _stop.Token);
            if (answer == null)
                await exchange.HeadAsync(404, "Not Found", 0);
            else
                await answer(exchange);
            // After a reset the socket is already closed, and shutting it down would throw.
            if (!exchange.IsReset)
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception)
        {
            // The client went away or the test stopped the server.
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        // Reads byte by byte to stop exactly at the empty line that ends the head. "GET /a
        // HTTP/1.1" split at the spaces then gives "/a" at index 1.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0)
                throw new IOException("request cut short");
            head.Append((char)buffer[0]);
        }
        return head.ToString().Split(' ')[1];
    }

    public sealed class Exchange(Socket socket, NetworkStream stream, CancellationToken stopping)
    {
        public bool IsReset { get; private set; }

        public CancellationToken Stopping => stopping;

        /// <summary>The status line and headers; no Content-Length when <paramref name="length"/> is null.</summary>
        public Task HeadAsync(int status, string reason, long? length, string contentType = "application/octet-stream")
        {
            // Without a Content-Length the client can tell the end of the body only by the
            // connection closing.
            var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nConnection: close\r\n" +
                (length is { } n ? $"Content-Length: {n}\r\n" : "") + "\r\n";
            return WriteAsync(Encoding.ASCII.GetBytes(head));
        }

        public async Task WriteAsync(ReadOnlyMemory<byte> bytes)
        {
            await stream.WriteAsync(bytes, stopping);
            await stream.FlushAsync(stopping);
        }

        /// <summary>Drops the connection with a reset, as a crashed server or a broken link would.</summary>
        public void Reset()
        {
            IsReset = true;
            // Lingering for zero seconds makes Close send a reset instead of an orderly end.
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }

        /// <summary>Holds the connection open until the client closes it or the server stops.</summary>
        public async Task StallAsync()
        {
            var buffer = new byte[64];
            // A read of 0 bytes means the client closed its side; a server stop cancels the read,
            // and ServeAsync swallows that exception.
            while (await stream.ReadAsync(buffer, stopping) > 0)
            {
            }
        }
    }
}
