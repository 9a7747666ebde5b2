using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessel;
using TestKit;
using Xunit;

namespace BinderKit;

/// <summary>
/// Calls binders through the function table, playing the script module's part. Arguments are plain values, converted by the
/// slot's native signature: an object becomes its handle (an <c>int</c> passes as it is), a delegate an id, a collection a list
/// of records, a struct its address. Pass a struct in a <see cref="StrongBox{T}"/> to see what the slot wrote into it.
/// </summary>
public sealed unsafe class SlotFixture : BridgeFixture
{
    private const int RestartSlot = 901;

    private readonly RecordingModule _module = new();

    public SlotFixture(EngineFixture? engine = null)
        : base(engine)
    {
        _module.Install();
        Start([]);
    }

    /// <summary>Reports that no call here has accounted for, such as those of callbacks that failed during a frame.</summary>
    public IReadOnlyList<string> Reports => _module.Reports;

    public void ClearReports() => _module.Reports.Clear();

    /// <summary>Tears the module down and starts it again, as a soft restart does.</summary>
    public void Reload()
    {
        TesselEngine.hotReloadSystem();
        Start([]);
    }

    /// <summary>
    /// The game's own restart, through its slot, with the frames that its teardown and the new start-up take; the module
    /// starts again as the new start-up would start it. Answers the reports of those frames.
    /// </summary>
    public IReadOnlyList<string> SoftRestart()
    {
        var run = HostEngine.RunScope.Current;
        Call(RestartSlot);
        Engine.StepFrames(3);
        if (!TesselEngine.isSystemStarted)
            Reload();
        Engine.StepFrames(2);
        var reports = _module.Reports.ToList();
        ClearReports();
        Assert.NotSame(run, HostEngine.RunScope.Current);
        return reports;
    }

    public void Call(Slot slot, params object?[]? arguments) => Succeed(slot, arguments);

    /// <typeparam name="T">What to read the result as: the member's own type, or the native one.</typeparam>
    public T Call<T>(Slot slot, params object?[]? arguments) => (T)FromNative(Succeed(slot, arguments), typeof(T))!;

    /// <summary>Answers the one report of a call that has to fail, having checked that its result is all zeros.</summary>
    public string Failure(Slot slot, params object?[]? arguments)
    {
        var (result, reports) = Try(slot, arguments);
        string report = Assert.Single(reports);
        Assert.Equal(result is ValueType ? RuntimeHelpers.GetUninitializedObject(result.GetType()) : null, result);
        return report;
    }

    /// <summary>Answers the native result, with a text read and freed, and whatever was reported meanwhile.</summary>
    public (object? Result, IReadOnlyList<string> Reports) Try(Slot slot, params object?[]? arguments)
    {
        // A lone null, or a lone array of references, is one argument, which C# passes as the whole list.
        if (arguments?.GetType() != typeof(object[]))
            arguments = [arguments];

        var parameters = slot.Method.GetParameters();
        Assert.True(parameters.Length == arguments.Length, $"{slot} takes ({string.Join(", ", parameters.AsEnumerable())}).");

        using var memory = new NativeArguments();
        object?[] native = [.. parameters.Zip(arguments, (parameter, value) => ToNative(value, parameter.ParameterType, memory))];
        int earlier = _module.Reports.Count;
        object? result = Marshal.GetDelegateForFunctionPointer(slot.Entry, slot.EntryType).DynamicInvoke(native);
        var reports = _module.Reports[earlier..];
        _module.Reports.RemoveRange(earlier, reports.Count);
        return (result is Pointer ? Tessel.Scripting.Interop.TextResult.Take((byte*)Pointer.Unbox(result)) : result, reports);
    }

    /// <summary>A value as the record that a script would send.</summary>
    public ILValue Record(object? value) => _module.Write(value);

    /// <summary>A record, such as a callback's argument, read as a script would.</summary>
    public T Read<T>(ILValue record) => (T)_module.Read(record, typeof(T))!;

    private object? Succeed(Slot slot, object?[]? arguments)
    {
        var (result, reports) = Try(slot, arguments);
        Assert.True(reports.Count == 0, $"{slot} reported: {string.Join('\n', reports)}");
        return result;
    }

    private object? ToNative(object? value, Type native, NativeArguments memory) => value switch
    {
        _ when native == typeof(ILValue) => Record(value),
        null => native.IsPointer ? (nint)0 : Activator.CreateInstance(native),
        _ when native.IsPointer => memory.AddressOf(value, native.GetElementType()!),
        _ when value.GetType() == native => value,
        Delegate callback => _module.IdOf(callback),
        IConvertible and not string => Convert.ChangeType(value, native),
        _ when native == typeof(int) && value is not ValueType => ObjectStore.Store(value),
        _ => throw new ArgumentException($"A {value.GetType()} cannot be passed as a {native}."),
    };

    private object? FromNative(object? result, Type wanted) => result switch
    {
        ILValue record => _module.Read(record, wanted),
        null or string => result,
        _ when result.GetType() == wanted => result,
        int flag when wanted == typeof(bool) => flag is 0 or 1 ? flag == 1 : throw new InvalidDataException($"{flag} is no boolean."),
        int number when wanted.IsEnum => Enum.ToObject(wanted, number),
        int handle when !wanted.IsValueType => ObjectStore.Get(handle),
        uint id when wanted.IsAssignableTo(typeof(Delegate)) => _module.Find(id),
        _ => Convert.ChangeType(result, wanted),
    };
}
