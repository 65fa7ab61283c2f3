using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace AddonCourier.TestSupport;

/// <summary>
/// The distribution's nginx, started for one test on a free loopback port with a configuration and a root
/// folder of its own, and stopped when disposed. A real server's ranges, validators and redirects keep the
/// client honest where a home-made server could share its mistakes.
/// </summary>
/// <remarks>
/// Locations: /files/ serves <see cref="Root"/> with ranges; /noranges/ serves it without; /cut/ and
/// /noranges-cut/ serve it at 1 byte per second after the first <see cref="CutAfter"/> bytes of a whole-file
/// answer (a range request is served at full speed), which a client with a short stall limit takes as a
/// lost connection. /moved/ redirects to /files/; /loop/ redirects to itself; /nocontent/, /notmodified/ and
/// /error/ answer 204, 304 and 500. The access log gives the body bytes sent per request (<see cref="BodyBytesServed"/>).
/// </remarks>
public sealed class NginxServer : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Process _process;

    private NginxServer(string binary, long cutAfter)
    {
        CutAfter = cutAfter;
        Root = Directory.CreateDirectory(_dir["root"]).FullName;
        Directory.CreateDirectory(_dir["logs"]);
        Directory.CreateDirectory(_dir["temp"]);
        Port = FaultyHttpServer.ClosedPort();
        var cut = $$"""
            if ($http_range = "") {
                limit_rate_after {{cutAfter}};
                limit_rate 1;
            }
            """;
        File.WriteAllText(_dir["nginx.conf"], $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{_dir["nginx.pid"]}};
            error_log {{_dir["logs/error.log"]}} warn;
            events { worker_connections 64; }
            http {
                log_format served '$uri $status $body_bytes_sent';
                access_log {{_dir["logs/access.log"]}} served;
                client_body_temp_path {{_dir["temp"]}};
                proxy_temp_path {{_dir["temp"]}};
                fastcgi_temp_path {{_dir["temp"]}};
                uwsgi_temp_path {{_dir["temp"]}};
                scgi_temp_path {{_dir["temp"]}};
                types { application/octet-stream mcaddon; application/json json; }
                default_type application/octet-stream;
                sendfile on;
                server {
                    listen 127.0.0.1:{{Port}};
                    location /files/ { alias {{Root}}/; }
                    location /noranges/ { alias {{Root}}/; max_ranges 0; }
                    location /cut/ { alias {{Root}}/; {{cut}} }
                    location /noranges-cut/ { alias {{Root}}/; max_ranges 0; {{cut}} }
                    location /moved/ { rewrite ^/moved/(.*)$ /files/$1 redirect; }
                    location /loop/ { return 302 $uri; }
                    location /nocontent/ { return 204; }
                    location /notmodified/ { return 304; }
                    location /error/ { return 500; }
                }
            }
            """);
        _process = Process.Start(new ProcessStartInfo(binary, ["-p", _dir.Path, "-c", _dir["nginx.conf"]])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var deadline = Stopwatch.StartNew();
        while (!Accepts(Port))
        {
            if (_process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(10))
            {
                var errors = _process.HasExited ? _process.StandardError.ReadToEnd() : "no answer in 10 s";
                Dispose();
                throw new InvalidOperationException("nginx did not start: " + errors);
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>The nginx binary of the system, or null when it is not installed.</summary>
    public static string? Binary { get; } = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    public static string MissingReason => "nginx is not installed (.ci/run installs it: apt-get install nginx-light)";

    public int Port { get; }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    public long CutAfter { get; }

    public static NginxServer Start(long cutAfter = 1 << 20) =>
        new(Binary ?? throw new InvalidOperationException(MissingReason), cutAfter);

    public string Url(string location, string name) => $"http://127.0.0.1:{Port}/{location}/{Uri.EscapeDataString(name)}";

    /// <summary>The body bytes nginx logged for each finished request of <paramref name="name"/>, in order.</summary>
    public IReadOnlyList<long> BodyBytesServed(string name)
    {
        var log = _dir["logs/access.log"];
        if (!File.Exists(log))
            return [];
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var served = new List<long>();
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith("/" + name, StringComparison.Ordinal))
                served.Add(long.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        return served;
    }

    /// <summary>Waits until nginx has logged <paramref name="count"/> requests of <paramref name="name"/>.</summary>
    public IReadOnlyList<long> WaitForLoggedRequests(string name, int count)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var served = BodyBytesServed(name);
            if (served.Count >= count || watch.Elapsed > TimeSpan.FromSeconds(10))
                return served;
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _dir.Dispose();
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
