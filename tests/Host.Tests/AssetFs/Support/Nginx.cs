using System.Diagnostics;

namespace Host.Tests.AssetFs;

/// <summary>A real web server over a folder, as one process on a free loopback port.</summary>
internal sealed class Nginx : IDisposable
{
    private readonly TempFolder _home = new();
    private readonly HeldPort _port = new();
    private readonly Process _process;
    private int _linesTaken;

    public Nginx(string root)
    {
        var port = _port.Number;
        Url = $"http://127.0.0.1:{port}";
        var temporaryPaths = string.Concat(
            new[] { "client_body", "proxy", "fastcgi", "uwsgi", "scgi" }.Select(kind => $"{kind}_temp_path {_home[kind]};"));
        var configuration = _home.Write("nginx.conf", $$"""
            daemon off;
            master_process off;
            pid {{_home["pid"]}};
            events {}
            http {
                {{temporaryPaths}}
                log_format brief '$status $uri';
                access_log {{_home["access.log"]}} brief;
                gzip on;
                gzip_types *;
                server { listen 127.0.0.1:{{port}}; root {{root}}; }
            }
            """);
        var program = File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";
        _process = Process.Start(program, ["-p", _home.Path, "-e", _home["error.log"], "-c", configuration]);

        // It writes its process id once it listens.
        Wait.Until(() => File.Exists(_home["pid"]) || _process.HasExited);
        Assert.False(_process.HasExited, File.ReadAllText(_home["error.log"]));
    }

    public string Url { get; }

    /// <summary>The requests since the last call, as "status name".</summary>
    public string[] TakeRequests()
    {
        // A request is logged after its reply. There is one process, so once this one is logged, all earlier ones are.
        using (var client = new HttpClient())
            client.Send(new HttpRequestMessage(HttpMethod.Get, Url + "/end")).Dispose();
        string[] lines = [];
        Wait.Until(() => (lines = File.ReadAllLines(_home["access.log"])[_linesTaken..]) is [.., "404 /end"]);
        _linesTaken += lines.Length;
        return [.. lines[..^1].Select(line => line.Replace("/android/", ""))];
    }

    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _port.Dispose();
        _home.Dispose();
    }
}
