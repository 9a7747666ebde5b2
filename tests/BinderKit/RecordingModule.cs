/*
 * Plays the script module's side of the bridge in managed code. Install publishes the entry
 * points, and when the host's start-up calls InitSystem, that hands the module's callbacks over
 * through the function table. Write turns plain values into records, sending texts, bytes and
 * lists through the same table, and Read turns records back into values of a wanted type. The
 * unmanaged callbacks are static and reach the instance through _current, so Install has to come
 * before the start, and the module installed last gets the reports, lists and delegate calls.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine;
using Tessel;

namespace BinderKit;

/// <summary>The least that a script module has to be: it takes texts, lists and reports, and calls the test's delegates.</summary>
internal sealed unsafe class RecordingModule
{
    private static readonly Type[] Images =
        [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color), typeof(Color32), typeof(Rect), typeof(Matrix4x4)];

    private static RecordingModule _current = null!;
    /// <summary>
    /// Both counters are static and count up before use, so the first handle is 1073741825 and
    /// numbers are not reused by a later module; an id from an earlier module finds nothing in this
    /// one.
    /// </summary>
    private static int _lastHandle = 1 << 30;
    private static uint _lastDelegateId = 1u << 31;

    /// <summary>
    /// A list's id is its index plus one: the first stored gets 1 and is read back from index 0.
    /// Removing an entry would shift the ids after it.
    /// </summary>
    private readonly List<ILValue[]> _lists = [];
    private readonly Dictionary<uint, Delegate> _delegates = [];
    private readonly Dictionary<Delegate, uint> _ids = [];

    public List<string> Reports { get; } = [];

    private static nint* Table => (nint*)TesselEngine.basePtr;

    public void Install()
    {
        _current = this;
        string[] ignored =
            ["SetFuncPointer", "setLogCallback", "setLoadAssemblyCallBack", "runInit", "runUpdate", "hotReloadSystemImpl"];
        var entries = ignored.ToDictionary(name => name, _ => (nint)(delegate* unmanaged<void>)&Ignore);
        entries["initSystemImpl"] = (nint)(delegate* unmanaged<int, int, void>)&InitSystem;
        entries["OnExceptionAot"] = (nint)(delegate* unmanaged<byte*, void>)&OnException;
        DllInvoke.UseBuiltIn(entries, _ => null);
    }

    /// <summary>
    /// Delegates compare by target and method, so two made from the same method of the same object
    /// share one id.
    /// </summary>
    public uint IdOf(Delegate callback)
    {
        if (!_ids.TryGetValue(callback, out uint id))
        {
            _ids[callback] = id = ++_lastDelegateId;
            _delegates[id] = callback;
        }
        return id;
    }

    public Delegate? Find(uint id) => _delegates.GetValueOrDefault(id);

    /// <summary>
    /// The order of cases matters: a byte array is also an IList and has to be caught before it. A
    /// dictionary is flattened to keys and values in turn, so two entries become a list of four
    /// records. Lists, byte arrays and structs all carry EVT_ByteArray, which leaves the reader to
    /// tell them apart.
    /// </summary>
    public ILValue Write(object? value) => value switch
    {
        ILValue record => record,
        string text => new ILValue(EValueType.EVT_string, Send(text)),
        Type type => new ILValue(EValueType.EVT_Type, Send(Tessel.Utils.getRealTypeName(type))),
        byte[] bytes => new ILValue(EValueType.EVT_ByteArray, Send(bytes)),
        IDictionary entries => Write(entries.Keys.Cast<object>().SelectMany(key => new[] { key, entries[key] }).ToList()),
        IList elements => new ILValue(EValueType.EVT_ByteArray, Send([.. elements.Cast<object?>().Select(Write)])),
        ValueType when Images.Contains(value.GetType()) => Write(ImageOf(value)),
        _ => ILValue.makeValue(value),
    };

    /// <summary>
    /// The record's type does not say whether EVT_ByteArray means bytes, a struct's image or a
    /// list, so the wanted type decides. For a struct, the stored bytes are copied into a new box
    /// and must cover its whole size; for a collection, the number is a list id.
    /// </summary>
    public object? Read(ILValue record, Type wanted)
    {
        if (wanted == typeof(ILValue))
            return record;

        switch ((EValueType)record.type)
        {
            case EValueType.EVT_Type:
                return record.getTypeValue();
            case EValueType.EVT_ByteArray when wanted == typeof(byte[]):
                return StringStore.GetByteArray(record);
            case EValueType.EVT_ByteArray when wanted.IsValueType:
                return RuntimeHelpers.Box(ref StringStore.GetByteArray(record)![0], wanted.TypeHandle);
            case EValueType.EVT_ByteArray:
                return ReadCollection(_lists[record.u.int32 - 1], wanted);
            default:
                ILValue.getValue(record, out object? value);
                return value;
        }
    }

    /// <summary>
    /// Viewing the box as a StrongBox of byte gives a reference to the first byte of the struct
    /// inside it. The length is the marshalled size, so a type added to Images must have the same
    /// layout in managed and native memory.
    /// </summary>
    private static byte[] ImageOf(object boxed) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<StrongBox<byte>>(boxed).Value, Marshal.SizeOf(boxed)).ToArray();

    private static int Send(string text)
    {
        fixed (char* units = text)
            return ((delegate* unmanaged<char*, int, int>)Table[3])(units, text.Length);
    }

    private static int Send(byte[] bytes)
    {
        // An empty array pins as a null pointer, passed with length 0.
        fixed (byte* first = bytes)
            return ((delegate* unmanaged<byte*, int, int>)Table[4])(first, bytes.Length);
    }

    private static int Send(ILValue[] records)
    {
        int id = 0;
        fixed (ILValue* first = records)
            ((delegate* unmanaged<ILValue*, int, int*, void>)Table[10])(first, records.Length, &id);
        return id;
    }

    /// <summary>
    /// Undoes the flattening of Write: records are taken in pairs for a dictionary, where a
    /// repeated key keeps its last value. Otherwise they fill an array, which is returned itself if
    /// it fits, as for int[] or IEnumerable&lt;int&gt;, and is passed to the constructor for a type
    /// such as List&lt;int&gt;.
    /// </summary>
    private object ReadCollection(ILValue[] records, Type wanted)
    {
        if (wanted.IsAssignableTo(typeof(IDictionary)))
        {
            var entries = (IDictionary)Activator.CreateInstance(wanted)!;
            foreach (var pair in records.Chunk(2))
                entries[Read(pair[0], wanted.GenericTypeArguments[0])!] = Read(pair[1], wanted.GenericTypeArguments[1]);
            return entries;
        }

        var elementType = wanted.GetElementType() ?? wanted.GenericTypeArguments[0];
        var elements = Array.CreateInstance(elementType, records.Length);
        foreach (var (index, record) in records.Index())
            elements.SetValue(Read(record, elementType), index);
        return wanted.IsInstanceOfType(elements) ? elements : Activator.CreateInstance(wanted, [elements])!;
    }

    [UnmanagedCallersOnly]
    private static void Ignore()
    {
    }

    [UnmanagedCallersOnly]
    private static void InitSystem(int isEditor, int isDebug)
    {
        // Nothing checks these casts: each callback's signature has to match what the host calls
        // under that number.
        var handOver = (delegate* unmanaged<int, void*, int>)Table[0];
        handOver(0, (delegate* unmanaged<void*, int, int>)&IssueHandle);
        handOver(1, (delegate* unmanaged<void*, int, int>)&IssueHandle);
        handOver(4, (delegate* unmanaged<uint, ILValue*, int, ILValue*, void>)&CallDelegate);
        handOver(6, (delegate* unmanaged<void>)&Ignore);
        handOver(8, (void*)Table[2]);
        handOver(12, (delegate* unmanaged<ILValue*, int, int*, void>)&StoreList);
        handOver(13, (delegate* unmanaged<void>)&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void OnException(byte* report) => _current.Reports.Add(NativeText.Read(report)!);

    // The host's store files what it sends under this handle, and it is read back from there.
    [UnmanagedCallersOnly]
    private static int IssueHandle(void* data, int length) => ++_lastHandle;

    [UnmanagedCallersOnly]
    private static void StoreList(ILValue* records, int count, int* id)
    {
        _current._lists.Add(new ReadOnlySpan<ILValue>(records, count).ToArray());
        *id = _current._lists.Count;
    }

    /// <summary>
    /// No exception may leave an unmanaged entry point, as it would end the process, so a failure
    /// becomes a report and the result stays as the caller set it. The same holds for the result
    /// when the id is unknown, but without a report. Fewer records than parameters fail at the
    /// index and are reported; extra ones are ignored.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void CallDelegate(uint id, ILValue* arguments, int count, ILValue* result)
    {
        try
        {
            if (_current.Find(id) is not { } callback)
                return;

            var parameters = callback.GetType().GetMethod("Invoke")!.GetParameters();
            var records = new ReadOnlySpan<ILValue>(arguments, count).ToArray();
            object?[] values = [.. parameters.Select((parameter, index) => _current.Read(records[index], parameter.ParameterType))];
            *result = _current.Write(callback.DynamicInvoke(values));
        }
        catch (Exception failure)
        {
            _current.Reports.Add(failure.ToString());
        }
    }
}
