/*
 * Runs Lua scripts through the ELua component and checks their life cycle, their exchange of
 * values with the host, and the limits set on them. Tests write script files into the save or
 * built-in folder, attach a component, step frames, then read Lua globals with GetData and the
 * engine's log. Each component has its own globals, while the cache of loaded scripts is static
 * and shared. A step that raises an error is logged and disables its component, so many tests pair
 * a failing component with a healthy one or look at enabled.
 */
using HostEngine;

namespace Host.Tests.Presentation.Lua;

public sealed class ELuaTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// The cache is static and tests reuse names such as "endless" with other text, so without this
    /// a test could run a script left by an earlier one.
    /// </summary>
    public ELuaTests() => ELua.LoadLuaScript.Clear();

    public void Dispose() => _engine.Dispose();

    private string ScriptFile(string name) => Path.Join(ELuaHelper.GetScriptsSavePath(), name + ".lua");

    private void WriteScript(string name, string text)
    {
        Directory.CreateDirectory(ELuaHelper.GetScriptsSavePath());
        File.WriteAllText(ScriptFile(name), text);
    }

    /// <summary>
    /// Writes a script to the built-in folder. The base script "init" runs in a component's state
    /// before its own script, so it can prepare globals for it.
    /// </summary>
    private void WriteBase(string name, string text)
    {
        var path = Path.Join(_engine.Folders.BuiltInResources, ELua.BaseLuaScriptPath, name + ".lua");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private ELua Attach(string script, string name = "Scripted")
    {
        var node = new SceneNode(name);
        // The node is inactive while the component is added, so the script name is set before
        // activation runs it. On an active node the component would start with no name.
        node.SetActive(false);
        var component = node.AddComponent<ELua>();
        component.Script = script;
        node.SetActive(true);
        return component;
    }

    [Fact]
    public void A_script_moves_its_transform_each_frame_and_its_steps_run_in_order()
    {
        WriteBase("init", "steps = {}");
        WriteScript("mover", """
            local Vector3 = HostType("HostEngine.Vector3")
            function OnCreate() steps[#steps + 1] = "OnCreate:" .. sceneNode.name end
            function OnEnable() steps[#steps + 1] = "OnEnable" end
            function Start() steps[#steps + 1] = "Start" end
            function FrameUpdate()
              transform.localPosition = transform.localPosition + Vector3(1, 0, 0.5)
            end
            function LateFrameUpdate() lateCalls = (lateCalls or 0) + 1 end
            """);

        var lua = Attach("mover");
        _engine.StepFrames(3);

        // Three frames of (1, 0, 0.5) add up to (3, 0, 1.5). Lua integers arrive as long, hence 3L
        // below.
        Assert.Equal(new Vector3(3, 0, 1.5f), lua.transform.localPosition);
        Assert.Equal(3L, lua.GetData("lateCalls"));
        lua.RunScript("joined = table.concat(steps, ',')");
        Assert.Equal("OnCreate:Scripted,OnEnable,Start", lua.GetData("joined"));
        // A function the script lacks gives null from both the call and the lookup, and logs
        // nothing.
        Assert.Null(lua.CallLua("Missing"));
        Assert.Null(lua.Functions["Missing"]);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_host_member_is_called_with_its_last_parameters_left_to_their_defaults()
    {
        var lua = Attach("");

        lua.RunScript("""
            local Debug = HostType("HostEngine.Debug")
            Debug.Log("plain")
            Debug.Log("with its node", sceneNode)
            Debug.LogWarning("warned")
            """);

        Assert.Contains(_engine.Log, entry => entry.Type == LogType.Log && entry.Message == "plain");
        Assert.Contains(_engine.Log, entry => entry.Type == LogType.Log && entry.Message == "with its node");
        Assert.Contains("warned", _engine.Warnings);
        Assert.Empty(_engine.Errors);
        Assert.True(lua.enabled);
    }

    [Fact]
    public void Texts_cross_into_and_out_of_lua_whole_whatever_their_characters()
    {
        WriteScript("texts", """
            greeting = "你好，世界"
            function Start()
              heard = sceneNode.name .. "|" .. #sceneNode.name
              sceneNode.name = sceneNode.name .. "·二"
            end
            function FrameUpdate() error("失败了") end
            """);
        // Lua counts bytes, not characters: each of these two characters takes three bytes in
        // UTF-8, so the length is 6.
        var lua = Attach("texts", "角色");
        lua.SetData("player", "玩家");

        _engine.StepFrames(2);

        lua.RunScript("joined = greeting .. player .. #player");
        Assert.Equal("你好，世界玩家6", lua.GetData("joined"));
        Assert.Equal("角色|6", lua.GetData("heard"));
        Assert.Equal("角色·二", lua.sceneNode.name);
        // Two frames ran but only one error is logged, as the first failure disables the
        // component. RunScript and GetData still work on it afterwards.
        Assert.Contains("失败了", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void An_error_in_a_step_disables_only_its_own_component()
    {
        WriteScript("broken", "function FrameUpdate() calls = (calls or 0) + 1; error('boom') end");
        WriteScript("counter", "function FrameUpdate() calls = (calls or 0) + 1 end");
        var broken = Attach("broken");
        var counter = Attach("counter");

        _engine.StepFrames(4);

        Assert.False(broken.enabled);
        Assert.True(counter.enabled);
        // Both scripts count in a global named calls, and the counts 1 and 4 show that the two
        // components do not share globals.
        Assert.Equal(1L, broken.GetData("calls"));
        Assert.Equal(4L, counter.GetData("calls"));
        var error = Assert.Single(_engine.Errors);
        Assert.StartsWith("Call Fcun Error:FrameUpdate\n", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Steps_and_globals_that_give_a_table_or_a_function_read_as_null_and_the_component_goes_on()
    {
        WriteScript("returns", "shape = {} function Start() return {} end function FrameUpdate() calls = (calls or 0) + 1; return print, 2 end");
        var lua = Attach("returns");

        _engine.StepFrames(3);

        Assert.True(lua.enabled);
        Assert.Equal(3L, lua.GetData("calls"));
        // A function cannot cross to the host and becomes null, but keeps its place, so the 2
        // stays second. This call runs the step a fourth time, so the count is read before it.
        Assert.Equal([null, 2L], lua.CallLua("FrameUpdate"));
        Assert.Null(lua.GetData("shape"));
        Assert.DoesNotContain(_engine.Log, entry => entry.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_throwing_host_member_is_caught_by_pcall_and_a_collection_afterwards_harms_nothing()
    {
        var lua = Attach("");
        var probe = new HostProbe();
        lua.SetData("probe", probe);

        // A host exception must turn into a Lua error that pcall can catch. The loop then reads a
        // host object 2000 times to leave many dropped references, and Collect forces a .NET
        // collection from inside a running Lua call; the addition afterwards shows that the state
        // still works.
        lua.RunScript("""
            local ok, message = pcall(function() probe:Fail("bad input") end)
            caught = (not ok) and message
            local okRead, readMessage = pcall(function() return probe.NoSuchMember end)
            missing = readMessage
            for i = 1, 2000 do local copy = probe.Self end
            probe:Collect()
            after = probe:Add(2, 3)
            """);
        _engine.Step();

        Assert.Contains("bad input", (string?)lua.GetData("caught"));
        Assert.Contains("NoSuchMember", (string?)lua.GetData("missing"));
        Assert.Equal(5L, lua.GetData("after"));
        Assert.Equal(1, probe.Collections);
        Assert.True(lua.enabled);
    }

    [Fact]
    public void A_globals_table_that_raises_fails_the_lookup_and_the_host_calls_without_ending_the_process()
    {
        // Sets declared before the metatable, since __newindex would refuse it afterwards. From
        // then on even the host's search for OnCreate raises, because __index runs for each absent
        // name.
        WriteScript("strict", """
            declared = 1
            setmetatable(_G, {
              __index = function(_, name) error("undeclared " .. name, 2) end,
              __newindex = function(_, name) error("no new global " .. name, 2) end,
            })
            """);

        var lua = Attach("strict");

        Assert.False(lua.enabled);
        var error = Assert.Single(_engine.Errors);
        Assert.StartsWith("Call Fcun Error:OnCreate\n", error);
        Assert.Contains("undeclared OnCreate", error);
        // A name that exists does not reach __index, so it still reads normally, while an absent
        // one surfaces as an exception to the host caller.
        Assert.Equal(1L, lua.GetData("declared"));
        Assert.Contains("undeclared other", Assert.Throws<InvalidOperationException>(() => lua.GetData("other")).Message);
        Assert.Contains("no new global fresh", Assert.Throws<InvalidOperationException>(() => lua.SetData("fresh", 2)).Message);
    }

    [Fact]
    public void A_script_that_fails_to_run_is_logged_disables_the_component_and_stays_cached()
    {
        WriteScript("faulty", "x = 1\nthis is not lua");

        var lua = Attach("faulty");

        Assert.False(lua.enabled);
        Assert.Contains(_engine.Errors, message => message.Contains("faulty"));
        Assert.True(ELua.LoadLuaScript.ContainsKey("faulty"));
        // Require returns true for this script although it does not compile, so its result must
        // not be read as proof that a script ran.
        Assert.True(lua.Require("faulty"));
    }

    [Fact]
    public void A_compiled_script_is_refused_as_one_that_is_not_text()
    {
        // Text that opens with the escape character and "Lua" is what Lua takes for a precompiled
        // chunk.
        WriteScript("compiled", "\u001bLua\u0054\u0000\u0019\u0093\r\n\u001a\n\u0004\u0008\u0008xV\u0000\u0000garbage");

        var lua = Attach("compiled");
        var after = Attach("");
        // A zero character inside source text is no sign of a compiled script: it has to pass
        // through and come back in the string.
        after.RunScript("text = 'a\u0000b'");

        Assert.False(lua.enabled);
        Assert.Contains(_engine.Errors, error => error.Contains("binary chunk"));
        Assert.Equal("a\u0000b", after.GetData("text"));
    }

    [Theory]
    [InlineData("os.exit(0)", "os.exit")]
    [InlineData("os.exit(true, true)", "os.exit")]
    [InlineData("os.execute('touch ' .. marker)", "os.execute")]
    [InlineData("io.popen('touch ' .. marker)", "io.popen")]
    [InlineData("package.loadlib('libc.so.6', 'exit')", "package.loadlib")]
    public void A_script_can_neither_end_the_process_nor_run_a_program(string call, string name)
    {
        // The marker file would appear if one of the touch commands ran. A working os.exit would
        // end the test process itself.
        var marker = Path.Join(_engine.Folder("cache"), "marker");
        WriteScript("escape", $$"""
            marker = "{{marker}}"
            function OnCreate()
              local ok, message = pcall(function() {{call}} end)
              refused = not ok and message
            end
            function FrameUpdate() frames = (frames or 0) + 1 end
            """);
        var lua = Attach("escape");

        _engine.StepFrames(2);

        Assert.Contains($"{name} is not available to scripts", lua.GetData("refused") as string);
        Assert.False(File.Exists(marker));
        // The refusal is an ordinary error caught by pcall, so the component stays enabled and
        // counts both frames.
        Assert.Equal(2L, lua.GetData("frames"));
    }

    [Theory]
    [InlineData("LuaHost:CallLua('FrameUpdate')", "C stack overflow")]
    [InlineData("LuaHost:RunScript('FrameUpdate()')", "C stack overflow")]
    [InlineData("local function down(n) return 1 + down(n + 1) end down(1)", "stack overflow")]
    public void A_script_that_recurses_without_end_fails_with_an_error_and_the_others_go_on(string call, string message)
    {
        WriteScript("endless", $"function FrameUpdate() depth = (depth or 0) + 1; {call} end");
        WriteScript("counter", "function FrameUpdate() calls = (calls or 0) + 1 end");
        var endless = Attach("endless");
        var counter = Attach("counter");

        _engine.StepFrames(3);

        Assert.False(endless.enabled);
        Assert.Contains(_engine.Errors, error => error.Contains(message));
        Assert.Equal(3L, counter.GetData("calls"));
    }

    [Theory]
    [InlineData("LuaHost:Run()")]
    [InlineData("HostType('ELua').Add(sceneNode, 'endless')")]
    public void A_script_that_starts_itself_again_as_it_runs_stops_with_an_error(string call)
    {
        WriteScript("endless", $"starts = (starts or 0) + 1\n{call}");

        Attach("endless");
        _engine.StepFrames(2);

        Assert.NotEmpty(_engine.Errors);
        // Either message may come first, depending on whether the script restarts its own
        // component or keeps adding new ones.
        Assert.All(_engine.Errors, error => Assert.Matches("nest more than 200 deep|within its own callbacks", error));
        var after = Attach("");
        // A fresh component can still call the host from Lua, so the nesting reached before must
        // have been unwound.
        after.RunScript("LuaHost:CallLua('Missing'); ran = true");
        Assert.Equal(true, after.GetData("ran"));
    }

    [Fact]
    public void A_proxy_released_by_the_script_itself_stands_for_nothing_and_leaves_the_others_alone()
    {
        var lua = Attach("");

        // Calls the finalizer by hand, twice, and fetches another proxy in between. If that proxy
        // took over the place of the released one, a second release that was not ignored would
        // break it, which otherHolds would show.
        lua.RunScript("""
            local node = sceneNode
            local release = getmetatable(node).__gc
            release(node)
            local other = LuaHost.transform
            release(node)
            otherHolds = pcall(function() return other.localPosition end)
            local ok, message = pcall(function() return node.name end)
            nodeMessage = not ok and message
            """);

        Assert.Equal(true, lua.GetData("otherHolds"));
        Assert.Contains("released", lua.GetData("nodeMessage") as string);
        Assert.True(lua.enabled);
    }

    [Fact]
    public void Scripts_load_source_text_only_through_every_loading_function()
    {
        WriteScript("module", "return { answer = 42 }");
        var lua = Attach("");
        lua.SetData("folder", ELuaHelper.GetScriptsSavePath());
        // Collects one refusal for each way to load code. The loaders return nil and a message,
        // pcall returns false and a message, so one helper serves both; tostring turns a call that
        // was not refused into "false", which fails the asserts. The later lines check that plain
        // source still loads, with its own environment (1 + 2 gives 3), in pieces until the reader
        // returns nil, and through require.
        lua.RunScript("""
            package.path = folder .. "/?.lua"
            package.cpath = "/lib/x86_64-linux-gnu/?.so.6;/usr/lib/x86_64-linux-gnu/?.so.6"
            local compiled = string.dump(function() return 1 end)
            local file = io.open(folder .. "/compiled.lua", "wb")
            file:write(compiled)
            file:close()

            local refusals = {}
            local function refused(ok, message) refusals[#refusals + 1] = tostring(not ok and message) end
            refused(load(compiled))
            refused(load(compiled, "c", "b"))
            refused(loadfile(folder .. "/compiled.lua"))
            refused(pcall(dofile, folder .. "/compiled.lua"))
            refused(pcall(require, "compiled"))
            refused(pcall(require, "c"))
            refused(loadfile())
            joined = table.concat(refusals, "|")

            sum = load("return 1 + x", "=sum", "t", { x = 2 })()
            local parts = { "return ", "'read", " in parts'" }
            read = load(function() return table.remove(parts, 1) end)()
            answer = require("module").answer
            """);

        var refusals = ((string)lua.GetData("joined")!).Split('|');

        // The first five entries are the attempts on compiled code: two by load, then loadfile,
        // dofile and require. Entry 5 is the library module and entry 6 is loadfile without a
        // name.
        Assert.All(refusals[..5], refusal => Assert.Matches("binary chunk|source text only", refusal));
        Assert.Contains("module 'c' not found", refusals[5]);
        Assert.DoesNotContain("libc", refusals[5]);
        Assert.Contains("standard input", refusals[6]);
        Assert.Equal(3L, lua.GetData("sum"));
        Assert.Equal("read in parts", lua.GetData("read"));
        Assert.Equal(42L, lua.GetData("answer"));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Scripts_are_read_once_and_base_and_own_scripts_of_one_name_stay_apart()
    {
        WriteBase("init", "from = 'base'");
        WriteScript("init", "own = 'own'");
        WriteScript("shared", "count = 1");

        var first = Attach("shared");
        // With the file gone, the second component can only run the cached text.
        File.Delete(ScriptFile("shared"));
        var second = Attach("shared");
        var named = Attach("init");

        Assert.Equal(1L, second.GetData("count"));
        // If the cache went by the bare name, the base text would be found for both scripts and
        // own would stay null.
        Assert.Equal(("base", "own"), ((string?)named.GetData("from"), (string?)named.GetData("own")));
        Assert.Null(first.GetData("own"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("ui/../../outside")]
    [InlineData("/outside")]
    public void A_script_name_that_leaves_the_scripts_folder_runs_nothing(string name)
    {
        // Also creates the scripts folder, and with it the parent folder that the outside file
        // below is written to.
        WriteScript("inside", "inside = true");
        File.WriteAllText(Path.Join(ELuaHelper.GetScriptsSavePath(), "../outside.lua"), "ran = true");

        var lua = Attach(name);
        var inside = Attach("inside");

        Assert.Null(lua.GetData("ran"));
        Assert.Equal(true, inside.GetData("inside"));
        Assert.Contains(_engine.Errors, error => error.Contains("must stay in the scripts folder"));
    }

    [Fact]
    public void Add_on_an_active_node_runs_the_script_given()
    {
        WriteScript("added", "function OnCreate() created = sceneNode.name end");
        var node = new SceneNode("Active");

        // The node is already active, so Add must see to it that the name is set before the
        // component runs; Attach gets this by switching the node off.
        var lua = ELua.Add(node, "added");

        Assert.Equal("added", lua.Script);
        Assert.Equal("Active", lua.GetData("created"));
    }

    [Fact]
    public void Saving_a_script_makes_the_folders_of_its_path()
    {
        // A leading slash still means the scripts folder, whereas a path that climbs out of it
        // throws.
        ELuaHelper.SaveFile("/a/b/", "x.lua", "return 1");

        Assert.Equal("return 1", File.ReadAllText(Path.Join(ELuaHelper.GetScriptsSavePath(), "a/b/x.lua")));
        Assert.Throws<ArgumentException>(() => ELuaHelper.SaveFile("../up", "x.lua", ""));
    }

    [Fact]
    public void Release_saves_every_built_in_script_into_its_own_folder()
    {
        var root = Path.Join(_engine.Folders.BuiltInResources, ELuaHelper.ScriptHostPath);
        Directory.CreateDirectory(Path.Join(root, "ui/deep"));
        File.WriteAllText(Path.Join(root, "main.lua.txt"), "top");
        // Each __pack__ file holds the path of its own folder below the root. The leaf script must
        // end up under ui/deep and not at the top, and .lua.txt becomes .lua.
        File.WriteAllText(Path.Join(root, "ui/__pack__"), "ui");
        File.WriteAllText(Path.Join(root, "ui/panel.lua.txt"), "panel");
        File.WriteAllText(Path.Join(root, "ui/deep/__pack__"), "ui/deep");
        File.WriteAllText(Path.Join(root, "ui/deep/leaf.lua.txt"), "leaf");

        Assert.True(ELuaHelper.Release());

        var saved = ELuaHelper.GetScriptsSavePath();
        Assert.Equal("top", File.ReadAllText(Path.Join(saved, "main.lua")));
        Assert.Equal("panel", File.ReadAllText(Path.Join(saved, "ui/panel.lua")));
        Assert.Equal("leaf", File.ReadAllText(Path.Join(saved, "ui/deep/leaf.lua")));
        Assert.False(File.Exists(Path.Join(saved, "leaf.lua")));
    }

    [Theory]
    [InlineData("LuaHost:Run()", true)]
    [InlineData("coroutine.wrap(function() LuaHost:Run() end)()", true)]
    [InlineData("Object.DestroyImmediate(LuaHost)", false)]
    [InlineData("Object.DestroyImmediate(sceneNode)", false)]
    [InlineData("coroutine.resume(coroutine.create(function() Object.DestroyImmediate(LuaHost); coroutine.yield() end))", false)]
    [InlineData("setmetatable({}, { __gc = function() LuaHost:RunScript('x = 1') end }); Object.DestroyImmediate(LuaHost)", false)]
    public void A_script_that_restarts_or_destroys_its_own_state_while_it_runs_finishes_its_step_first(string call, bool restarts)
    {
        var lua = Attach("");
        // A host list that Lua fills by reference, so the notes remain readable after the Lua
        // state is replaced or gone.
        var notes = new List<string>();
        lua.SetData("notes", notes);
        lua.RunScript($$"""
            Object = HostType("HostEngine.Object")
            function FrameUpdate()
              {{call}}
              notes:Add("after the call")
              collectgarbage()
            end
            function OnDestroy() notes:Add("destroyed") end
            """);

        _engine.StepFrames(3);
        // Lets .NET finalizers for the retired state run, then steps once more to show that
        // nothing fails later.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _engine.StepFrames(1);

        // A restart waits for the step to end, and the new state has no FrameUpdate, so there is
        // one note despite four frames. Destruction calls OnDestroy at once, before the step goes
        // on, so "destroyed" comes first.
        Assert.Equal(restarts ? ["after the call"] : ["destroyed", "after the call"], notes);
        Assert.Empty(_engine.Errors);
        // A destroyed component equals null through == although the variable still refers to it.
        Assert.Equal(!restarts, lua == null);
        if (restarts)
            Assert.Null(lua!.GetData("notes"));
    }

    /// <summary>
    /// A host object for scripts to call: it throws on request, returns itself to create
    /// references, and forces collections from within a Lua call.
    /// </summary>
    public sealed class HostProbe
    {
        public int Collections { get; private set; }

        public HostProbe Self => this;

        public void Fail(string message) => throw new InvalidOperationException(message);

        public void Collect()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The first pass queues objects that have finalizers, and this one can free them once
            // those have run.
            GC.Collect();
            Collections++;
        }

        public int Add(int a, int b) => a + b;
    }
}
