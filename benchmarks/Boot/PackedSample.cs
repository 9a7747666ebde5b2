/*
 * Makes a signed, packed copy of the sample game in a temporary folder and starts programs on it.
 * The constructor does all the packing through child processes, so an instance is ready to use
 * once it returns. A server from Serve hands out the packed content, and its Url is the backend to
 * pass to Player. Packer, server and player all get the variables read from settings.env.
 */
using System.Diagnostics;
using TestKit;

namespace Benchmarks;

/// <summary>The sample game signed and packed into a folder of its own, with a data folder that keeps its downloads.</summary>
internal sealed class PackedSample : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _settings;

    public PackedSample()
    {
        // Splits at the first equals sign only, so "A=b=c" gives A the value "b=c". A name that is
        // set twice makes ToDictionary throw.
        _settings = File.ReadAllLines(Path.Join(Repository.Root, "sample/settings.env"))
            .Where(line => line.Contains('=') && !line.StartsWith('#'))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // The order matters: signing reads the private key made here, and the content step takes
        // in the signed assembly.
        Packer("keygen", _folder["private.pem"], Path.Join(_folder["app"], "code-key.pem"));
        Packer("sign", Repository.Built("Hotfix", "Hotfix.dll"), _folder["Hotfix.dll.bytes"], "--key", _folder["private.pem"]);
        Packer("content", Path.Join(Repository.Root, "sample/content"), "--app", _folder["app"], "--server", _folder["server"],
            "--file", "Assets/data/code/Hotfix.dll.bytes=" + _folder["Hotfix.dll.bytes"]);
        // Every player started from this instance shares this folder, so a later start finds what
        // an earlier one left there.
        Directory.CreateDirectory(_folder["data"]);
    }

    public ProcessStartInfo Player(string backend, params string[] options) => Player(Repository.Built("Player", "Player"), backend, options);

    /// <summary>A given build of the player, on the sample and the backend.</summary>
    public ProcessStartInfo Player(string program, string backend, params string[] options)
    {
        var start = new ProcessStartInfo(program, ["--app", _folder["app"], "--data", _folder["data"], "--backend", backend, .. options]);
        foreach (var (name, value) in _settings)
            start.Environment[name] = value;
        return start;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which Server then reads from the output.
    /// </summary>
    public Server Serve(params string[] options) => new(new ChildProcess(
        Repository.Built("DevServer", "DevServer"), ["--content", _folder["server"], "--port", "0", "--quiet", .. options], start =>
        {
            foreach (var (name, value) in _settings)
                start.Environment[name] = value;
        }));

    /// <summary>A file in the sample's folder.</summary>
    public string this[string name] => _folder[name];

    public void Dispose() => _folder.Dispose();

    private void Packer(params string[] arguments)
    {
        using var packer = new ChildProcess("dotnet", [Repository.Built("Packer", "Packer.dll"), .. arguments], start =>
        {
            foreach (var (name, value) in _settings)
                start.Environment[name] = value;
        });
        // A failed step stops the constructor with the packer's output in the message, before
        // later steps run on missing files.
        if (packer.WaitForExit() != 0)
            throw new InvalidOperationException("Packer failed:\n" + string.Join('\n', packer.Lines));
    }

    public sealed class Server : IDisposable
    {
        private readonly ChildProcess _process;

        public Server(ChildProcess process)
        {
            _process = process;
            Wait.Until(() => process.Lines.Any(line => line.StartsWith("Listening on ", StringComparison.Ordinal)));
            Url = process.Lines.First(line => line.StartsWith("Listening on ", StringComparison.Ordinal))["Listening on ".Length..] + "/";
        }

        public string Url { get; }

        /// <summary>The lines that the server has printed so far.</summary>
        public string[] Lines => _process.Lines;

        public void Dispose() => _process.Dispose();
    }
}
