using Tessel;

namespace Host.Tests.Bridge;

public sealed class LifecycleTests : IDisposable
{
    private readonly FakeModule _module = new();

    public void Dispose() => _module.Dispose();

    [Fact]
    public void Overlapping_starts_set_up_once_with_the_assembly_from_the_content()
    {
        using var content = new ContentFixture(_module.Engine);
        content.Sources.Write(ILEntrance.AssemblyAssetPath, [0xC0, 0xDE]);
        content.Pack();
        content.Open();

        ILEntrance.start(() => _module.Calls.Add("first done"));
        ILEntrance.start(() => _module.Calls.Add("second done"));
        _module.Engine.StepUntil(() => _module.Calls.Count > 0);

        Assert.Equal(["init 0 0", "load Hotfix.dll C0DE/", "second done"], _module.Calls);
        Assert.Equal(IntPtr.Zero, DllLoader.loadAssemblyFile("Hotfix.dll", p_refonly: false));
        Assert.Empty(_module.Engine.Errors);
    }

    [Fact]
    public void A_failed_load_is_an_error_and_the_start_goes_on_without_code()
    {
        ILEntrance.start(() => _module.Calls.Add("done"), deliver => deliver(null));

        Assert.Equal(["init 0 0", "done"], _module.Calls);
        Assert.Contains("Hotfix.dll", Assert.Single(_module.Engine.Errors));
        Assert.DoesNotContain(_module.Engine.Log, entry => entry.Message == "Hotfix.dll load finished.");
    }

    [Theory]
    [InlineData(false, "init 0 0", "load Adapter.wrapper.dll 01/")]
    [InlineData(true, "debug_svr_ip_port=0.0.0.0:56000", "load Adapter.wrapper.dll 01/02")]
    public void Only_debug_mode_configures_the_module_and_hands_over_symbols(bool debug, string firstCall, string load)
    {
        string libraries = Directory.CreateDirectory(Path.Join(_module.Engine.Folders.BuiltInResources, "libs")).FullName;
        File.WriteAllBytes(Path.Join(libraries, "Adapter.wrapper.dll.bytes"), [1]);
        File.WriteAllBytes(Path.Join(libraries, "Adapter.wrapper.mdb.bytes"), [2]);
        ILEntrance.forceDebug = debug;
        FakeModule.Start();

        Assert.Equal(1, DllLoader.loadAssemblyFile("Adapter.wrapper.exe", p_refonly: false));
        Assert.Equal(0, DllLoader.loadAssemblyFile("Missing", p_refonly: false));

        Assert.Equal((firstCall, load), (_module.Calls[0], _module.Calls[^1]));
        Assert.StartsWith("load assem:", Assert.Single(_module.Engine.Errors));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_still_ends()
    {
        int handle = StringStore.Store("text");
        Custom.updateDelegateFunc = () => _module.Calls.Add(StringStore.GetString(handle));

        TesselEngine.runUpdate(0);

        Assert.StartsWith("runUpdate exception:", Assert.Single(_module.Engine.Errors));
        Assert.Equal(["text"], _module.Calls);
        Assert.Equal("", StringStore.GetString(handle));
    }
}
