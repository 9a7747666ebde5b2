using System.Collections.Concurrent;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace HostScript.Scripting;

/// <summary>
/// One Lua state with proxies for host objects. Managed code enters Lua only through protected calls, and the managed
/// functions that Lua calls catch everything and return the failure as data, so no Lua error unwinds a managed frame.
/// </summary>
internal sealed class LuaScriptState : IDisposable
{
    private const string BridgeKey = "tessel.bridge";
    private const string ObjectMeta = "tessel.object";
    private const string TypeMeta = "tessel.type";
    private const string ClosedMessage = "The Lua state is closed.";
    private const int DeepestNesting = 200;
    private const int ReleasedHandle = -1;

    private static ConcurrentDictionary<long, LuaScriptState> Live => Model.HostProcess.Get<OpenLuaStates>().ById;

    // Kept in fields so that the collector never frees a function that Lua still holds.
    private static readonly LuaFunction GetFunction = Guard(static (state, lua) => state.Get(lua));
    private static readonly LuaFunction SetFunction = Guard(static (state, lua) => state.Set(lua));
    private static readonly LuaFunction CallFunction = Guard(static (state, lua) => state.Call(lua));
    private static readonly LuaFunction ConstructFunction = Guard(static (state, lua) => state.Construct(lua));
    private static readonly LuaFunction OperateFunction = Guard(static (state, lua) => state.Operate(lua));
    private static readonly LuaFunction DescribeFunction = Guard(static (state, lua) => state.Describe(lua));
    private static readonly LuaFunction FindTypeFunction = Guard(static (state, lua) => state.FindType(lua));
    private static readonly LuaFunction ReleaseFunction = Release;

    // Globals are read and written through these Lua functions under a protected call: a script may give the
    // globals table a metatable that raises, and a raise outside a protected call would abort the process.
    private const string GlobalAccess = """
        local G = _G
        return function(name) return G[name] end, function(name, value) G[name] = value end
        """;

    private readonly long _id = Interlocked.Increment(ref Model.HostSerials.Current.LuaState);
    private readonly LuaState _lua;
    private readonly LuaObjectTable _objects = new();
    private readonly int _readGlobal;
    private readonly int _writeGlobal;

    // Entries from the host into Lua that have not returned; the state closes only once there are none.
    private int _depth;

    // Entries into any state that have not returned. Lua bounds the calls that nest within one state, but a script that
    // makes a fresh state which runs it again (a component that restarts or adds itself as it runs) would nest without
    // end, until the stack overflowed and took the process with it.
    [ThreadStatic]
    private static HostEngine.NestingGuard _nesting;

    public LuaScriptState()
    {
        // Texts cross both ways as UTF-8, as the scripts' sources are written; the game's own texts are not ASCII.
        _lua = new LuaState(openLibs: true) { Encoding = System.Text.Encoding.UTF8 };
        LuaSafeLibraries.Apply(_lua);
        Live[_id] = this;
        _lua.PushInteger(_id);
        _lua.SetField((int)LuaRegistry.Index, BridgeKey);
        InstallProxies();
        if (_lua.LoadString(GlobalAccess, "=globals") != LuaStatus.OK || _lua.PCall(0, 2, 0) != LuaStatus.OK)
            throw new InvalidOperationException(_lua.ToString(-1, false));
        _writeGlobal = _lua.Ref(LuaRegistry.Index);
        _readGlobal = _lua.Ref(LuaRegistry.Index);
    }

    /// <summary>How many host objects Lua holds proxies of.</summary>
    public int HeldObjects => _objects.Count;

    public bool IsOpen { get; private set; } = true;

