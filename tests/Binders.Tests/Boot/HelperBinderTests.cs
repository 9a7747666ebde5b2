/*
 * Calls the host's helper entries by slot name through a SlotFixture, as scripts would, and checks
 * what they return, call back, log or fail with. The constructor starts a local WebServer over a
 * temporary folder, and its hook notes requests in _paths as method and path, so the HTTP tests
 * can compare what was sent with what the callbacks heard. Answers from the network need the
 * engine to be stepped, so those tests wait in Wait.Until with a step as its second argument.
 * Other tests build nodes, components or a fake keyboard directly and then reach them through the
 * slots.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using DevServer;
using HostEngine;
using Tessel;
using UiKit;

namespace Binders.Tests.Boot;

public sealed class HelperBinderTests : IDisposable
{
    private const string Requests = "ILBridge_HttpRequestHelper_";
    private const string Helper = "ILBridge_OtherHelper_";
    private const string Keyboard = "ILBridge_KeyboardHelper_";
    private const string AppKey = "key-for-tests";

    private readonly SlotFixture _slots = new();
    private readonly TempFolder _served = new();
    /// <summary>
    /// Filled by the server's request hook while the test's own thread reads it, hence a concurrent
    /// collection.
    /// </summary>
    private readonly ConcurrentQueue<string> _paths = new();
    private readonly WebServer _server;

    public HelperBinderTests()
    {
        _served.Write("android/data.bin", "payload");
        // Started inside Task.Run so that blocking on Result cannot deadlock: the awaits in
        // StartAsync then have no synchronization context of the test's thread to return to.
        _server = Task.Run(() => WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = _served.Path,
            AppKey = AppKey,
            OnRequest = request => _paths.Enqueue(request.Method + " " + request.Path),
        })).Result;
    }

    public void Dispose()
    {
        // The server stops before the folder that it serves is deleted.
        _server.DisposeAsync().AsTask().Wait();
        _served.Dispose();
        _slots.Dispose();
    }

    [Fact]
    public void A_download_is_tried_once_more_per_retry_and_ends_with_the_bytes_or_null()
    {
        var finished = new List<(string? Name, byte[]? Bytes)>();
        Action<string?, byte[]?> onfinish = (name, bytes) => finished.Add((name, bytes));

        // The last argument counts the retries after the first try: 2 gives the three requests for
        // missing.bin counted below, yet onfinish runs once, with null bytes. The other download
        // has 0 retries and still gets its one try.
        _slots.Call(Requests + "DownloadDataWithCourier", _server.Url + "/android/missing.bin", "m", 5, onfinish, 2);
        _slots.Call(Requests + "DownloadDataWithCourier", _server.Url + "/android/data.bin", "d", 5, onfinish, 0);
        // Waits for both callbacks, whichever comes first; the assertions therefore pick each
        // result by its name.
        Wait.Until(() => finished.Count == 2, () => _slots.Engine.Step());

        Assert.Equal(3, _paths.Count(path => path.EndsWith("/missing.bin")));
        Assert.Equal("payload", System.Text.Encoding.UTF8.GetString(finished.Single(done => done.Name == "d").Bytes!));
        Assert.Null(finished.Single(done => done.Name == "m").Bytes);
    }

    [Fact]
    public void An_upload_carries_its_file_under_a_name_that_cannot_break_the_form()
    {
        var finished = new List<(string? Name, bool Succeeded)>();
        Action<string?, bool> onfinish = (name, succeeded) => finished.Add((name, succeeded));

        // For an upload the last argument is the total number of tries, not the extra ones. With 0
        // nothing is sent, and the callback hears false before any engine step; the 2 given for
        // /nowhere below makes two POSTs, where a download would make three.
        _slots.Call(Requests + "UploadDataWithCourier", _server.Url + "/V1/API/Upload/battle", "none", new byte[] { 1 }, onfinish, 0);
        Assert.Equal([("none", false)], finished);
        Assert.Empty(_paths);

        // Written raw into a multipart header, the quote would end the file name and the line
        // break would begin a header of its own. The server must read back exactly this string.
        const string name = "a\"b\r\nContent-Type: text/html.log";
        _slots.Call(Requests + "UploadDataWithCourier", _server.Url + "/V1/API/Upload/battle", name, new byte[] { 1, 2, 3 }, onfinish, 1);
        _slots.Call(Requests + "UploadDataWithCourier", _server.Url + "/nowhere", "lost", new byte[] { 4 }, onfinish, 2);
        Wait.Until(() => finished.Count == 3, () => _slots.Engine.Step());

        var upload = Assert.Single(_server.Uploads);
        Assert.Equal(name, upload.FileName);
        Assert.Equal([1, 2, 3], upload.Content);
        // The two uploads may finish in either order. Sorting on a bool puts false first and is
        // stable, so only "lost" moves to the end and the rest keep the order in which they were
        // heard.
        Assert.Equal([("none", false), (name, true), ("lost", false)], finished.OrderBy(done => done.Name == "lost"));
        Assert.Equal(2, _paths.Count(path => path == "POST /nowhere"));
    }

    [Fact]
    public async Task The_dev_server_accepts_the_hosts_signature_and_nothing_else()
    {
        TarnSDKConfig.UseBackend(_server.Url);
        // Must equal the key that the server was started with, or the signature of the untouched
        // request would not match either.
        TarnSDKConfig.appInfo!.appKey = AppKey;
        // The value holds a space, an ampersand, an equals sign, a slash and a non-ASCII letter,
        // so host and server must agree on escaping for the signature to match. The result is a
        // complete URL, fetched as it stands.
        var signed = HttpRequestHelper.fillCommonProtoData("API/Server/checkversion", new() { ["note"] = "a b&c=d/é" }, false);
        using var client = new HttpClient();

        var accepted = JsonDocument.Parse(await client.GetStringAsync(signed)).RootElement;
        // Changes one letter of a parameter and leaves the signature alone. The refusal comes as
        // status 0 in the JSON body of a successful response, since GetStringAsync would throw on
        // an HTTP error code.
        var tampered = JsonDocument.Parse(await client.GetStringAsync(signed.Replace("note=a", "note=b"))).RootElement;

        Assert.Equal(1, accepted.GetProperty("status").GetInt32());
        Assert.Equal(0, tampered.GetProperty("status").GetInt32());
    }

    [Fact]
    public void A_script_report_reaches_the_dev_server_with_its_message_decoded()
    {
        TarnSDKConfig.UseBackend(_server.Url);

        _slots.Call("ILBridge_HttpLogHelper_reqHttpLog", "login", "bad 密码", 4, 7, "tap");
        Wait.Until(() => _server.Reports.Count > 0, () => _slots.Engine.Step());

        var report = Assert.Single(_server.Reports);
        // Each of the two Chinese characters arrives as one question mark, while the ASCII part of
        // the message comes through unchanged.
        Assert.Equal(("login", "bad ??", 4, 7), (report.Action, report.Message, report.Type, report.Code));
    }

    [Fact]
    public void The_scratch_file_of_protocol_bytes_fails_until_it_is_saved()
    {
        // Must run before the save below, because it relies on no scratch file being there yet.
        Assert.Contains("FileNotFound", _slots.Failure(Helper + "getProtoclByte"));
        Assert.Contains("ArgumentNull", _slots.Failure(Helper + "saveProtoclByte", (object?)null));

        _slots.Call(Helper + "saveProtoclByte", new byte[] { 9, 8, 7 });

        Assert.Equal([9, 8, 7], _slots.Call<byte[]>(Helper + "getProtoclByte"));
    }

    [Fact]
    public void The_small_entries_answer_from_the_configuration_and_the_empty_ones_never_fail()
    {
        HostScript.Env.GameConfig.s_globalCfg.intParams.setParam("level", 5);

        Assert.Equal(["en", "zh", "tc"], _slots.Call<string[]>(Helper + "get_support_langs"));
        // A name that was never set reads as 0 here and as null for the string parameter, while a
        // null name is a failure.
        Assert.Equal((5, 0), (_slots.Call<int>(Helper + "getIntParam", "level"), _slots.Call<int>(Helper + "getIntParam", "none")));
        Assert.Null(_slots.Call<string?>(Helper + "getStringParam", "none"));
        Assert.Contains("ArgumentNull", _slots.Failure(Helper + "getIntParam", (object?)null));
        Assert.True(_slots.Call<bool>(Helper + "decodeHasSynSeq", (sbyte)32));
        // Text that does not parse as a colour yields white instead of an error.
        Assert.Equal(Color.white, _slots.Call<Color>(Helper + "TryParseHtmlString", "no colour"));
        // From here to setLoadingProgress nothing is asserted about an effect; the entries only
        // have to return.
        foreach (var entry in new[] { "Fun5", "Fun6", "Fun7", "Fun8", "Fun9", "Fun4" })
            _slots.Call(Helper + entry, "x");
        _slots.Call(Helper + "BeginSample", "frame");
        _slots.Call(Helper + "EndSample");
        _slots.Call(Helper + "SetNotification", 1, "t", "c", 60, 1, 3);
        _slots.Call(Helper + "setCustomDataTest", "anything");
        _slots.Call(Helper + "sumbLogFile");
        _slots.Call(Helper + "setLoadingProgress", 0.5f);
        Assert.Contains("no loading screen", _slots.Failure(Helper + "showLoadingAffirmDlg", "note", null));
    }

    [Fact]
    public void Keyboard_calls_without_a_keyboard_do_nothing_and_with_one_reach_it()
    {
        // Runs before a keyboard is installed on the stage, so Close must not appear in the
        // recorded calls at the end.
        _slots.Call(Keyboard + "Close");
        Assert.False(_slots.Call<bool>(Keyboard + "isKeyboardEnter"));

        var keyboard = new RecordingKeyboard();
        Stage.inst.keyboard = keyboard;
        _slots.Call(Keyboard + "Open", "text", false, false, false, false, "hint", 0, false);
        // Set after Open, so the true read next comes from asking the installed keyboard at that
        // moment.
        keyboard.Entered = true;

        Assert.True(_slots.Call<bool>(Keyboard + "isKeyboardEnter"));
        _slots.Call(Keyboard + "Close");
        Assert.Equal(["open text", "close"], keyboard.Calls);
        Assert.NotNull(_slots.Call<ILBridge.KeyboardHelper>(Keyboard + "_ctor_25"));
    }

    [Fact]
    public void A_second_clip_on_a_player_replaces_the_callbacks_of_the_first()
    {
        var heard = new List<string>();
        // The entries find the player by the name of its node, so "screen" here must match the
        // first argument of the calls.
        new SceneNode("screen").AddComponent<VideoPlayer>();

        _slots.Call(Helper + "SetVideoPlayerClip", "screen", "missing", (Action<bool>)(ok => heard.Add($"first {ok}")), null);
        // Comes before any step, while the outcome of the first clip is still unreported. The
        // first callback is replaced and never heard.
        _slots.Call(Helper + "SetVideoPlayerClip", "screen", "missing", (Action<bool>)(ok => heard.Add($"second {ok}")), null);
        // The failure of a missing clip is reported while frames run. An unknown node, as in the
        // next call, is answered with false at once.
        _slots.Engine.StepFrames(2);
        _slots.Call(Helper + "SetVideoPlayerClip", "nowhere", "clip", (Action<bool>)(ok => heard.Add($"no node {ok}")), null);

        Assert.Equal(["second False", "no node False"], heard);
        Assert.Equal(0d, _slots.Call<double>(Helper + "GetVideoPlayerTime", "nowhere"));
        _slots.Call(Helper + "Fun0", "nowhere");
        Assert.Contains("未找到放映载体:nowhere", _slots.Engine.Errors);
    }

    [Fact]
    public void A_mask_capture_of_anything_but_a_loader_leaves_the_panel_as_it_was()
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);

        // An image is no loader, so the call returns without touching the panel.
        _slots.Call(Helper + "captureForMaskLayer", new GImage(), panel);
        Assert.True(panel.visible);
        Assert.Equal(0, panel.numChildren);

        // A loader gets as far as the capture, which fails here. The failure is logged, not
        // thrown, and the panel must end up visible; a null panel, by contrast, is refused with an
        // exception.
        _slots.Call(Helper + "captureForMaskLayer", new GLoader(), panel);
        Assert.True(panel.visible);
        Assert.Contains(_slots.Engine.Errors, error => error.StartsWith("captureForMaskLayer failed"));
        Assert.Contains("ArgumentNull", _slots.Failure(Helper + "captureForMaskLayer", new GLoader(), null));
    }

    [Fact]
    public void The_glitch_setters_reach_a_nodes_glitch_and_pass_over_a_node_without_one()
    {
        const string Effects = "ILBridge_EffectComponentHelper_";
        var node = new SceneNode("screen");
        var glitch = node.AddComponent<HostScript.Glitch>();
        var material = new Material(Shader.Find(BuiltinShaders.Glitch)!);
        glitch.materials = [material];

        _slots.Call(Effects + "setGlitchComponent", node, 4);
        _slots.Call(Effects + "setGlitchMaterialParameter", node, 0, "_Intensity", 0.75f);
        // Index 1 lies past the single material and is ignored, so _Intensity stays at the 0.75
        // set through index 0.
        _slots.Call(Effects + "setGlitchMaterialParameter", node, 1, "_Intensity", 0.25f);
        _slots.Call(Effects + "setGlitchComponent", new SceneNode("plain"), 2);

        Assert.Equal(4, glitch.idx);
        Assert.Equal(0.75f, material.GetFloat("_Intensity"));
        Assert.Contains("ArgumentNullException", _slots.Failure(Effects + "setGlitchComponent", null, 1));
        Assert.Contains("'obj'", _slots.Failure(Effects + "setGlitchComponent", null, 1));
    }

    [Fact]
    public void A_scene_directors_marker_is_found_by_index_and_anything_else_or_destroyed_is_none()
    {
        var scene = new SceneNode("scene");
        var marker = new SceneNode("gate");
        var razedMarker = new SceneNode("razed gate");
        // Index 0 is an empty entry, 1 a live marker, and 2 the transform of a node that is
        // destroyed below.
        scene.AddComponent<SceneDirector>().TransAry = [null, marker.transform, razedMarker.transform];
        var razedScene = new SceneNode("razed scene");
        razedScene.AddComponent<SceneDirector>().TransAry = [marker.transform];
        HostEngine.Object.DestroyImmediate(razedMarker);
        HostEngine.Object.DestroyImmediate(razedScene);

        Assert.Same(marker, _slots.Call<SceneNode?>(Helper + "findSceneDirectorSceneNode", scene, 1));
        // In order: empty entry, destroyed marker, index past the end, negative index, node
        // without a director, destroyed scene whose marker still lives, and no node. Each gives
        // null, not a failure.
        Assert.All(
            [(scene, 0), (scene, 2), (scene, 3), (scene, -1), (new SceneNode("bare"), 0), (razedScene, 0), (null, 0)],
            ((SceneNode? Node, int Index) probe) =>
                Assert.Null(_slots.Call<SceneNode?>(Helper + "findSceneDirectorSceneNode", probe.Node, probe.Index)));
    }

    [Fact]
    public void A_ray_cast_hands_over_six_records_and_a_miss_lies_at_distance_minus_one()
    {
        var box = new SceneNode("box");
        box.transform.position = new Vector3(0, 0, 5);
        var collider = box.AddComponent<BoxCollider>();

        var hit = HitRecords(new Ray(Vector3.zero, Vector3.forward));
        var miss = HitRecords(new Ray(Vector3.zero, Vector3.back));

        // The box is centred at z = 5 and its near face is half a unit closer, so the ray from the
        // origin hits at 4.5 and the normal points back along it. No Rigidbody was added, hence
        // the null.
        Assert.Equal(
            (4.5f, new Vector3(0, 0, 4.5f), Vector3.back, collider, (Rigidbody?)null, box.transform),
            (_slots.Read<float>(hit[0]), _slots.Read<Vector3>(hit[1]), _slots.Read<Vector3>(hit[2]),
                _slots.Read<Collider?>(hit[3]), _slots.Read<Rigidbody?>(hit[4]), _slots.Read<Transform?>(hit[5])));
        Assert.Equal(
            (-1f, Vector3.zero, Vector3.zero, (Collider?)null, (Rigidbody?)null, (Transform?)null),
            (_slots.Read<float>(miss[0]), _slots.Read<Vector3>(miss[1]), _slots.Read<Vector3>(miss[2]),
                _slots.Read<Collider?>(miss[3]), _slots.Read<Rigidbody?>(miss[4]), _slots.Read<Transform?>(miss[5])));
    }

    // The records of the block that the ray cast's result points at, which the receiver frees.
    private unsafe ILValue[] HitRecords(Ray ray)
    {
        var (result, reports) = _slots.Try(Helper + "Raycast", ray);
        Assert.Empty(reports);
        var record = (ILValue)result!;
        // The record is tagged as an int although its payload is read as the block's address.
        Assert.Equal(EValueType.EVT_int, (EValueType)record.type);
        var block = (byte*)record.u.ptr;
        try
        {
            Assert.Equal(6, *(int*)block);
            // The block starts with a 4-byte count, followed by 16-byte records: record 0 at
            // offset 4, record 5 at 84. Those offsets are not multiples of 8, so the reads are
            // unaligned. The records are copied into the array before the block is freed.
            return [.. Enumerable.Range(0, 6).Select(index => Unsafe.ReadUnaligned<ILValue>(block + 4 + (16 * index)))];
        }
        finally
        {
            // The receiver owns the block, so it is freed here even when the count assertion
            // throws.
            NativeMemory.Free(block);
        }
    }

    /// <summary>
    /// Stands in for a device keyboard: it logs Open, by its text alone, and Close in call order,
    /// and reports Enter as the test sets it.
    /// </summary>
    private sealed class RecordingKeyboard : IKeyboard
    {
        public List<string> Calls { get; } = [];

        public bool Entered { get; set; }

        public bool done => true;

        public bool supportsCaret => false;

        public bool isKeyboardEnter => Entered;

        public string? GetInput() => null;

        public void Open(string? text, bool autocorrection, bool multiline, bool secure, bool alert, string? textPlaceholder, int keyboardType, bool hideInput) =>
            Calls.Add("open " + text);

        public void Close() => Calls.Add("close");
    }
}
