using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// The distribution's nginx serving a folder on a free loopback port, in its own process, so that the
/// client measured here shares no process (and no thread pool or allocator) with the server.
/// </summary>
/// <remarks>
/// /files/ serves the folder with ranges; /cut/ serves a whole-file answer at 1 byte per second after
/// <c>cutAfter</c> bytes (a range request at full speed), which a client with a short stall limit ends as a
/// lost connection there: a cut at a known offset.
/// </remarks>
public sealed class LoopbackNginx : IDisposable
{
    private readonly Process _process;
    private readonly string _dir;

    public LoopbackNginx(string served, long cutAfter = long.MaxValue / 4)
    {
        var binary = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed (apt-get install nginx-light)");
        _dir = Directory.CreateTempSubdirectory("addoncourier-bench-nginx-").FullName;
        Directory.CreateDirectory(Path.Join(_dir, "logs"));
        Directory.CreateDirectory(Path.Join(_dir, "temp"));
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var temp = Path.Join(_dir, "temp");
        var config = Path.Join(_dir, "nginx.conf");
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{Path.Join(_dir, "nginx.pid")}};
            error_log {{Path.Join(_dir, "logs", "error.log")}} warn;
            events { worker_connections 256; }
            http {
                access_log off;
                client_body_temp_path {{temp}};
                proxy_temp_path {{temp}};
                fastcgi_temp_path {{temp}};
                uwsgi_temp_path {{temp}};
                scgi_temp_path {{temp}};
                default_type application/octet-stream;
                sendfile on;
                tcp_nopush on;
                keepalive_requests 100000;
                server {
                    listen 127.0.0.1:{{Port}};
                    location /files/ { alias {{served}}/; }
                    location /cut/ {
                        alias {{served}}/;
                        if ($http_range = "") {
                            limit_rate_after {{cutAfter}};
                            limit_rate 1;
                        }
                    }
                }
            }
            """);
        _process = Process.Start(new ProcessStartInfo(binary, ["-p", _dir, "-c", config])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        var clock = Stopwatch.StartNew();
        while (!Accepts())
        {
            if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                var errors = _process.HasExited ? _process.StandardError.ReadToEnd() : "no answer in 10 s";
                Dispose();
                throw new InvalidOperationException("nginx did not start: " + errors);
            }
            Thread.Sleep(20);
        }
    }

    public int Port { get; }

    public string Url(string location, string name) => $"http://127.0.0.1:{Port}/{location}/{name}";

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
        Directory.Delete(_dir, recursive: true);
    }

    private bool Accepts()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