    /// <summary>Runs a chunk; a failure comes back as its message.</summary>
    public string? Run(string text, string chunkName)
    {
        if (!IsOpen)
            return ClosedMessage;
        if (Refusal() is { } refusal)
            return refusal;

        var top = Enter();
        try
        {
            // Only source text: Lua does not check compiled chunks, and a damaged one, or one mangled by being read as
            // text, could take the process down with it.
            var source = System.Text.Encoding.UTF8.GetBytes(text);
            if (_lua.LoadBuffer(source, chunkName, "t") != LuaStatus.OK || _lua.PCall(0, 0, 0) != LuaStatus.OK)
                return _lua.ToString(-1, false) ?? "error object is not a string";
            return null;
        }
        finally
        {
            Leave(top);
        }
    }

    /// <summary>
    /// A registry reference to the global function of a name, or null when the global is not a function; a raise while
    /// looking it up comes back as its message.
    /// </summary>
    public (int? Function, string? Error) FindFunction(string name)
    {
        if (!IsOpen)
            return (null, ClosedMessage);
        if (Refusal() is { } refusal)
            return (null, refusal);

        var top = Enter();
        try
        {
            _lua.RawGetInteger(LuaRegistry.Index, _readGlobal);
            _lua.PushString(name);
            if (_lua.PCall(1, 1, 0) != LuaStatus.OK)
                return (null, _lua.ToString(-1, false) ?? "error object is not a string");

            if (_lua.Type(-1) != LuaType.Function)
                return (null, null);

            return (_lua.Ref(LuaRegistry.Index), null);
        }
        finally
        {
            Leave(top);
        }
    }

    /// <summary>Calls a function found before with no arguments; its results, or the failure's message.</summary>
    public (object?[]? Results, string? Error) Call(int function)
    {
        if (!IsOpen)
            return (null, ClosedMessage);
        if (Refusal() is { } refusal)
            return (null, refusal);

        var top = Enter();
        try
        {
            _lua.RawGetInteger(LuaRegistry.Index, function);
            if (_lua.PCall(0, -1, 0) != LuaStatus.OK)
                return (null, _lua.ToString(-1, false) ?? "error object is not a string");
            var count = _lua.GetTop() - top;
            var results = new object?[count];
            for (var index = 0; index < count; index++)
                results[index] = ResultAt(_lua, top + 1 + index);
            return (results, null);
        }
        finally
        {
            Leave(top);
        }
    }

    /// <exception cref="InvalidOperationException">The globals table raised while the value was set.</exception>
    public void SetGlobal(string name, object? value)
    {
        if (!IsOpen)
            throw new InvalidOperationException(ClosedMessage);
        if (Refusal() is { } refusal)
            throw new InvalidOperationException(refusal);

        var top = Enter();
        try
        {
            _lua.RawGetInteger(LuaRegistry.Index, _writeGlobal);
            _lua.PushString(name);
            Push(_lua, value);
            if (_lua.PCall(2, 0, 0) != LuaStatus.OK)
                throw new InvalidOperationException($"Setting the Lua global {name} failed: {_lua.ToString(-1, false)}");
        }
        finally
        {
            Leave(top);
        }
    }

    /// <exception cref="InvalidOperationException">The globals table raised while the value was read.</exception>
    public object? GetGlobal(string name)
    {
        if (!IsOpen)
            throw new InvalidOperationException(ClosedMessage);
        if (Refusal() is { } refusal)
            throw new InvalidOperationException(refusal);

        var top = Enter();
        try
        {
            _lua.RawGetInteger(LuaRegistry.Index, _readGlobal);
            _lua.PushString(name);
            if (_lua.PCall(1, 1, 0) != LuaStatus.OK)
                throw new InvalidOperationException($"Reading the Lua global {name} failed: {_lua.ToString(-1, false)}");
            return ResultAt(_lua, -1);
        }
        finally
        {
            Leave(top);
        }
    }

