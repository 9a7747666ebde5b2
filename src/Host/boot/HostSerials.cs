using HostEngine;

namespace Model;

/// <summary>
/// The host's serial numbers: each is handed out once in the process, so that nothing from an earlier run passes for
/// something of this one.
/// </summary>
[KeptForProcess("serial numbers, never handed out twice in a process")]
internal sealed class HostSerials
{
    public static HostSerials Current => ProcessHolder.Get<HostSerials>();

    /// <summary>The tag of the last request relayed through the SDK.</summary>
    public int SdkRequest = 1;

    /// <summary>The asset file system dispatcher's clearings, which work under way compares to see that it was called off.</summary>
    public int SchedulerGeneration;

    /// <summary>The last Lua state's id, by which its functions find it.</summary>
    public long LuaState;

    /// <summary>The last id given to an object with a reference count.</summary>
    public int RefCounted;

    /// <summary>The counter in the low bits of the ids that <see cref="IdGenerater"/> makes.</summary>
    public ushort GeneratedId;

    /// <summary>The last start of the script module, so that an assembly of a superseded start is ignored.</summary>
    public int ScriptStart;

    /// <summary>The last handle of the per-frame text store.</summary>
    public int TextStore = 1;

    /// <summary>The last handle of the per-frame byte store.</summary>
    public int ByteStore = 1;

    /// <summary>The last handle of the record arrays that a call hands over.</summary>
    public int RecordArray = 1;
}
