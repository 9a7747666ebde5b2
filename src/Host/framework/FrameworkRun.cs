using HostEngine;
using Model;
using Quill.Net;

namespace Quill;

/// <summary>
/// What the application framework keeps for one game run: the application component and its folders, the routine
/// runner, the build flags and debug time scale that the scripts read, the object pool and caches, and the sessions and
/// message handlers.
/// </summary>
internal sealed class FrameworkRun
{
    public static FrameworkRun Current => RunState<FrameworkRun>.Value;

    public FrameworkRun() => Caches = new() { [0] = SharedCache };

    // App.
    public float DebugTimeScale = 1;
    public App? App;
    public string? CachePath;
    public string? StoragePath;

    // RoutineRunner.
    public SceneNode? RoutineNode;
    public RoutineRunner? Routines;

    // Define.
    public bool IsAsync = true;
    public bool IsEditorMode;
    public bool IsDevelopmentBuild;
    public bool IsInterp;

    // IdGenerater.
    public long AppId;

    // ObjectPool.
    public ObjectPool? ObjectPool;

    // MessageRegistry.
    public readonly Dictionary<int, MessageRegistry.TProc> MessageHandlers = [];

    // MessageManager.
    public readonly HashSet<MessageManager> Sessions = [];

    // StreamPacketizer.
    public int MaxFrameLength = 16 << 20;

    // ObjectCaches.
    public readonly ObjectCache SharedCache = new();
    public readonly Dictionary<int, ObjectCache> Caches;
    public int CacheIndex = 1;
}
