/*
 * Serves registered byte arrays to HTTP clients under test and misbehaves on request, according to
 * the first segment of the path. The constructor starts listening and runs an accept loop in the
 * background; each connection gets its own task, which reads one request, answers it and closes.
 * Test threads and these tasks share the bodies under a lock, the two counters through interlocked
 * operations, and one release signal for the stalled answers. A body has to be registered before
 * it is requested, or the answer is 404.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonCourier.App.Tests;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with faults on purpose. Paths: /files/{name} serves a registered
/// body; /missing/{name} answers 404; /stall/{name} sends half the body and then waits until
/// <see cref="ReleaseStalled"/>; /cut/{name} sends half the body and closes the connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, byte[]> _bodies = [];
    /// <summary>
    /// Asynchronous continuations keep the stalled handlers from resuming on the thread that calls
    /// ReleaseStalled or Dispose.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _accepting;
    private int _stalled;
    private int _requests;

    public LoopbackServer()
    {
        // Port 0 asks the system for a free port, so the real number can only be read once the
        // listener has started.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far, whatever their path.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Requests that reached the stalling point and wait there.</summary>
    public int Stalled => Volatile.Read(ref _stalled);

    public string Url(string route, string name) => $"http://127.0.0.1:{Port}/{route}/{name}";

    public void Serve(string name, byte[] body)
    {
        // Handlers read the dictionary from pool threads while a test may still be adding to it. A
        // repeated name replaces the body for later requests only.
        lock (_bodies)
            _bodies[name] = body;
    }

    /// <summary>
    /// The signal is set once and stays set: a stall request that arrives afterwards sends its
    /// second half without waiting.
    /// </summary>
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

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            // The handler is not awaited, so a stalled request does not keep other clients from
            // being accepted.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Interlocked.Increment(ref _requests);
            // The query is dropped and only the first slash divides: "/files/a/b.zip?x=1" gives
            // "files" and "a/b.zip".
            var parts = path.Split('?')[0].Trim('/').Split('/', 2);
            byte[]? body = null;
            if (parts.Length == 2)
                lock (_bodies)
                    body = _bodies.GetValueOrDefault(parts[1]);
            if (body == null || parts[0] == "missing")
            {
                await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot found");
                return;
            }
            // The header promises the full length on the faulty routes too, which is how a client
            // can tell that a cut body is incomplete.
            await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            switch (parts[0])
            {
                case "stall":
                    // Integer division puts the odd byte in the second half: 5 bytes go out as 2
                    // and then 3.
                    await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    // Counted after the flush, so a test that sees the counter rise knows the
                    // first half has been written.
                    Interlocked.Increment(ref _stalled);
                    await _release.Task.WaitAsync(_stop.Token);
                    await stream.WriteAsync(body.AsMemory(body.Length / 2), _stop.Token);
                    break;
                case "cut":
                    await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                    // Lingering for zero seconds makes the close reset the connection instead of
                    // ending it in order.
                    client.Client.LingerState = new LingerOption(true, 0);
                    break;
                default:
                    await stream.WriteAsync(body, _stop.Token);
                    break;
            }
        }
        catch (Exception)
        {
            // The client went away (an abort) or the server stops.
        }
    }

    private async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            // A client that closes before the blank line ends the loop; without a second word in
            // the request line the path becomes "/", which has no name and gets 404.
            if (n == 0)
                break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }

    private Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    public void Dispose()
    {
        // Waiting handlers are released and the token cancelled before the listener stops, so that
        // the accept loop sees the cancellation and returns. The token source is disposed last
        // because the loop still reads it.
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
}
