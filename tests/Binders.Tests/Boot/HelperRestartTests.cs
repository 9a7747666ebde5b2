using HostEngine;
using HostScript.Env;
using Model;
using Tessel;

namespace Binders.Tests.Boot;

/// <summary>
/// The host's helpers, as game code drives them through their slots: the switches and callbacks that one run gave them
/// are gone in the next, as at a first start, while what the process keeps across a soft restart reads back as it was.
/// </summary>
public sealed class HelperRestartTests : IDisposable
{
    private const string Helper = "ILBridge_OtherHelper_";
    private const string Audio = "ILBridge_AudioBridge_";
    private const string Config = "TarnSDKConfig_";

    private readonly SlotFixture _slots = new();

    public void Dispose()
    {
        TarnSDKConfig.account = "";
        GameConfig.s_globalCfg = new();
        _slots.Dispose();
    }

    /// <summary>A switch that game code sets through a slot, and how to read it: through a slot where one reads it.</summary>
    public static TheoryData<string, object, string> Switches => new()
    {
        { Helper + "setDebugScale", 3f, "debug scale" },
        { Helper + "showIMFPS", true, "frame rate overlay" },
        { Helper + "enableAppExceptionFile", true, "exception file" },
        { Helper + "setCustomDataTest", "the game's own", "custom data" },
        { Audio + "setInitCb", new Action(() => { }), "sound start callback" },
        { Audio + "setSoundSpeed", 2f, "sound speed" },
        { "ILBridge_UIAssetMgrBridge_setDefaultFont", "Another", "default font" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_that_game_code_set_reads_after_a_restart_as_at_a_first_start(string setter, object value, string what)
    {
        var first = Read(what);

        _slots.Call(setter, value);
        _slots.Engine.Step();
        Assert.NotEqual(first, Read(what));
        Restart();

        Assert.Equal(first, Read(what));
    }

    [Fact]
    public void What_the_process_keeps_reads_back_after_a_restart_as_it_was_set()
    {
        _slots.Call(Config + "set_account", "player-7");
        GameConfig.s_globalCfg.intParams.setParam("force_update_pkg", 1);
        Init._isReloadFlag = true;
        var watchdog = SDKCheck.Instance;
        var serial = HostSerials.Current.ScriptStart;

        Restart();

        Assert.Equal("player-7", _slots.Call<string>(Config + "get_account"));
        Assert.Equal(1, _slots.Call<int>(Helper + "getIntParam", "force_update_pkg"));
        Assert.True(Init._isReloadFlag);
        Assert.Same(watchdog, SDKCheck.Instance);
        Assert.True(HostSerials.Current.ScriptStart > serial, "the module's starts count on");
        Assert.Contains(HostProcess.Kept, entry => entry.Type == typeof(SDKCheck) && entry.Why.Length > 0);
        Assert.Contains(ProcessHolder.Kept, entry => entry.Type == typeof(HostSerials));
    }

    /// <summary>
    /// A callback that game code handed over, called by whatever outlived its run, reaches no code once the game has
    /// started again: the module's ids belong to the module's start, and a new start may give them to other callbacks.
    /// </summary>
    [Fact]
    public void A_callback_of_the_old_game_that_is_called_after_a_restart_reaches_no_code()
    {
        var heard = new List<string>();
        _slots.Call("ILBridge_TarnGameSDK_set_onApplicationQuit", (Action)(() => heard.Add("old game")));
        var kept = Model.BootRun.Current.ScriptsQuit!;
        kept();
        Restart();

        kept();
        _slots.Call("ILBridge_TarnGameSDK_set_onApplicationQuit", (Action)(() => heard.Add("new game")));
        Model.BootRun.Current.ScriptsQuit!();

        Assert.Equal(["old game", "new game"], heard);
    }

    /// <summary>
    /// What the game left behind (here an object whose home is a transform of no node) never keeps a restart from
    /// beginning the next run: the scripts are gone by then, and a restart that stopped in the teardown would leave the
    /// game dead for good. A step that fails on it is logged, and the rest goes on.
    /// </summary>
    [Fact]
    public void A_restart_after_an_object_was_sent_home_to_a_transform_of_no_node_begins_the_next_run_and_the_next_restart_too()
    {
        var oldRoot = _slots.Call<UiKit.GRoot>("UiKit_GRoot_get_inst_2");
        var shown = _slots.Call<UiKit.GObject>("UiKit_UIObjectFactory_NewObject_1", (int)UiKit.ObjectType.Component);
        _slots.Call("UiKit_GComponent_AddChild_1", oldRoot, shown);
        _slots.Call<Transform>("UiKit_DisplayObject_get_cachedTransform", shown.displayObject);
        _slots.Call("UiKit_DisplayObject_set_home", shown.displayObject, _slots.Call<RectTransform>("HostEngine_RectTransform__ctor_210"));

        Restart();
        _slots.Call("UiKit_GComponent_AddChild_1", _slots.Call<UiKit.GRoot>("UiKit_GRoot_get_inst_2"), _slots.Call<UiKit.GObject>("UiKit_UIObjectFactory_NewObject_1", (int)UiKit.ObjectType.Graph));
        Restart();

        var root = _slots.Call<UiKit.GRoot>("UiKit_GRoot_get_inst_2");
        Assert.NotSame(oldRoot, root);
        Assert.Equal(0, root.numChildren);
        // A component's container cannot wait in a transform of no node: the UI's step of the teardown fails on it.
        Assert.Contains(_slots.Engine.Errors, error => error.StartsWith("A step of the teardown failed", StringComparison.Ordinal));
    }

    private string Read(string what) => what switch
    {
        "debug scale" => $"{_slots.Call<float>(Helper + "getDebugScale")}",
        "frame rate overlay" => $"{Brassfen.IMFPS.instance is { } overlay && overlay}",
        "exception file" => $"{Model.BootRun.Current.ExceptionFile is not null}",
        "custom data" => $"{Model.BootRun.Current.CustomData}",
        "sound start callback" => $"{Model.zMesa.System.AudioSystem.Instance.initCb is not null}",
        "sound speed" => $"{Model.zMesa.System.AudioSystem.Instance.soundSpeed}",
        "default font" => UiKit.UIConfig.defaultFont ?? "",
        _ => throw new ArgumentException(what),
    };

    private void Restart() => _slots.SoftRestart();
}
