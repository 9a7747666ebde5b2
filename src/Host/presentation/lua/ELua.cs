using HostEngine;
using HostScript.Scripting;

/// <summary>
/// Gives its node a Lua script in a state of its own. The script sees the globals "LuaHost" (this component),
/// "IsDebug", "sceneNode" and "transform", and the engine's life-cycle steps call its global functions of the same
/// names: OnCreate, OnEnable, Start, FixedUpdate, FrameUpdate, LateFrameUpdate, OnGUI, OnDisable and OnDestroy.
/// </summary>
public class ELua : ScriptComponent
{
    public const string BaseLuaScriptPath = "LuaBase/";

    /// <summary>Script texts by name, shared by every component: base scripts under their folder, own scripts bare.</summary>
    public static Dictionary<string, string> LoadLuaScript => HostScript.PresentationRun.Current.LuaScripts;

    [ThreadStatic]
    private static string? _scriptForNextCreation;

    public readonly Dictionary<string, int?> Functions = [];

    private LuaScriptState? _lua;

    [Serialized]
    public bool IsDebug { get; set; }

    /// <summary>The component's own script, by name without extension.</summary>
    [Serialized]
    public string Script { get; set; } = "";

    /// <summary>Adds a component that runs the given script, also on an active node, whose creation step runs at once.</summary>
    public static ELua Add(SceneNode node, string script)
    {
        ArgumentNullException.ThrowIfNull(node);
        _scriptForNextCreation = script;
        try
        {
            var component = node.AddComponent<ELua>();
            component.Script = script;
            return component;
        }
        finally
        {
            _scriptForNextCreation = null;
        }
    }

    /// <summary>Makes the state, publishes the globals, and runs the base script "init" and then the own script.</summary>
    public void Run()
    {
        // A script may call this, or destroy its own component, while it runs: its state then closes once it returns.
        var previous = _lua;
        _lua = null;
        previous?.Dispose();
        Functions.Clear();
        _lua = new LuaScriptState();
        SetBaseData(_lua);
        RequireBase("init");
        if (!string.IsNullOrEmpty(Script))
            Require(Script);
    }

    public bool RequireBase(string filename)
    {
        var key = BaseLuaScriptPath + filename;
        if (!LoadLuaScript.TryGetValue(key, out var text))
        {
            text = ELuaHelper.GetTextFromHost(BaseLuaScriptPath + filename + ".lua");
            if (text is null)
                return false;
        }

        RunScript(text, key);
        LoadLuaScript[key] = text;
        return true;
    }

    public bool Require(string filename)
    {
        if (!LoadLuaScript.TryGetValue(filename, out var text))
        {
            text = ELuaHelper.GetScript(filename);
            if (string.IsNullOrEmpty(text))
                return false;
        }

        RunScript(text, filename);
        LoadLuaScript[filename] = text;
        return true;
    }

    public void RunScript(string text) => RunScript(text, "chunk");

    /// <summary>
    /// The results of the global function of a name, called without arguments; null when there is none. A table or a
    /// function among the results, which has no host form, reads as null.
    /// </summary>
    public object?[]? CallLua(string func)
    {
        if (_lua is not { IsOpen: true } lua)
            return null;
        if (!Functions.TryGetValue(func, out var function))
        {
            (function, var lookupError) = lua.FindFunction(func);
            if (lookupError is not null)
                return Fail(func, lookupError);
            Functions[func] = function;
        }

        if (function is not { } reference)
            return null;
        var (results, error) = lua.Call(reference);
        return error is null ? results : Fail(func, error);
    }

    public void SetData(string key, object? data) => _lua?.SetGlobal(key, data);

    /// <summary>The Lua global of a name; null for a table or a function, which has no host form.</summary>
    public object? GetData(string name) => _lua?.GetGlobal(name);

    private object?[]? Fail(string func, string error)
    {
        Debug.LogError($"Call Fcun Error:{func}\n{error}", this);
        enabled = false;
        return null;
    }

    private void SetBaseData(LuaScriptState lua)
    {
        lua.SetGlobal("LuaHost", this);
        lua.SetGlobal("IsDebug", IsDebug);
        lua.SetGlobal("sceneNode", sceneNode);
        lua.SetGlobal("transform", transform);
    }

    private void RunScript(string text, string name)
    {
        if (_lua is null)
            return;
        if (_lua.Run(text, "@" + name) is not { } error)
            return;
        Debug.LogError(error, this);
        enabled = false;
    }

    private void OnCreate()
    {
        if (_scriptForNextCreation is { } script)
            Script = script;
        _scriptForNextCreation = null;
        Run();
        CallLua(nameof(OnCreate));
    }

    private void OnEnable() => CallLua(nameof(OnEnable));

    private void Start() => CallLua(nameof(Start));

    private void FixedUpdate() => CallLua(nameof(FixedUpdate));

    private void FrameUpdate() => CallLua(nameof(FrameUpdate));

    private void LateFrameUpdate() => CallLua(nameof(LateFrameUpdate));

    private void OnGUI() => CallLua(nameof(OnGUI));

    private void OnDisable() => CallLua(nameof(OnDisable));

    private void OnDestroy()
    {
        CallLua(nameof(OnDestroy));
        var lua = _lua;
        _lua = null;
        lua?.Dispose();
    }
}
