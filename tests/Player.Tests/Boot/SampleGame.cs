using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Player.Tests.Boot;

/// <summary>
/// The sample game as ./run makes it, in a folder of its own: its code signed, its content packed for the app package
/// and the server, a dev server on loopback and players started in real windows on the test's display.
/// </summary>
internal sealed partial class SampleGame : IDisposable
{
    private readonly List<ChildProcess> _servers = [];
    private readonly List<HeldPort> _ports = [];

    public SampleGame()
    {
        Settings = File.ReadAllLines(Path.Join(Repository.Root, "sample/settings.env"))
            .Where(line => line.Contains('=') && !line.StartsWith('#'))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        Packer("keygen", Folder["private.pem"], Path.Join(App, "code-key.pem"));
        Pack(Repository.Built("Hotfix", "Hotfix.dll"));
    }

    public TempFolder Folder { get; } = new();

    /// <summary>The sample's secrets, which no log line may hold.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    public string App => Folder["app"];

    public string Server => Folder["server"];

    /// <summary>Signs the code and packs the content again, into the same app package and server folder.</summary>
    /// <param name="key">The private key to sign with; by default the one whose public key the app package holds.</param>
    /// <param name="content">The content's sources; by default the sample's own.</param>
    public void Pack(string hotfix, string? key = null, string? content = null)
    {
        var signed = Folder["Hotfix.dll.bytes"];
        Packer("sign", hotfix, signed, "--key", key ?? Folder["private.pem"]);
        Packer("content", content ?? Path.Join(Repository.Root, "sample/content"), "--app", App, "--server", Server,
            "--file", "Assets/data/code/Hotfix.dll.bytes=" + signed);
    }

    /// <summary>A copy of the sample's content sources with one file's text edited, in a folder of that name.</summary>
    public string EditContent(string name, string file, Func<string, string> edit)
    {
        var copy = Folder[name];
        CopyFolder(Path.Join(Repository.Root, "sample/content"), copy);
        var path = Path.Join(copy, file);
        File.WriteAllText(path, edit(File.ReadAllText(path)));
        return copy;
    }

    /// <summary>Packs the content with no game code in it: its bundle is left out of the sources' list.</summary>
    public void PackWithoutCode()
    {
        var copy = Folder["content-without-code"];
        CopyFolder(Path.Join(Repository.Root, "sample/content"), copy);

        var list = Path.Join(copy, "bundles.json");
        File.WriteAllLines(list, File.ReadAllLines(list).Where(line => !line.Contains("\"code.pkg\"", StringComparison.Ordinal)));
        Packer("content", copy, "--app", App, "--server", Server);
    }

    /// <summary>Copies every file below a folder to the same place below another, over what is there.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// A loopback port that nothing listens on and that nothing else on the machine takes while the game lasts, so that
    /// <see cref="Serve"/> can be given it later.
    /// </summary>
    public int FreePort()
    {
        var port = new HeldPort();
        _ports.Add(port);
        return port.Number;
    }

    /// <summary>A key pair of another signer: the private key's file, and the public key's.</summary>
    public (string Private, string Public) OtherKey()
    {
        if (!File.Exists(Folder["other.pem"]))
            Packer("keygen", Folder["other.pem"], Folder["other-public.pem"]);
        return (Folder["other.pem"], Folder["other-public.pem"]);
    }

    /// <summary>Builds the sample's code with its version changed, as a developer would edit it.</summary>
    public string BuildChanged(string version) =>
        BuildEdited("changed", text => text.Replace("public const string Version = \"1\";", $"public const string Version = \"{version}\";"));

