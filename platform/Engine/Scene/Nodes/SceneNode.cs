using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using static HostEngine.ComponentSearch;

namespace HostEngine;

/// <summary>An object in a scene: a transform, which places it in the hierarchy, and any number of other components.</summary>
public sealed class SceneNode : Object
{
    private const string DefaultName = "New Scene Node";
    private const int LayerCount = 32;

    // Most nodes have a transform and one component more.
    private OwnedList<Component> _components = new(2);
    private int _layer;
    private string _tag = "Untagged";
    private bool _isStatic;
    private bool _activeSelf = true;
    private LinkedListNode<SceneNode>? _rootEntry;

    public SceneNode()
        : this(DefaultName)
    {
    }

    public SceneNode(string? name)
        : this(name, [])
    {
    }

    public SceneNode(string? name, params Type[] components)
        : this(name, EngineRuntime.Module<SceneSet>().Destination, components)
    {
    }

    private SceneNode(string? name, Scene? scene, Type[] components)
        : base(name ?? DefaultName)
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var type in components)
            ThrowIfNotAddable(type);

        Attach(Array.IndexOf(components, typeof(RectTransform)) >= 0 ? new RectTransform() : RunState<TransformBatch>.Value.Take());
        MoveTo(scene);
        foreach (var type in components)
            AddComponent(type);
    }

    public Transform transform => Alive(Placement);

    public SceneNode sceneNode => Alive(this);

    /// <summary>The scene that the node is in; null for a template.</summary>
    public Scene? scene => transform.root.sceneNode.RootOf;

    public int layer
    {
        get => Alive(_layer);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerCount);
            var changed = Alive(value) != _layer;
            _layer = value;
            if (changed)
                Placement.PoseWatcher?.LayerChanged();
        }
    }

    public string tag
    {
        get => Alive(_tag);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _tag = Alive(value);
        }
    }

    [Inert("Nothing is baked or batched ahead of time, so only game code reads it.")]
    public bool isStatic
    {
        get => Alive(_isStatic);
        set => _isStatic = Alive(value);
    }

    /// <summary>All bits for a node in a scene, since any camera may see any scene, and none for a template.</summary>
    public ulong sceneCullingMask => scene is null ? 0 : ulong.MaxValue;

    public bool activeSelf => Alive(_activeSelf);

    /// <summary>Whether this node and all its ancestors are active, in a loaded scene.</summary>
    public bool activeInHierarchy => Alive(IsActive);

    /// <summary>The components in the order of adding, the transform first.</summary>
    internal ref OwnedList<Component> Components => ref _components;

    /// <summary><see cref="transform"/> without the check for destruction.</summary>
    internal Transform Placement { get; private set; } = null!;

    /// <summary><see cref="activeInHierarchy"/> without the check for destruction, kept by <see cref="NodeActivation"/>.</summary>
    internal bool IsActive { get; set; }

    internal bool IsDying { get; set; }

    /// <summary>The scene that lists this node as a root.</summary>
    internal Scene? RootOf { get; private set; }

    internal bool ShouldBeActive => _activeSelf && !IsDying && (Placement.ParentNode?.IsActive ?? RootOf is { isLoaded: true });

    /// <summary>Makes a root outside every scene, to be instantiated. Nothing under it wakes or is found.</summary>
    public static SceneNode CreateTemplate(string name, params Type[] components) => new(name, null, components);

    /// <summary>Makes a node that shows a built-in shape.</summary>
    public static SceneNode CreatePrimitive(PrimitiveType type) => EngineRuntime.Module<Rendering.PrimitiveModule>().CreateNode(type);

    /// <summary>Finds an active node by name or by a path of names. With a leading slash, the path starts at a root.</summary>
    public static SceneNode? Find(string name) => SceneSearch.ByPath(name);

    public static SceneNode? FindWithTag(string tag) => SceneSearch.WithTag(tag).FirstOrDefault();

    public static SceneNode? FindSceneNodeWithTag(string tag) => FindWithTag(tag);

    public static SceneNode[] FindSceneNodesWithTag(string tag) => [.. SceneSearch.WithTag(tag)];

    public void SetActive(bool value)
    {
        _activeSelf = Alive(value);
        NodeActivation.Update(this);
    }

    public bool CompareTag(string tag) => this.tag == tag;

    /// <summary>
    /// Adds a component, which wakes at once on an active node. A node has one transform: a rect transform takes the
    /// place of a plain one, and otherwise the present one is returned.
    /// </summary>
    public Component AddComponent(Type componentType)
    {
        ThrowIfDestroyed();
        ThrowIfNotAddable(componentType);
        if (componentType.IsInstanceOfType(Placement) && componentType != typeof(Component))
            return Placement;

        foreach (var required in ComponentRequirements.Of(componentType))
        {
            if (GetComponent(required) is null)
                AddComponent(required);
        }

        var component = AddWithoutWaking(componentType);
        component.UpdateActivation();
        return component;
    }

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component? GetComponent(Type type) => First(this, Scope.Node, type, true);

    /// <summary>Finds a component by the plain or full name of its class or of a base class.</summary>
    public Component? GetComponent(string type) => Named(this, type);

    public T? GetComponent<T>()
        where T : class => GetComponent(typeof(T)) as T;

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => (component = GetComponent<T>()) is not null;

    public Component? GetComponentInChildren(Type type) => GetComponentInChildren(type, false);

    public Component? GetComponentInChildren(Type type, bool includeInactive) => First(this, Scope.Down, type, includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GetComponentInChildren(typeof(T), includeInactive) as T;

    public Component? GetComponentInParent(Type type) => GetComponentInParent(type, false);

    public Component? GetComponentInParent(Type type, bool includeInactive) => First(this, Scope.Up, type, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GetComponentInParent(typeof(T), includeInactive) as T;

    public Component[] GetComponents(Type type) => All<Component>(this, Scope.Node, type, true);

    public void GetComponents(Type type, List<Component> results) => Fill(this, Scope.Node, type, true, results);

    public T[] GetComponents<T>()
        where T : class => All<T>(this, Scope.Node, typeof(T), true);

    public void GetComponents<T>(List<T> results)
        where T : class => Fill(this, Scope.Node, typeof(T), true, results);

    public Component[] GetComponentsInChildren(Type type) => GetComponentsInChildren(type, false);

    public Component[] GetComponentsInChildren(Type type, bool includeInactive) =>
        All<Component>(this, Scope.Down, type, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => All<T>(this, Scope.Down, typeof(T), includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class => Fill(this, Scope.Down, typeof(T), includeInactive, results);

    public Component[] GetComponentsInParent(Type type) => GetComponentsInParent(type, false);

    public Component[] GetComponentsInParent(Type type, bool includeInactive) =>
        All<Component>(this, Scope.Up, type, includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => All<T>(this, Scope.Up, typeof(T), includeInactive);

    public void SendMessage(string methodName) => NodeMessages.Send(this, Scope.Node, methodName, []);

    /// <summary>Calls the method of a name on each script of this node, and logs an error if none has one.</summary>
    public void SendMessage(string methodName, object? value) => NodeMessages.Send(this, Scope.Node, methodName, [value]);

    /// <summary>Like <see cref="SendMessage(string, object)"/>, but only answers whether there was a receiver.</summary>
    public bool TrySendMessage(string methodName, object? value = null) =>
        NodeMessages.TrySend(this, Scope.Node, methodName, [value]);

    public void SendMessageUpwards(string methodName) => NodeMessages.Send(this, Scope.Up, methodName, []);

    public void SendMessageUpwards(string methodName, object? value) => NodeMessages.Send(this, Scope.Up, methodName, [value]);

    public void BroadcastMessage(string methodName) => NodeMessages.Send(this, Scope.Down, methodName, []);

    public void BroadcastMessage(string methodName, object? parameter) =>
        NodeMessages.Send(this, Scope.Down, methodName, [parameter]);

    /// <summary>The node that an object is or sits on; null for an asset or a loose component.</summary>
    internal static SceneNode? Of(Object target)
    {
        target.ThrowIfDestroyed();
        return target is Component { IsAttached: true } component ? component.sceneNode : target as SceneNode;
    }

    internal Component AddWithoutWaking(Type componentType)
    {
        var component = (Component)Construct(componentType);
        Attach(component);
        return component;
    }

    /// <summary>Makes this node a root of a scene, or of none, and activates it accordingly.</summary>
    internal void MoveTo(Scene? destination)
    {
        ListAsRootOf(destination);
        NodeActivation.Update(this);
    }

    internal void ListAsRootOf(Scene? destination)
    {
        _rootEntry?.List?.Remove(_rootEntry);
        RootOf = destination;
        _rootEntry = destination?.Roots.AddLast(this);
    }

    internal override void DestroyNow() => NodeDestruction.Destroy(this);

    private static void ThrowIfNotAddable(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!componentType.IsAssignableTo(typeof(Component)) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType} is not a component class that can be added.", nameof(componentType));
    }

    private void Attach(Component component)
    {
        if (component is not Transform newTransform)
        {
            Components.Add(component);
            component.AttachTo(this);
            return;
        }

        var replaced = Placement;
        Placement = newTransform;
        Components.Insert(0, newTransform);
        newTransform.AttachTo(this);
        if (replaced is not null)
        {
            newTransform.TakePlaceOf(replaced);
            replaced.DestroyNow();
        }
    }
}
