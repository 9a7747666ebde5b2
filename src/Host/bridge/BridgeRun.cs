using System.Buffers;
using AssetFS;
using Interpreter;

namespace Tessel;

/// <summary>
/// What the script bridge keeps for one game run: the handle table, the per-frame stores of texts, bytes and record
/// arrays, the script delegates, the module's callbacks, the game's assemblies and the type-name registry. The module is
/// set up anew in each run, and the next run has a new one.
/// </summary>
internal sealed class BridgeRun
{
    public static BridgeRun Current => HostEngine.RunState<BridgeRun>.Value;

    // ObjectStore.
    public readonly Dictionary<object, int> HandleOf = new(new ObjectStore.RObjComparer());
    public readonly CustomObjectWeakTable CustomObjects = new();
    public readonly List<object> CustomObjectList = [];
    public readonly Dictionary<int, object> DropList = [];
    public object?[] Handles = [];
    public Handler Handler;
    public bool IsInitialized;
    public float SinceSweep;

    // StringStore.
    public readonly Dictionary<int, byte[]> Bytes = [];
    public readonly Dictionary<byte[], StringStore.FiledBytes> BytesIndex = [];
    public readonly Dictionary<int, string> Strings = [];
    public readonly Dictionary<string, int> StringsIndex = [];
    public ArrayBufferWriter<byte> Snapshots = new();

    // ArrayILValueTranslate.
    public Dictionary<int, ILValue[]> Arrays = [];
    public Dictionary<int, ILValue[]> LastFrameArrays = [];

    // DelegateMgr.
    public readonly Dictionary<uint, WeakReference<DelegateObject>> Delegates = [];
    public readonly List<uint> DeadDelegates = [];
    public float SinceDelegateScan;

    // ILEntrance.
    public bool ForceDebug;
    public Action? InitFinished;
    public FsAsset? AssemblyAsset;
    public int LoadedCount = 2;
    public int FailedStart = -1;
    public bool DownloadFile;

    // DllLoader.
    public readonly Dictionary<string, byte[]?> Assemblies = [];
    public readonly Dictionary<string, bool> DebugAssemblies = [];
    public bool GameOffered;
    public bool GameTaken;

    // TypeBinder.
    public readonly Dictionary<string, Type> TypesByName = [];

    // TesselEngine.
    public bool IsDebug;
    public IntPtr CurrentPtr;
    public bool IsSystemStarted;

    // Custom.
    public Custom.StoreStringType? StoreString;
    public Custom.StoreByteArrayType? StoreByteArray;
    public IntPtr StoreByteArrayAddress;
    public Custom.callDelegateFuncType? callDeleFunc;
    public Custom.updateDelegateType? updateDelegateFunc;
    public Custom.RemoveHandleType? RemoveHandle;
    public Custom.createRemoteILValueType? createRemoteILValueFunc;
    public Custom.removeRemoteDelegateType? removeRemoteDelegateFunc;
    public Custom.GetArrayLenType? getArrayLen;
    public Custom.GetArrayElementByIdxType? getArrayElementByIdx;
    public Custom.createCustomObjectType? createCustomObjectFunc;
    public Custom.createRemoteValueTypeFloat? createFloatFunc;
    public Custom.createRemoteValueTypeInt? createIntFunc;
    public readonly Handler[] HandleStore = new Handler[1];
    public Custom.GetHandlerType? GetHandler;

    // The interpreter host's domain.
    public ScriptDomain? InterpDomain;
    public ScriptDomain? GlueDomain;
}