    /// <summary>Builds the sample's code with an edit of every source file, in a folder of that name.</summary>
    public string BuildEdited(string name, Func<string, string> edit)
    {
        var project = Directory.CreateDirectory(Folder[name]).FullName;
        var sources = Path.Join(Repository.Root, "sample/Hotfix");
        foreach (var file in Directory.GetFiles(sources, "*.cs"))
            File.WriteAllText(Path.Join(project, Path.GetFileName(file)), edit(File.ReadAllText(file)));

        string Api(string file) => Repository.Built("ScriptApi", file);
        File.WriteAllText(Path.Join(project, "Hotfix.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <Nullable>enable</Nullable>
                <ImplicitUsings>enable</ImplicitUsings>
                <AssemblyName>Hotfix</AssemblyName>
              </PropertyGroup>
              <ItemGroup>
                <Reference Include="{Api("Adapter.wrapper.dll")}" />
                <Reference Include="{Api("Engine.Math.dll")}" />
                <Reference Include="{Api("ScriptModule.dll")}" />
              </ItemGroup>
            </Project>
            """);
        ChildProcess.Run("dotnet", "build", project, "-c", "Release", "-o", Path.Join(project, "out"), "-nologo", "-v", "q");
        return Path.Join(project, "out", "Hotfix.dll");
    }

    /// <summary>A dev server on a free loopback port, or on the one given; its address ends in "/".</summary>
    public (ChildProcess Server, string Url) Serve(int port = 0, params string[] options)
    {
        var server = new ChildProcess(Repository.Built("DevServer", "DevServer"), ["--content", Server, "--port", $"{port}", .. options], start =>
        {
            foreach (var (name, value) in Settings)
                start.Environment[name] = value;
        });
        _servers.Add(server);
        const string Listening = "Listening on ";
        Wait.Until(() => server.Lines.Any(line => line.StartsWith(Listening, StringComparison.Ordinal)) || server.HasExited);
        if (server.HasExited)
            server.WaitForExit();
        var listening = server.Lines.FirstOrDefault(line => line.StartsWith(Listening, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The dev server did not start; its last lines:\n{server.Tail()}");
        return (server, listening[Listening.Length..] + "/");
    }

    /// <summary>The chat port that a dev server took, from the line in which it names its ports.</summary>
    public static int ChatPort(ChildProcess server)
    {
        const string Named = ", chat port ";
        Wait.Until(() => server.Lines.Any(line => line.Contains(Named, StringComparison.Ordinal)), description: "the ports");
        var line = server.Lines.First(line => line.Contains(Named, StringComparison.Ordinal));
        return int.Parse(line[(line.IndexOf(Named, StringComparison.Ordinal) + Named.Length)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public ChildProcess Play(string data, string backend, params string[] options) => Play(data, backend, null, options);

    /// <summary>A player, with settings of its own over the sample's, whose output has every line of its log.</summary>
    public ChildProcess Play(string data, string backend, IReadOnlyDictionary<string, string>? settings, params string[] options) =>
        PlayQuietly(data, backend, settings, ["--verbose", .. options]);

    /// <summary>A player whose output is what a terminal shows without --verbose.</summary>
    public ChildProcess PlayQuietly(string data, string backend, IReadOnlyDictionary<string, string>? settings, params string[] options) =>
        new(Repository.Built("Player", "Player"), ["--app", App, "--data", Folder[data], "--backend", backend, .. options], start =>
        {
            Directory.CreateDirectory(Folder[data]);
            start.WorkingDirectory = Folder.Path;
            foreach (var (name, value) in settings is null ? Settings : Settings.Concat(settings))
                start.Environment[name] = value;
        });

    /// <summary>Types text into the window, as its keyboard would, and presses return unless asked not to.</summary>
    public static void Type(string window, string text, bool submit = true)
    {
        ChildProcess.Run("xdotool", "windowfocus", "--sync", window);
        ChildProcess.Run("xdotool", "type", "--window", window, "--delay", "60", text);
        if (submit)
            Submit(window);
    }

    /// <summary>Presses return in the window.</summary>
    public static void Submit(string window) => ChildProcess.Run("xdotool", "key", "--window", window, "Return");

    /// <summary>The player's window, once it is mapped.</summary>
    public static string Window(ChildProcess player) => ChildProcess.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", $"{player.Id}")[0];

    /// <summary>A real click of the pointer at a place of the window, in its pixels from the top left.</summary>
    public static void Click(string window, int x, int y, int times = 1) =>
        ChildProcess.Run("xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "click", "--repeat", $"{times}", "--delay", "120", "1");

    /// <summary>
    /// Clicks until the game prints a line that the click brings, clicking again after five seconds without it: on a busy
    /// machine, a click that came as the screen was first shown has been seen to bring nothing.
    /// </summary>
    public static void ClickUntil(ChildProcess player, string window, int x, int y, string line)
    {
        var before = player.Lines.Count(printed => printed.Contains(line, StringComparison.Ordinal));
        for (var tries = 1; ; tries++)
        {
            Click(window, x, y);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                if (player.Lines.Count(printed => printed.Contains(line, StringComparison.Ordinal)) > before)
                    return;

                Thread.Sleep(20);
            }

            if (tries == 12)
                throw new TimeoutException($"Twelve clicks at {x},{y} brought no line \"{line}\". The player's last lines:\n{player.Tail()}");
        }
    }

    /// <summary>Closes the window as a window manager's close button does, and returns the exit code and how long it took.</summary>
    public (int Code, TimeSpan Took) Close(ChildProcess player)
    {
        var window = Window(player);
        var closer = XHelper("close-window");
        var clock = Stopwatch.StartNew();
        ChildProcess.Run(closer, window);
        return (player.WaitForExit(), clock.Elapsed);
    }

    /// <summary>What the window shows at this moment, as the display has it.</summary>
    public SKBitmap Grab(string window)
    {
        var start = new ProcessStartInfo(XHelper("grab-window"), window) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var grabber = Process.Start(start)!;
        using var bytes = new MemoryStream();
        grabber.StandardOutput.BaseStream.CopyTo(bytes);
        var error = grabber.StandardError.ReadToEnd();
        grabber.WaitForExit();
        if (grabber.ExitCode != 0)
            throw new InvalidOperationException("grab-window: " + error);

        var data = bytes.ToArray();
        var (width, height) = (BitConverter.ToInt32(data, 0), BitConverter.ToInt32(data, 4));
        var picture = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque));
        Marshal.Copy(data, 8, picture.GetPixels(), width * height * 4);
        return picture;
    }

    /// <summary>Ends the player with a termination signal; it saves its last frame on the way out.</summary>
    public static void Terminate(ChildProcess player)
    {
        ChildProcess.Run("kill", "-TERM", $"{player.Id}");
        player.WaitForExit();
    }

    /// <summary>The share of a region's pixels that pass the test.</summary>
    public static double Share(SKBitmap picture, SKRectI region, Func<SKColor, bool> test)
    {
        var hits = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
                hits += test(picture.GetPixel(x, y)) ? 1 : 0;
        }

        return (double)hits / (region.Width * region.Height);
    }

    public static void WaitForLine(ChildProcess player, string part, int count = 1)
    {
        try
        {
            Wait.Until(() => player.Lines.Count(line => line.Contains(part, StringComparison.Ordinal)) >= count, description: part);
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"{timeout.Message}. The player's last lines:\n{player.Tail()}", timeout);
        }
    }

    /// <summary>Fails with the end of the player's output, where its reason is, unless a line holds the text.</summary>
    public static void AssertPrinted(ChildProcess player, string part, bool atStart = false)
    {
        if (!player.Lines.Any(line => atStart ? line.StartsWith(part, StringComparison.Ordinal) : line.Contains(part, StringComparison.Ordinal)))
            Assert.Fail($"No line {(atStart ? "starts with" : "holds")} \"{part}\". The player's last lines:\n{player.Tail()}");
    }

    /// <summary>The figures of each start's "Launch" line: threads, handles and device objects.</summary>
    public static List<(int Threads, int Handles, int Objects)> Launches(ChildProcess player) =>
    [
        .. player.Lines.Select(line => LaunchLine().Match(line)).Where(match => match.Success)
            .Select(match => (int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value), int.Parse(match.Groups[3].Value))),
    ];

    public void Dispose()
    {
        foreach (var server in _servers)
            server.Dispose();

        foreach (var port in _ports)
            port.Dispose();

        Folder.Dispose();
    }

    // One of the small X programs beside these tests, built on first use.
    private string XHelper(string name)
    {
        var program = Folder[name];
        if (!File.Exists(program))
            ChildProcess.Run("gcc", "-o", program, Path.Join(Repository.Root, $"tests/Player.Tests/Boot/{name}.c"), "-lX11");
        return program;
    }

    private void Packer(params string[] arguments)
    {
        using var packer = new ChildProcess("dotnet", [Repository.Built("Packer", "Packer.dll"), .. arguments], start =>
        {
            foreach (var (name, value) in Settings)
                start.Environment[name] = value;
        });
        if (packer.WaitForExit() != 0)
            throw new InvalidOperationException("Packer failed:\n" + string.Join('\n', packer.Lines));
    }

    [GeneratedRegex(@"Launch \d+: (\d+) threads, (\d+) handles, (\d+) device objects")]
    private static partial Regex LaunchLine();
}
