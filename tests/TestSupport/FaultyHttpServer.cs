using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonCourier.TestSupport;

/// <summary>
/// A loopback HTTP/1.1 server whose answers are written by hand, so a test can cut them short, stall them or
/// reset the connection. One request per connection.
/// </summary>
/// <remarks>
/// A path given to <see cref="Map"/> gets the test's own answer. Bodies given to <see cref="Serve"/> are
/// answered by route (the query is ignored): /files/{name} serves the body; /missing/{name} answers
/// 404; /stall/{name} sends half the body and then waits until <see cref="ReleaseStalled"/>; /cut/{name}
/// sends half the body and resets the connection. Anything else answers 404.
/// </remarks>
public sealed class FaultyHttpServer : IDisposable
{
    private static readonly byte[] NotFound = Encoding.ASCII.GetBytes("not found");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationToken _stopping;
    private readonly Dictionary<string, Func<Exchange, Task>> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _accepting;
    private int _requests;
    private int _stalled;

    public FaultyHttpServer()
    {
        _stopping = _stop.Token;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public CancellationToken Stopping => _stopping;

    /// <summary>Requests received so far, whatever their path.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Requests on /stall/ that reached the stalling point and wait there.</summary>
    public int Stalled => Volatile.Read(ref _stalled);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public string Url(string route, string name) => Url($"/{route}/{name}");

    public FaultyHttpServer Map(string path, Func<Exchange, Task> answer)
    {
        lock (_routes)
            _routes[path] = answer;
        return this;
    }

    public void Serve(string name, byte[] body)
    {
        lock (_bodies)
            _bodies[name] = body;
    }

    public void ReleaseStalled() => _release.TrySetResult();

    /// <summary>A port on which nothing listens: connecting to it is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A body of that length whose bytes are not all alike.</summary>
    public static byte[] Body(int length)
    {
        var body = new byte[length];
        for (var i = 0; i < length; i++)
            body[i] = (byte)(i * 31 + 7);
        return body;
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stopping);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => HandleAsync(socket));
        }
    }

    private async Task HandleAsync(Socket socket)
    {
        using var _ = socket;
        try
        {
            var stream = new NetworkStream(socket, ownsSocket: false);
            var (path, headers) = await ReadRequestAsync(stream);
            Interlocked.Increment(ref _requests);
            var exchange = new Exchange(socket, stream, _stopping, headers);
            Func<Exchange, Task>? answer;
            lock (_routes)
                _routes.TryGetValue(path, out answer);
            if (answer != null)
                await answer(exchange);
            else
                await AnswerServedAsync(exchange, path);
            if (!exchange.IsReset)
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception)
        {
            // The client went away (an abort) or the test stopped the server.
        }
    }

    private async Task AnswerServedAsync(Exchange exchange, string path)
    {
        var parts = path.Split('?')[0].Trim('/').Split('/', 2);
        byte[]? body = null;
        if (parts.Length == 2)
            lock (_bodies)
                body = _bodies.GetValueOrDefault(Uri.UnescapeDataString(parts[1]));
        if (body == null || parts[0] == "missing")
        {
            await AnswerNotFoundAsync(exchange);
            return;
        }
        await exchange.HeadAsync(200, "OK", body.Length);
        switch (parts[0])
        {
            case "stall":
                await exchange.WriteAsync(body.AsMemory(0, body.Length / 2));
                Interlocked.Increment(ref _stalled);
                await _release.Task.WaitAsync(exchange.Stopping);
                await exchange.WriteAsync(body.AsMemory(body.Length / 2));
                break;
            case "cut":
                await exchange.WriteAsync(body.AsMemory(0, body.Length / 2));
                exchange.Reset();
                break;
            default:
                await exchange.WriteAsync(body);
                break;
        }
    }

    private static async Task AnswerNotFoundAsync(Exchange exchange)
    {
        await exchange.HeadAsync(404, "Not Found", NotFound.Length, "text/plain");
        await exchange.WriteAsync(NotFound);
    }

    private async Task<(string Path, Dictionary<string, string> Headers)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, _stopping) == 0)
                throw new IOException("request cut short");
            head.Append((char)buffer[0]);
        }
        var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        return (lines[0].Split(' ')[1], headers);
    }

    public sealed class Exchange(Socket socket, NetworkStream stream, CancellationToken stopping, IReadOnlyDictionary<string, string> headers)
    {
        public bool IsReset { get; private set; }

        /// <summary>The request's headers, by name in any case.</summary>
        public IReadOnlyDictionary<string, string> Headers => headers;

        public CancellationToken Stopping => stopping;

        /// <summary>The status line and headers; no Content-Length when <paramref name="length"/> is null.</summary>
        public Task HeadAsync(int status, string reason, long? length, string contentType = "application/octet-stream",
            params string[] moreHeaders)
        {
            var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nConnection: close\r\n" +
                (length is { } n ? $"Content-Length: {n}\r\n" : "") + string.Concat(moreHeaders.Select(h => h + "\r\n")) + "\r\n";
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
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }

        /// <summary>Holds the connection open until the client closes it or the server stops.</summary>
        public async Task StallAsync()
        {
            var buffer = new byte[64];
            while (await stream.ReadAsync(buffer, stopping) > 0)
            {
            }
        }
    }
}
