/*
 * Runs short Lua chunks inside an ELua component and checks from the host side what they could and
 * could not reach. Attach builds the scripted node, a marker file on disk and a Probe, and hands
 * the last two to the script as globals. Each test then runs a chunk, and results come back as Lua
 * globals read with GetData, as engine errors, or as the state of the marker and probe. One test
 * leaves Lua aside and compares the list of API assemblies with the project files on disk. xUnit
 * builds a new instance for each case, so engine, marker and probe are not shared between cases.
 */
using HostEngine;

namespace Host.Tests.Presentation.Lua;

/// <summary>
/// Scripts are content: through host objects they reach the game's API surface and nothing that reflects, loads code,
/// ends or starts a process, or touches files, whichever object they ask it of.
/// </summary>
public sealed class LuaReachTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public LuaReachTests()
    {
        // This collection is static and outlives a single test, so it is emptied to keep entries
        // left by other tests out of these scripts.
        ELua.LoadLuaScript.Clear();
        // Loaded, so that its types are there to be asked for.
        GC.KeepAlive(typeof(Interpreter.ScriptDomain));
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The marker file is the witness for side effects: it holds "kept", and a reach that got
    /// through to a delete would remove it. The script gets its path as a string and the Probe as a
    /// host object, so a case can try both a type looked up by name and a member of an object it
    /// was given.
    /// </summary>
    private (ELua Lua, Probe Probe) Attach()
    {
        var lua = new SceneNode("Scripted").AddComponent<ELua>();
        var marker = Path.Join(_engine.Folder("cache"), "marker");
        File.WriteAllText(marker, "kept");
        var probe = new Probe(new FileInfo(marker));
        lua.SetData("probe", probe);
        lua.SetData("marker", marker);
        return (lua, probe);
    }

    /// <summary>
    /// Each case pairs a Lua statement with the exact name its refusal must carry: the type alone
    /// when the type is refused, or type and member when an object's member is. A generic type is
    /// refused under its full name when an argument inside it is refused, even nested, as with
    /// RunState`1 over a list of Process. Cases that only read a member start with "_ =", since Lua
    /// does not accept a bare index expression as a statement.
    /// </summary>
    [Theory]
    [InlineData("_ = HostType('System.Environment').Exit", "System.Environment")]
    [InlineData("HostType('System.Diagnostics.Process').Start('rm', marker)", "System.Diagnostics.Process")]
    [InlineData("HostType('System.IO.File').Delete(marker)", "System.IO.File")]
    [InlineData("HostType('System.Activator')", "System.Activator")]
    [InlineData("_ = HostType('System.AppDomain').CurrentDomain", "System.AppDomain")]
    [InlineData("HostType('System.Runtime.InteropServices.Marshal')", "System.Runtime.InteropServices.Marshal")]
    [InlineData("HostType('System.Collections.Generic.List`1')", "System.Collections.Generic.List`1")]
    [InlineData("HostType('HostEngine.RunState`1[[System.Collections.Generic.List`1[[System.Diagnostics.Process, System.Diagnostics.Process]], System.Private.CoreLib]]')", "HostEngine.RunState`1[[System.Collections.Generic.List`1[[System.Diagnostics.Process, System.Diagnostics.Process]], System.Private.CoreLib]]")]
    [InlineData("HostType('HostEngine.RunState`1[[System.Xml.XmlDocument, System.Private.Xml]]').Value:Save(marker)", "HostEngine.RunState`1[[System.Xml.XmlDocument, System.Private.Xml]]")]
    [InlineData("HostType('HostScript.Framework.Common.Singleton`1[[Interpreter.ScriptDomain, Interpreter]]').Instance:Dispose()", "HostScript.Framework.Common.Singleton`1[[Interpreter.ScriptDomain, Interpreter]]")]
    [InlineData("probe.Domain:Instantiate('Hotfix.Init')", "Interpreter.ScriptDomain.Instantiate")]
    [InlineData("_ = probe.Domain.Assemblies", "Interpreter.ScriptDomain.Assemblies")]
    [InlineData("HostType('KeraLua.Lua')(true)", "KeraLua.Lua")]
    [InlineData("HostType('Interpreter.ScriptDomain')()", "Interpreter.ScriptDomain")]
    [InlineData("HostType('HostScript.Scripting.LuaScriptState')()", "HostScript.Scripting.LuaScriptState")]
    [InlineData("_ = transform:GetType().Assembly", "System.Type.Assembly")]
    [InlineData("transform:GetType():GetMethod('Exit')", "System.Type.GetMethod")]
    [InlineData("HostType('HostEngine.Debug').Log(transform:GetType().Name)", "System.Type.Name")]
    [InlineData("_ = probe.Kept.Method", "System.Delegate.Method")]
    [InlineData("_ = probe.Kept.Target", "System.Delegate.Target")]
    [InlineData("probe.Kept:DynamicInvoke()", "System.Delegate.DynamicInvoke")]
    [InlineData("probe.Deletes:Invoke(marker)", "System.IO.File.Delete")]
    [InlineData("probe:Hand(probe.Deletes)", "System.IO.File.Delete")]
    [InlineData("probe:Hand(probe.Forgets)", "System.IO.FileInfo.Forget")]
    [InlineData("probe.Marker:Delete()", "System.IO.FileInfo.Delete")]
    [InlineData("_ = probe.Types:GetValue(0)", "System.Type[].GetValue")]
    [InlineData("_ = probe.Buffers.Length", "Host.Tests.Presentation.Lua.LuaReachTests+Buffer[].Length")]
    [InlineData("probe.Marker.IsReadOnly = true", "System.IO.FileInfo.IsReadOnly")]
    [InlineData("_ = probe.Marker.Directory", "System.IO.FileInfo.Directory")]
    [InlineData("sceneNode:GetComponent(probe:GetType())", "Host.Tests.Presentation.Lua.LuaReachTests+Probe")]
    public void What_reaches_past_the_games_api_is_refused_by_name_and_pcall_catches_it(string reach, string name)
    {
        var (lua, probe) = Attach();

        // If the reach succeeds, ok is true and "not ok and message" yields false, so the string
        // check below fails. The last statement runs after the caught refusal and shows that the
        // script can go on using the API.
        lua.RunScript($$"""
            local ok, message = pcall(function() {{reach}} end)
            refused = not ok and message
            afterwards = HostType("HostEngine.Vector3")(1, 2, 3).y
            """);

        var refused = Assert.IsType<string>(lua.GetData("refused"));
        // Lua puts the chunk name and line before an error's text. The reach sits on the first
        // line of the chunk, hence ":1:", and only the ending is compared because the chunk name
        // comes before it.
        Assert.True(refused.EndsWith($":1: {name} is not available to scripts", StringComparison.Ordinal), refused);
        Assert.DoesNotContain("Exception", refused);
        Assert.Equal(2.0, lua.GetData("afterwards"));
        // A refusal message alone would not prove that nothing happened first, so the file's
        // content and its read-only flag are checked too.
        Assert.Equal("kept", File.ReadAllText(probe.Marker.FullName));
        Assert.False(probe.Marker.IsReadOnly);
        Assert.True(lua.enabled);
        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// The counterpart of the refusals: a rule made too strict fails here. It covers DynamicParam`1
    /// over Int32, Vector3, Object and a nullable Int32, so generic types over plain arguments must
    /// stay open, and Invoke on a delegate must work although DynamicInvoke, Method and Target are
    /// refused.
    /// </summary>
    [Fact]
    public void What_game_scripts_do_with_host_objects_still_works()
    {
        var (lua, probe) = Attach();

        lua.RunScript("""
            local Vector3 = HostType("HostEngine.Vector3")
            local Transform = HostType("HostEngine.Transform")
            transform.localPosition = Vector3(1, 2, 3) + Vector3.one
            HostType("HostEngine.Debug").Log("still logs", sceneNode)
            byTypeProxy = sceneNode:GetComponent(Transform) == transform
            byItsOwnType = sceneNode:GetComponent(transform:GetType()) == transform
            typeName = tostring(transform:GetType())
            sameTypes = { transform:GetType() == HostType("HostEngine.Transform"), HostType("HostEngine.Transform") == transform:GetType(),
                transform:GetType() == transform:GetType(), transform:GetType() == sceneNode:GetType(), probe.Marker == probe.Marker }
            sameType = table.concat({ tostring(sameTypes[1]), tostring(sameTypes[2]), tostring(sameTypes[3]), tostring(sameTypes[4]), tostring(sameTypes[5]) }, " ")
            restart = tostring(HostType("Model.Init"))
            host = HostType("ELua") ~= nil and HostType("HostEngine.Object") ~= nil
            probe.Kept:Invoke()
            markerName = tostring(probe.Marker)
            local Numbers = HostType("HostScript.Common.DynamicParam`1[[System.Int32, System.Private.CoreLib]]")
            local numbers = Numbers()
            numbers:setParam("gold", 7)
            gold = numbers:getParam("gold")
            local Points = HostType("HostScript.Common.DynamicParam`1[[HostEngine.Vector3, Engine.Math]]")
            local points = Points()
            points:setParam("spawn", Vector3(1, 0, 0))
            spawn = points:getParam("spawn").x
            local Anything = HostType("HostScript.Common.DynamicParam`1[[System.Object, System.Private.CoreLib]]")
            local Maybe = HostType("HostScript.Common.DynamicParam`1[[System.Nullable`1[[System.Int32, System.Private.CoreLib]], System.Private.CoreLib]]")
            plain = Anything ~= nil and Maybe ~= nil
            """);

        // (1, 2, 3) plus Vector3.one, which is (1, 1, 1), gives (2, 3, 4), so both the constructor
        // call and the operator went through to the host.
        Assert.Equal(new Vector3(2, 3, 4), lua.transform.localPosition);
        Assert.Contains(_engine.Log, entry => entry.Message == "still logs");
        Assert.Equal(true, lua.GetData("byTypeProxy"));
        Assert.Equal(true, lua.GetData("byItsOwnType"));
        Assert.Equal("HostEngine.Transform", lua.GetData("typeName"));
        // The fourth comparison is false because it sets the type of a Transform against that of a
        // SceneNode. The others compare a type or an object with itself, reached by the same or by
        // different ways.
        Assert.Equal("true true true false true", lua.GetData("sameType"));
        Assert.Equal("Model.Init", lua.GetData("restart"));
        Assert.Equal(true, lua.GetData("host"));
        Assert.Equal(1, probe.Calls);
        Assert.Equal(probe.Marker.FullName, lua.GetData("markerName"));
        // The table stores an Int32, but a Lua integer comes back to the host as a long, and a Lua
        // float as a double, as with spawn below.
        Assert.Equal(7L, lua.GetData("gold"));
        Assert.Equal(1.0, lua.GetData("spawn"));
        Assert.Equal(true, lua.GetData("plain"));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void The_api_assemblies_are_the_platforms_and_the_hosts_own_projects_but_the_interpreter()
    {
        // A project renamed, added or dropped without the list would refuse its whole API to scripts, or keep a name
        // that anything could take.
        static string AssemblyOf(string project) =>
            System.Xml.Linq.XDocument.Load(project).Descendants("AssemblyName").FirstOrDefault()?.Value ?? Path.GetFileNameWithoutExtension(project);

        // The expected list is read from the project files under both folders, less the assemblies
        // in CodeRunners. Both sides are sorted ordinally before comparing, so the order in which
        // the disk lists files does not matter, while a missing, extra or doubled name fails.
        var projects = new[] { "platform", "src" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Join(TestKit.Repository.Root, folder), "*.csproj", SearchOption.AllDirectories))
            .Select(AssemblyOf)
            .Where(name => !HostScript.Scripting.LuaReach.CodeRunners.Contains(name));

        Assert.Equal(projects.Order(StringComparer.Ordinal), HostScript.Scripting.LuaReach.ApiAssemblies.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_refusal_left_uncaught_fails_the_step_as_any_script_error_does()
    {
        var (lua, _) = Attach();
        // The access happens only when the engine calls FrameUpdate, not while the chunk loads, so
        // the refusal surfaces in the step below. With no pcall around it, it is logged once and
        // the component is switched off, whereas a caught refusal leaves it enabled.
        lua.RunScript("function FrameUpdate() return transform:GetType().Assembly end");

        _engine.Step();

        Assert.Contains("FrameUpdate", Assert.Single(_engine.Errors));
        Assert.Contains("System.Type.Assembly is not available to scripts", _engine.Errors[0]);
        Assert.False(lua.enabled);
    }

    /// <summary>A host type of a refused kind, in a namespace of its own.</summary>
    public sealed class Buffer : MemoryStream;

    /// <summary>
    /// Scripts may use the members of this object, yet passing its own type to GetComponent is
    /// refused, as the last case of the theory shows.
    /// </summary>
    public sealed class Probe(FileInfo marker)
    {
        public FileInfo Marker { get; } = marker;

        public int Calls { get; private set; }

        /// <summary>
        /// Each read makes a new delegate, but it closes over this probe, so an Invoke from Lua
        /// shows up in Calls.
        /// </summary>
        public Action Kept => () => Calls++;

        /// <summary>Delegates the host's API might hand out, bound to a refused method or to a refused object.</summary>
        public Action<string> Deletes => File.Delete;

        /// <summary>
        /// An extension method bound to its first argument: the delegate's target is the FileInfo,
        /// so the refusal names System.IO.FileInfo.Forget rather than the static class that
        /// declares it.
        /// </summary>
        public Action<string> Forgets => Marker.Forget;

        /// <summary>
        /// Runs whatever delegate it is given on the marker's path, so a refused delegate that
        /// slipped through as an argument would delete the file.
        /// </summary>
        public void Hand(Action<string> action) => action(Marker.FullName);

        public Type[] Types => [typeof(Probe)];

        public Buffer[] Buffers => [new()];

        /// <summary>An object of the interpreter, as the host's API hands one out.</summary>
        public Interpreter.ScriptDomain Domain { get; } = new();
    }
}

internal static class MarkerExtensions
{
    /// <summary>
    /// The unused string gives the method the shape of Action&lt;string&gt; once the marker is
    /// bound as its first argument.
    /// </summary>
    public static void Forget(this FileInfo marker, string _) => marker.Delete();
}
