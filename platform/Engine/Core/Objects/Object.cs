using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace HostEngine;

/// <summary>
/// The base of nodes, components and assets: something with a name and an id that can be copied and destroyed.
/// A destroyed object equals null, and its members throw <see cref="DestroyedObjectException"/>.
/// </summary>
public class Object
{
    private static int _lastId;

    private int _id;
    private string _name = "";
    private HideFlags _hideFlags;
    private bool _isReleasing;

    public Object()
    {
        _id = NextId();
        EngineRuntime.CurrentOrNull?.Assets.Add(this);
    }

    /// <summary>For nodes and components, which are reached through the scene graph and need no other record.</summary>
    private protected Object(string? name)
        : this(name, withId: true)
    {
    }

    /// <summary>
    /// For a part made before it is needed, which is given its id by <see cref="TakeId"/> when it is handed out, so that
    /// ids keep following the order in which game code makes objects.
    /// </summary>
    private protected Object(string? name, bool withId)
    {
        _name = name ?? "";
        if (withId)
            _id = NextId();
    }

    [AllowNull]
    public string name
    {
        get => NameHolder._name;
        set => NameHolder._name = value ?? "";
    }

    public HideFlags hideFlags
    {
        get => Alive(_hideFlags);
        set => _hideFlags = Alive(value);
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this is loaded content that others share, and so is safe from casual destruction.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The object whose name this one goes by.</summary>
    private protected virtual Object NameHolder => Alive(this);

    public static implicit operator bool([NotNullWhen(true)] Object? exists) => exists is { IsDestroyed: false };

    public static bool operator ==(Object? x, Object? y) =>
        x is null ? y is null || y.IsDestroyed : y is null ? x.IsDestroyed : ReferenceEquals(x, y);

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    /// <summary>Copies an asset, or a node with its subtree. For a component, its node is copied and its twin returned.</summary>
    public static Object Instantiate(Object original) => Instantiate(original, null, false);

    public static Object Instantiate(Object original, Transform? parent) => Instantiate(original, parent, false);

    public static Object Instantiate(Object original, Transform? parent, bool instantiateInWorldSpace) =>
        Cloner.Clone(original, parent, instantiateInWorldSpace, pose: null);

    public static Object Instantiate(Object original, Vector3 position, Quaternion rotation) =>
        Instantiate(original, position, rotation, null);

    public static Object Instantiate(Object original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Cloner.Clone(original, parent, inWorldSpace: false, (position, rotation));

    public static T Instantiate<T>(T original, Transform? parent = null, bool instantiateInWorldSpace = false)
        where T : Object => (T)Instantiate((Object)original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Object => (T)Instantiate((Object)original, position, rotation, parent);

    /// <summary>Destroys an object at the end of this frame.</summary>
    public static void Destroy(Object? obj) => Destroy(obj, 0);

    /// <summary>Destroys an object at the end of the first frame after <paramref name="t"/> seconds of game time.</summary>
    public static void Destroy(Object? obj, float t)
    {
        if (!MayDestroy(obj, allowDestroyingAssets: false))
            return;

        if (EngineRuntime.IsMainThread)
            EngineRuntime.Module<DestructionQueue>().Add(obj, t);
        else if (EngineRuntime.CurrentOrNull is { } engine)
            PostDestroy(engine, obj, t);
        else
            obj.DestroyNow();
    }

    public static void DestroyImmediate(Object? obj) => DestroyImmediate(obj, false);

    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets)
    {
        if (MayDestroy(obj, allowDestroyingAssets))
            obj.DestroyNow();
    }

    /// <summary>
    /// Has a root node, given by itself or by one of its components, outlive its scene. It lasts as long as the game's run
    /// that kept it: when the game starts again in the same process (<see cref="EngineRuntime.BeginNewRun"/>), it goes.
    /// </summary>
    public static void DontDestroyOnLoad(Object target) => Keep(target, acrossRuns: false);

    /// <summary>
    /// Has a root node outlive its scene and the game's run as well, for as long as the engine lasts: for what the host
    /// keeps for itself while the game starts again. What game code kept this way stays kept.
    /// </summary>
    public static void KeepAcrossRuns(Object target) => Keep(target, acrossRuns: true);

    private static void Keep(Object target, bool acrossRuns)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (SceneNode.Of(target) is { } node)
            EngineRuntime.Module<SceneSet>().KeepAcrossLoads(node, acrossRuns);
    }

    public static Object[] FindObjectsOfType(Type type) => FindObjectsOfType(type, false);

    public static Object[] FindObjectsOfType(Type type, bool includeInactive) => [.. SceneSearch.OfType(type, includeInactive)];

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : Object => [.. SceneSearch.OfType(typeof(T), includeInactive).Cast<T>()];

    public static Object? FindObjectOfType(Type type) => FindObjectOfType(type, false);

    public static Object? FindObjectOfType(Type type, bool includeInactive) =>
        SceneSearch.OfType(type, includeInactive).FirstOrDefault();

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Object => (T?)FindObjectOfType(typeof(T), includeInactive);

    public int GetInstanceID() => _id;

    /// <summary>Gives an object made without an id its own, once.</summary>
    private protected void TakeId()
    {
        System.Diagnostics.Debug.Assert(_id == 0, "An object is given its id only once.");
        _id = NextId();
    }

    public override int GetHashCode() => _id;

    public override bool Equals(object? other) => other is null ? IsDestroyed : ReferenceEquals(this, other);

    private static int NextId() => Interlocked.Increment(ref _lastId);

    public override string ToString() => IsDestroyed ? "null" : $"{name} ({GetType().FullName})";

    public void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            ThrowDestroyed();
    }

    /// <summary>Destroys this object and whatever goes with it. Repeated and nested calls are harmless.</summary>
    internal virtual void DestroyNow() => FinishDestruction();

    /// <summary>The last step of destruction: frees what the object holds, and makes it equal null.</summary>
    internal void FinishDestruction()
    {
        if (_isReleasing)
            return;

        _isReleasing = true;
        Guarded.Run(static target => target.OnDestroyed(), this, this);
        IsDestroyed = true;
    }

    internal Object CopyAsset() => CreateCopy();

    /// <summary>Passes a value through, unless this object is destroyed: the check for one-line members.</summary>
    protected T Alive<T>(T value)
    {
        ThrowIfDestroyed();
        return value;
    }

    /// <summary>Frees what the object holds. Called once, while its members still work.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Makes the copy that instantiating an asset returns; by default from its serialized members.</summary>
    protected virtual Object CreateCopy()
    {
        var copy = Construct(GetType());
        new StateCopier(new Dictionary<Object, Object> { [this] = copy }).CopyMembers(this, copy);
        return copy;
    }

    private protected static Object Construct(Type type) => ObjectConstructors.Make(type);

    private static bool MayDestroy([NotNullWhen(true)] Object? target, bool allowDestroyingAssets)
    {
        if (!target)
            return false;

        if (target.IsPersistent && !allowDestroyingAssets)
        {
            Debug.LogError($"{target} is a loaded asset; only DestroyImmediate(asset, true) destroys it.", target);
            return false;
        }

        if (target is Transform { IsAttached: true })
        {
            Debug.LogError($"{target} cannot be destroyed by itself; destroy its scene node.", target);
            return false;
        }

        return true;
    }

    private static void PostDestroy(EngineRuntime engine, Object target, float delay) => engine.Post(() => Destroy(target, delay));

    [DoesNotReturn]
    private void ThrowDestroyed() => throw new DestroyedObjectException(GetType());
}
