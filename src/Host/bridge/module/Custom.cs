using System.Runtime.InteropServices;
using HostEngine;

namespace Tessel;

/// <summary>The callbacks that the script module hands to the host, and the host's side of the core slots.</summary>
public static unsafe class Custom
{
    private const int FirstStartHandles = 1 << 20;
    private const int RestartHandles = 1 << 16;

    public static StoreStringType? StoreString { get => BridgeRun.Current.StoreString; set => BridgeRun.Current.StoreString = value; }
    /// <summary>Setting it from managed code also drops the module's address, so that the one given is the one called.</summary>
    public static StoreByteArrayType? StoreByteArray
    {
        get => BridgeRun.Current.StoreByteArray;
        set
        {
            BridgeRun.Current.StoreByteArray = value;
            BridgeRun.Current.StoreByteArrayAddress = IntPtr.Zero;
        }
    }
    public static callDelegateFuncType? callDeleFunc { get => BridgeRun.Current.callDeleFunc; set => BridgeRun.Current.callDeleFunc = value; }
    public static updateDelegateType? updateDelegateFunc { get => BridgeRun.Current.updateDelegateFunc; set => BridgeRun.Current.updateDelegateFunc = value; }
    public static RemoveHandleType? RemoveHandle { get => BridgeRun.Current.RemoveHandle; set => BridgeRun.Current.RemoveHandle = value; }
    public static createRemoteILValueType? createRemoteILValueFunc { get => BridgeRun.Current.createRemoteILValueFunc; set => BridgeRun.Current.createRemoteILValueFunc = value; }
    public static removeRemoteDelegateType? removeRemoteDelegateFunc { get => BridgeRun.Current.removeRemoteDelegateFunc; set => BridgeRun.Current.removeRemoteDelegateFunc = value; }

    [Inert(NeverCalled)] public static GetArrayLenType? getArrayLen { get => BridgeRun.Current.getArrayLen; set => BridgeRun.Current.getArrayLen = value; }
    [Inert(NeverCalled)] public static GetArrayElementByIdxType? getArrayElementByIdx { get => BridgeRun.Current.getArrayElementByIdx; set => BridgeRun.Current.getArrayElementByIdx = value; }
    [Inert(NeverCalled)] public static createCustomObjectType? createCustomObjectFunc { get => BridgeRun.Current.createCustomObjectFunc; set => BridgeRun.Current.createCustomObjectFunc = value; }
    [Inert(NeverCalled)] public static createRemoteValueTypeFloat? createFloatFunc { get => BridgeRun.Current.createFloatFunc; set => BridgeRun.Current.createFloatFunc = value; }
    [Inert(NeverCalled)] public static createRemoteValueTypeInt? createIntFunc { get => BridgeRun.Current.createIntFunc; set => BridgeRun.Current.createIntFunc = value; }

    private const string NeverCalled = "A module may hand this callback over, but the host has no occasion to call it.";

    private static Handler[] HandleStore => BridgeRun.Current.HandleStore;
    private static bool _hasStarted { get => ModuleWiring.Current._hasStarted; set => ModuleWiring.Current._hasStarted = value; }

    public delegate int StoreStringType(char* text, int count);

    public delegate int StoreByteArrayType(byte* bytes, int count);

    public delegate int GetArrayLenType(int handle);

    public delegate int GetArrayElementByIdxType(int handle, int nIdx);

    public delegate void callDelegateFuncType(uint delegateId, ILValue* records, int argc, ILValue* result);

    public delegate void updateDelegateType();

    public delegate int RemoveHandleType(int handle);

    public delegate void createCustomObjectType(int handle);

    public delegate void createRemoteValueTypeFloat(byte* strType, float* values, int nargc, int* remoteIdx);

    public delegate void createRemoteValueTypeInt(byte* strType, int* values, int nargc, int* remoteIdx);

    public delegate void createRemoteILValueType(ILValue* records, int argc, int* id);

    public delegate void removeRemoteDelegateType(uint delegateId);

    public delegate void GetHandlerType(int type, ref Handler hand);

    /// <summary>Gives the handle table its blank free list. The table is not built before this is set.</summary>
    public static GetHandlerType? GetHandler { get => BridgeRun.Current.GetHandler; private set => BridgeRun.Current.GetHandler = value; }

    /// <summary>Writes the core slots, builds the handle table, and answers the address of the first binder slot.</summary>
    public static IntPtr Ser(IntPtr ptr)
    {
        GetHandler = GetHandle;
        var binderSlots = FunctionTable.WriteCoreSlots(ptr);
        ObjectStore.Init(_hasStarted ? RestartHandles : FirstStartHandles);
        _hasStarted = true;
        return binderSlots;
    }

