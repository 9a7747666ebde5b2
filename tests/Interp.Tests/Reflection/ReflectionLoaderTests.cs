using System.Text.RegularExpressions;
using HostScript;
using Model;
using Quill;
using Tessel;
using Tessel.Scripting.Signing;

namespace Interp.Tests.Reflection;

public sealed class ReflectionLoaderTests : IDisposable
{
    private const string Bridge = "Hotfix.Framework.Base.HostHelper.HostCrossbridge";

    private readonly EngineFixture _engine = new();
    private readonly ContentFixture _content;
    private readonly ReflectedScripts _scripts = new();

    public ReflectionLoaderTests() => _content = new ContentFixture(_engine);

    public void Dispose()
    {
        _scripts.Dispose();
        _content.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_signed_assembly_from_its_bundle_loads_once_and_its_entry_runs_through_an_invoker()
    {
        _content.Sources.Write(ILEntrance.AssemblyAssetPath, ReflectedScripts.Signed);
        _content.Pack($$"""{ "name": "code.pkg", "sources": ["{{ILEntrance.AssemblyAssetPath}}"] }""");
        _content.Open();

        DllHelper.LoadHotfixAssembly(_scripts.Complete, "Hotfix");
        _engine.StepUntil(() => _scripts.Completions == 1, seconds: 0);
        DllHelper.LoadHotfixAssembly(_scripts.Complete, "Hotfix");
        var playAudio = TesselSystem.Instance.getStaticMethod(Bridge, "playAudio", 2)!;

        Assert.Equal(2, _scripts.Completions);
        Assert.Same(ReflectedScripts.Loaded, ObjectEvents.Instance.HotfixAssembly);
        Assert.Equal(107u, playAudio.Run("thunder", true));
        Assert.Equal(7u, PluginUtility.playAudio("thunder", false));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void An_assembly_that_the_content_lacks_is_logged_and_nothing_loads()
    {
        _content.Sources.Write("a.txt", "a");
        _content.Pack();
        _content.Open();

        DllHelper.LoadHotfixAssembly(_scripts.Complete, "Hotfix");
        _engine.StepUntil(() => _engine.Errors.Any(error => error.Contains("game code")), seconds: 0);

        Assert.Equal((0, null), (_scripts.Completions, ReflectedScripts.Loaded));
    }

    [Theory]
    [InlineData("unsigned")]
    [InlineData("signed with another key")]
    [InlineData("changed after signing")]
    [InlineData("signed, but no assembly")]
    [InlineData("empty")]
    [InlineData("none")]
    public void Code_that_is_missing_refused_or_damaged_is_logged_and_nothing_loads(string file)
    {
        byte[]? bytes = file switch
        {
            "unsigned" => ReflectedScripts.Image,
            "signed with another key" => AssemblySignature.Sign(ReflectedScripts.Image, AssemblySignature.CreateKeyPair().PrivateKey),
            "changed after signing" => Changed(ReflectedScripts.Signed),
            "signed, but no assembly" => AssemblySignature.Sign("<html>502 Bad Gateway</html>"u8, ReflectedScripts.Keys.PrivateKey),
            "empty" => [],
            _ => null,
        };

        DllHelper.loadDllData(bytes, null, _scripts.Complete);

        Assert.Contains("game code", Assert.Single(_engine.Errors));
        Assert.Equal((0, null, null), (_scripts.Completions, ReflectedScripts.Loaded, ObjectEvents.Instance.HotfixAssembly));
        Assert.Equal(0u, PluginUtility.playAudio("thunder", true));
    }

    [Fact]
    public void Refused_code_leaves_the_code_already_loaded_in_place()
    {
        var loaded = _scripts.Load();

        DllHelper.loadDllData(ReflectedScripts.Image, null, _scripts.Complete);

        Assert.Contains("game code", Assert.Single(_engine.Errors));
        Assert.Same(loaded.Assembly, ReflectedScripts.Loaded);
        Assert.Same(loaded.Assembly, ObjectEvents.Instance.HotfixAssembly);
        Assert.Equal(1, _scripts.Completions);
        Assert.Equal(107u, PluginUtility.playAudio("thunder", true));
    }

    [Theory]
    [InlineData("a file", 1)]
    [InlineData("an error page", -1)]
    [InlineData("a missing file", -1)]
    [InlineData("an empty file", -1)]
    [InlineData("no server", -1)]
    public void A_download_answers_the_body_only_for_a_whole_answer(string answer, int code)
    {
        byte[] body = [1, 2, 3];
        using var errors = new RawServer { Reply = (socket, _) => RawServer.Send(socket, "500 Internal Server Error", "<html>oops</html>"u8) };
        using var closed = new HeldPort();
        string url = answer switch
        {
            "a file" => Serve("code.bytes", body),
            "an error page" => errors.Url + "/code.bytes",
            "a missing file" => _content.Url + "/missing.bytes",
            "an empty file" => Serve("empty.bytes", []),
            _ => $"http://127.0.0.1:{closed.Number}/code.bytes",
        };
        (int Code, byte[]? Bytes)? answered = null;

        RoutineRunner.DoStartRoutine(DllHelper.downloadDllData(url, (code, bytes) => answered = (code, bytes)));
        _engine.StepUntil(() => answered is not null, seconds: 0);

        Assert.Equal(code, answered!.Value.Code);
        Assert.Equal(code == 1 ? body : null, answered.Value.Bytes);
    }

    [Theory]
    [InlineData("signed code", true)]
    [InlineData("an error page", false)]
    [InlineData("nothing", false)]
    public void With_the_debug_switch_on_the_code_comes_from_the_debug_address_and_runs_only_if_signed(string served, bool loads)
    {
        var init = _engine.Add<Init>(Init.NodeName);
        init.enabled = false;
        Init.Instance = init;
        init.useDebugDll = true;
        init.loadDebugDll = served switch
        {
            "signed code" => Serve("debug/Hotfix.dll.bytes", ReflectedScripts.Signed),
            "an error page" => Serve("debug/Hotfix.dll.bytes", "<html>Not signed in</html>"u8.ToArray()),
            _ => _content.Url + "/debug/Hotfix.dll.bytes",
        };

        DllHelper.LoadHotfixAssembly(_scripts.Complete, "Hotfix");
        _engine.StepUntil(() => _scripts.Completions > 0 || _engine.Errors.Any(error => error.Contains("game code")), seconds: 0);
        _engine.StepFrames(3, 0);

        Assert.Equal((loads ? 1 : 0, loads, loads), (_scripts.Completions, ReflectedScripts.Loaded is not null, _engine.Errors.Length == 0));
        Assert.Contains(_engine.Warnings, warning => warning.StartsWith($"直接加载dll:{init.loadDebugDll}?version=", StringComparison.Ordinal));
        Assert.Contains(_engine.Log, entry => Regex.IsMatch(entry.Message, "^直接加载dll用时:[0-9]+秒$"));
    }

    [Theory]
    [InlineData("http://10.0.0.7/Hotfix.dll.bytes", "http://10.0.0.7/Hotfix.dll.bytes")]
    [InlineData("", "http://192.168.1.2:8080/Hotfix.dll.bytes")]
    public void The_debug_address_is_a_setting(string setting, string address)
    {
        Environment.SetEnvironmentVariable(Init.DebugDllSetting, setting);
        try
        {
            Assert.Equal(address, _engine.Add<Init>().loadDebugDll);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Init.DebugDllSetting, null);
        }
    }

    private static byte[] Changed(byte[] file)
    {
        file[file.Length / 2] ^= 0x10;
        return file;
    }

    private string Serve(string name, byte[] body)
    {
        string path = Path.Join(_content.ServerRoot, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, body);
        return _content.Url + "/" + name;
    }
}
