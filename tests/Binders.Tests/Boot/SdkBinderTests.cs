/*
 * Checks the script-facing slots of the SDK configuration, its app info record and the SDK bridge,
 * with no Java side behind them. Values are written through one slot and read back through
 * another, or compared with TarnSDKConfig's own constants. The configuration is static, so within
 * a test each step builds on what the earlier ones stored.
 */
namespace Binders.Tests.Boot;

public sealed class SdkBinderTests : IDisposable
{
    private const string Info = "SDKAppInfo_";
    private const string Config = "TarnSDKConfig_";
    private const string Sdk = "ILBridge_TarnGameSDK_";

    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void A_script_makes_an_app_info_record_and_installs_it_as_the_configuration()
    {
        var info = _slots.Call<SDKAppInfo>(Info + "_ctor_14");
        // Accessors of a record take the instance as their first argument; those of the static
        // configuration take only the value.
        _slots.Call(Info + "set_branch", info, "3");
        _slots.Call(Info + "set_network_type", info, 4);
        _slots.Call(Config + "set_appInfo", info);
        _slots.Call(Config + "set_account", "player-1");

        Assert.Same(info, _slots.Call<SDKAppInfo>(Config + "get_appInfo"));
        Assert.Equal(("3", 4), (_slots.Call<string>(Info + "get_branch", info), _slots.Call<int>(Info + "get_network_type", info)));
        Assert.Equal("player-1", _slots.Call<string>(Config + "get_account"));
        Assert.Equal(TarnSDKConfig.LOG_BASE_URL_EN, _slots.Call<string>(Config + "getLogBaseUrl"));
        // With branch "3" the flag makes no difference to the base URL.
        Assert.Equal(_slots.Call<string>(Config + "getBaseUrl", true), _slots.Call<string>(Config + "getBaseUrl", false));

        // Without an app info, its branch is none: the QA servers.
        _slots.Call(Config + "set_appInfo", 0);
        Assert.Equal(TarnSDKConfig.LOG_BASE_URL, _slots.Call<string>(Config + "getLogBaseUrl"));
        Assert.Equal(TarnSDKConfig.QA_BASE_URL, _slots.Call<string>(Config + "getBaseUrl", true));
        Assert.StartsWith(TarnSDKConfig.QA_BASE_URL + "API/x?appid=", HttpRequestHelper.fillCommonProtoData("API/x", [], false));
    }

    [Fact]
    public void An_event_map_crosses_as_a_flat_list_of_keys_and_values()
    {
        // Read in pairs: (a, x), (b, empty), (a, y). The later "a" overwrites the value but keeps
        // its first place, and the trailing "odd" has no partner and is dropped, which gives a, y,
        // b, empty.
        _slots.Call(Config + "set_logEventList", new List<string?> { "a", "x", "b", "", "a", "y", "odd" });

        Assert.Equal(["a", "y", "b", ""], _slots.Call<List<string>>(Config + "get_logEventList"));
        Assert.Equal("y", _slots.Call<string>(Config + "getLogActionValue", "a"));
        // An empty value falls back to the key itself, and so does a key that is not in the map.
        Assert.Equal("b", _slots.Call<string>(Config + "getLogActionValue", "b"));
        Assert.Equal("unknown", _slots.Call<string>(Config + "getLogActionValue", "unknown"));
        Assert.Contains("ArgumentNull", _slots.Failure(Config + "getLogActionValue", (object?)null));

        // The null key makes the whole assignment fail. The valid pair before it is not kept
        // either, and the old map stays in place.
        Assert.NotEmpty(_slots.Failure(Config + "set_logEventList", new List<string?> { "c", "z", null, "w" }));
        Assert.Equal(["a", "y", "b", ""], _slots.Call<List<string>>(Config + "get_logEventList"));

        // A null value, unlike a null key, is accepted. Logging that event then only warns, as an
        // empty event key does.
        _slots.Call(Config + "set_logEventList", new List<string?> { "gone", null });
        _slots.Call(Sdk + "logEvent", "gone", "e");
        _slots.Call(Sdk + "logEvent", "", "e");
        Assert.Equal(
            ["logEvent IsNullOrEmpty eventKey: gone", "logEvent IsNullOrEmpty eventKey: "],
            _slots.Engine.Warnings.Where(warning => warning.StartsWith("logEvent", StringComparison.Ordinal)));

        // A null list is stored as null and does not come back as an empty list.
        _slots.Call(Config + "set_dravoLogEventList", null);
        Assert.Null(_slots.Call<List<string>?>(Config + "get_dravoLogEventList"));
    }

    [Fact]
    public void The_message_callbacks_are_the_scripts_and_id_zero_clears_them()
    {
        var heard = new List<string>();
        _slots.Call(Sdk + "set_sdkNotifyCallBack", (Action<string>)heard.Add);
        _slots.Call(Sdk + "set_onApplicationQuit", () => heard.Add("quit"));

        _slots.Call(Sdk + "notifySDKNotify", "{\"a\":1}");
        _slots.Call(Sdk + "notifyApplicationQuit");
        // The getter hands back a numeric id, not the delegate; it is nonzero while a callback is
        // set.
        Assert.NotEqual(0u, _slots.Call<uint>(Sdk + "get_sdkNotifyCallBack"));

        // After id 0 the message "later" reaches nobody, so heard keeps just its two entries.
        _slots.Call(Sdk + "set_sdkNotifyCallBack", 0u);
        _slots.Call(Sdk + "notifySDKNotify", "later");
        Assert.Equal(0u, _slots.Call<uint>(Sdk + "get_sdkNotifyCallBack"));
        Assert.Equal(["{\"a\":1}", "quit"], heard);
    }

    [Fact]
    public void Without_a_java_side_the_typed_calls_answer_nothing_and_the_partner_bridge_drops_chat()
    {
        // With no Java side each typed call answers its type's default: null, 0 or false. The
        // untyped call and the chat call only have to return.
        Assert.Null(_slots.Call<string?>(Sdk + "getVar", "channel"));
        Assert.Equal(0, _slots.Call<int>(Sdk + "callJavaInt", "getNetworkType", new object?[] { 1, "a" }));
        Assert.False(_slots.Call<bool>(Sdk + "callJavaBool", "isReady", null));
        Assert.Null(_slots.Call<string?>(Sdk + "callJavaString", "getUuid", null));
        _slots.Call(Sdk + "callJava", "showPrivacy", null);
        _slots.Call("ILBridge_ZelSDKBridge_sendChatData", "hello");
        Assert.NotNull(_slots.Call<TarnSDKConfig>(Config + "_ctor_15"));
    }
}