    public static void GetHandle(int type, ref Handler hand) => hand = HandleStore[type];

    /// <summary>Keeps one callback of the module. An unknown type is ignored, and a null pointer withdraws the callback.</summary>
    public static int StoreDelegateAction(int type, IntPtr ptr)
    {
        switch (type)
        {
            case 0: Keep(out BridgeRun.Current.StoreString); break;
            case 1:
                Keep(out BridgeRun.Current.StoreByteArray);
                BridgeRun.Current.StoreByteArrayAddress = ptr;
                break;
            case 2: Keep(out BridgeRun.Current.getArrayLen); break;
            case 3: Keep(out BridgeRun.Current.getArrayElementByIdx); break;
            case 4: Keep(out BridgeRun.Current.callDeleFunc); break;
            case 6: Keep(out BridgeRun.Current.updateDelegateFunc); break;
            case 8: Keep(out BridgeRun.Current.RemoveHandle); break;
            case 9: Keep(out BridgeRun.Current.createCustomObjectFunc); break;
            case 10: Keep(out BridgeRun.Current.createFloatFunc); break;
            case 11: Keep(out BridgeRun.Current.createIntFunc); break;
            case 12: Keep(out BridgeRun.Current.createRemoteILValueFunc); break;
            case 13: Keep(out BridgeRun.Current.removeRemoteDelegateFunc); break;
        }

        return 0;

        void Keep<T>(out T? callback) where T : Delegate =>
            callback = ptr == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(ptr);
    }

    /// <summary>
    /// Hands the module bytes to keep and answers its handle for them, straight through the address it gave when it gave
    /// one: each value image crosses here, and a pixel list is millions of them.
    /// </summary>
    public static int SendBytes(byte* bytes, int count)
    {
        var address = BridgeRun.Current.StoreByteArrayAddress;
        return address != IntPtr.Zero
            ? ((delegate* unmanaged[Cdecl]<byte*, int, int>)address)(bytes, count)
            : StoreByteArray!(bytes, count);
    }

    /// <summary>Runs a script callback, and answers the null record unless the module wrote a result.</summary>
    public static ILValue callDelegate(uint ndeleIdx, ReadOnlySpan<ILValue> vlePtr)
    {
        var result = ILValue.nullvalue;
        fixed (ILValue* records = vlePtr)
            callDeleFunc!(ndeleIdx, records, vlePtr.Length, &result);

        return result;
    }

    /// <summary>Has the module copy the records, and answers its id for them.</summary>
    public static int createRemoteILValues(ReadOnlySpan<ILValue> vles)
    {
        int id = 0;
        fixed (ILValue* records = vles)
            createRemoteILValueFunc!(records, vles.Length, &id);

        return id;
    }

    public static int onGrabHandle() => ObjectStore.grabHandle();

    public static int onDropHandle(int handle) => ObjectStore.dropHandle(handle);

    public static string GetObjectTypeName(int handle) => ObjectStore.GetObjectType(handle);

    public static int OnGetArrayLen(int handle) => ObjectStore.Get(handle) is Array array ? array.Length : 0;

    /// <summary>The handle that an element already has. One that has not crossed before is not stored, and gives 0.</summary>
    public static int OnGetArrayElementByIdx(int handle, int nIdx) =>
        ObjectStore.Get(handle) is object?[] array && (uint)nIdx < (uint)array.Length ? ObjectStore.GetHandle(array[nIdx]) : 0;

    public static void oncallDelegateFunc(uint ndeleIdx, ILValue* vlePtr, int argc, ref ILValue retVle)
    {
        try
        {
            retVle = DelegateMgr.callDelegate(ndeleIdx, CopyRecords(vlePtr, argc));
        }
        catch (Exception e)
        {
            Debug.LogError("oncallDelegateFunc:" + e);
        }
    }

    public static void oncreateRemoteILValue(ILValue* ilVles, int argc, ref int remoteIdx) =>
        remoteIdx = ArrayILValueTranslate.storeValueArray(CopyRecords(ilVles, argc));

    public static void onremoveRemoteDelegate(uint uiDelegateIdx) => DelegateMgr.removeDelegate(uiDelegateIdx, 0);

    [Inert("Core slot 12 exists to keep the positions of the slots after it.")]
    public static void onupdateDelegate()
    {
    }

    public static void oncreateCustomObjectType(int handle) => ObjectStore.createCustomObject(handle);

    public static int onstoreBindWrapperObj(ulong id) => ObjectStore.Store(DllInvoke.getAotObjFromId(id));

    private static ILValue[] CopyRecords(ILValue* records, int count)
    {
        if (count != 0)
            ArgumentNullException.ThrowIfNull(records);

        return new ReadOnlySpan<ILValue>(records, count).ToArray();
    }
}