    /// <summary>Closes the state, or, when Lua code of it is running (a script destroys its own component), as that returns.</summary>
    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        if (_depth == 0)
            Close();
    }

    private static string? Refusal() =>
        _nesting.Depth >= DeepestNesting
            ? $"Calls from the host into Lua nest more than {DeepestNesting} deep; a script that starts itself again as it runs would never end."
            : null;

    private int Enter()
    {
        _nesting.TryEnter(DeepestNesting);
        _depth++;
        return _lua.GetTop();
    }

    private void Leave(int top)
    {
        _nesting.Exit();
        _lua.SetTop(top);
        if (--_depth == 0 && !IsOpen)
            Close();
    }

    private void Close()
    {
        _depth = int.MinValue;
        _lua.Close();
        Live.TryRemove(_id, out _);
        _objects.Clear();
    }

    private static LuaFunction Guard(Func<LuaScriptState, LuaState, int> body) => pointer =>
    {
        var lua = LuaState.FromIntPtr(pointer);
        try
        {
            var state = Of(lua) ?? throw new InvalidOperationException("The Lua state is closed.");
            return body(state, lua);
        }
        catch (Exception exception)
        {
            lua.SetTop(0);
            lua.PushBoolean(false);
            lua.PushString(LuaMembers.Describe(exception));
            return 2;
        }
    };

    private static LuaScriptState? Of(LuaState lua)
    {
        lua.GetField((int)LuaRegistry.Index, BridgeKey);
        var id = lua.ToInteger(-1);
        lua.Pop(1);
        return Live.TryGetValue(id, out var state) ? state : null;
    }

    private static int Release(IntPtr pointer)
    {
        try
        {
            var lua = LuaState.FromIntPtr(pointer);
            var block = BlockAt(lua, 1);
            if (Of(lua) is { } state && block != IntPtr.Zero)
            {
                // A script may call a proxy's finaliser itself: released twice, its handle would let go of the object
                // that holds the handle next, and the proxy would stand for that one.
                state._objects.Release(System.Runtime.InteropServices.Marshal.ReadInt32(block));
                System.Runtime.InteropServices.Marshal.WriteInt32(block, ReleasedHandle);
            }
        }
        catch (Exception exception)
        {
            HostEngine.Debug.LogException(exception);
        }

        return 0;
    }

    private static int? HandleAt(LuaState lua, int index) =>
        BlockAt(lua, index) is var block && block != IntPtr.Zero ? System.Runtime.InteropServices.Marshal.ReadInt32(block) : null;

    private static IntPtr BlockAt(LuaState lua, int index)
    {
        if (lua.Type(index) != LuaType.UserData)
            return IntPtr.Zero;
        var block = lua.TestUserData(index, ObjectMeta);
        return block == IntPtr.Zero ? lua.TestUserData(index, TypeMeta) : block;
    }

    private void InstallProxies()
    {
        const string Name = "=host";
        _lua.LoadString(LuaPrelude.Source, Name);
        _lua.NewMetaTable(ObjectMeta);
        _lua.NewMetaTable(TypeMeta);
        foreach (var function in (LuaFunction[])
                 [GetFunction, SetFunction, CallFunction, ConstructFunction, OperateFunction, DescribeFunction, ReleaseFunction, FindTypeFunction])
            _lua.PushCFunction(function);
        if (_lua.PCall(10, 0, 0) != LuaStatus.OK)
            throw new InvalidOperationException(_lua.ToString(-1, false));
    }

    private object? Target(LuaState lua, int index) =>
        HandleAt(lua, index) is { } handle ? _objects[handle] : throw new ArgumentException("Expected a host object.");

    private int Get(LuaState lua)
    {
        var target = Target(lua, 1);
        var name = lua.ToString(2, false) ?? throw new ArgumentException("A member name must be a string.");
        var member = LuaMembers.Find(target, name);
        lua.SetTop(0);
        lua.PushBoolean(true);
        if (member.IsMethod)
        {
            lua.PushBoolean(true);
            return 2;
        }

        lua.PushBoolean(false);
        Push(lua, member.Read(target));
        return 3;
    }

    private int Set(LuaState lua)
    {
        var target = Target(lua, 1);
        var name = lua.ToString(2, false) ?? throw new ArgumentException("A member name must be a string.");
        var value = ToObject(lua, 3);
        LuaMembers.Find(target, name).Write(target, value);
        lua.SetTop(0);
        lua.PushBoolean(true);
        return 1;
    }

    private int Call(LuaState lua)
    {
        var target = Target(lua, 1);
        var name = lua.ToString(2, false) ?? throw new ArgumentException("A member name must be a string.");
        var result = LuaMembers.Invoke(target, name, Arguments(lua, 3), out var returnsValue);
        return Succeed(lua, result, returnsValue);
    }

    private int Construct(LuaState lua)
    {
        var type = Target(lua, 1) as HostTypeRef ?? throw new ArgumentException("Only a type can be called.");
        return Succeed(lua, LuaMembers.Construct(type.Type, Arguments(lua, 2)), returnsValue: true);
    }

    private int Operate(LuaState lua)
    {
        var name = lua.ToString(1, false)!;
        var left = ToObject(lua, 2);
        var right = ToObject(lua, 3);
        return Succeed(lua, LuaMembers.Operate(name, left, right), returnsValue: true);
    }

    private int Describe(LuaState lua) => Succeed(lua, Target(lua, 1)?.ToString() ?? "null", returnsValue: true);

    private int FindType(LuaState lua)
    {
        var name = lua.ToString(1, false) ?? throw new ArgumentException("A type name must be a string.");
        return Succeed(lua, new HostTypeRef(LuaMembers.FindType(name)), returnsValue: true);
    }

    private int Succeed(LuaState lua, object? result, bool returnsValue)
    {
        lua.SetTop(0);
        lua.PushBoolean(true);
        if (!returnsValue)
            return 1;
        Push(lua, result);
        return 2;
    }

    private object?[] Arguments(LuaState lua, int first)
    {
        var top = lua.GetTop();
        var values = new object?[Math.Max(0, top - first + 1)];
        for (var index = first; index <= top; index++)
            values[index - first] = ToObject(lua, index);
        return values;
    }

    // What Lua hands back to the host without being asked for a type: a table or a function, which has no host form,
    // reads as null, so that a step that happens to return one goes on as one that returns nothing.
    private object? ResultAt(LuaState lua, int index) => lua.Type(index) switch
    {
        LuaType.Table or LuaType.Function or LuaType.Thread or LuaType.LightUserData => null,
        LuaType.UserData when HandleAt(lua, index) is null => null,
        _ => ToObject(lua, index),
    };

    private object? ToObject(LuaState lua, int index) => lua.Type(index) switch
    {
        LuaType.Nil or LuaType.None => null,
        LuaType.Boolean => lua.ToBoolean(index),
        LuaType.Number => lua.IsInteger(index) ? (object)lua.ToInteger(index) : lua.ToNumber(index),
        LuaType.String => lua.ToString(index, false),
        LuaType.UserData when HandleAt(lua, index) is { } handle => _objects[handle],
        var other => throw new ArgumentException($"A Lua {other.ToString().ToLowerInvariant()} cannot go to the host."),
    };

    private void Push(LuaState lua, object? value)
    {
        switch (value)
        {
            case null:
                lua.PushNil();
                break;
            case bool flag:
                lua.PushBoolean(flag);
                break;
            case string text:
                lua.PushString(text);
                break;
            case Enum:
                lua.PushInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                lua.PushInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ulong or float or double or decimal:
                lua.PushNumber(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                var block = lua.NewUserData(sizeof(int));
                System.Runtime.InteropServices.Marshal.WriteInt32(block, _objects.Hold(value));
                lua.GetMetaTable(value is HostTypeRef ? TypeMeta : ObjectMeta);
                lua.SetMetaTable(-2);
                break;
        }
    }
}
