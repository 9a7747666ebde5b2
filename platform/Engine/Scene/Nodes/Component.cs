using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>
/// A part of a scene node. Components are made by <see cref="SceneNode.AddComponent(Type)"/>; one made by its
/// constructor has no node and takes no part in any frame.
/// </summary>
public class Component : Object
{
    private const int DeepestActivation = 32;

    // Activation runs on the main thread only.
    private static NestingGuard _activation;

    private SceneNode? _node;
    private bool _isEnabled = true;
    private bool _isTold;

    public Component()
        : base(null)
    {
    }

    private protected Component(bool withId)
        : base(null, withId)
    {
    }

    public SceneNode sceneNode =>
        Alive(_node) ?? throw new InvalidOperationException($"This {GetType().Name} is not attached to a scene node.");

    public Transform transform => sceneNode.transform;

    public string tag
    {
        get => sceneNode.tag;
        set => sceneNode.tag = value;
    }

    public bool IsAttached => _node is not null;

    /// <summary>True from <see cref="OnActivated"/> to <see cref="OnDeactivated"/>.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True from the moment that destruction begins.</summary>
    internal bool IsDying { get; private set; }

    internal bool IsOnActiveNode => !IsDying && _node is { IsActive: true };

    /// <summary>The component's own switch, for subclasses to expose.</summary>
    protected bool IsEnabled
    {
        get => Alive(_isEnabled);
        set
        {
            _isEnabled = Alive(value);
            UpdateActivation();
        }
    }

    private protected override Object NameHolder => Alive(_node) ?? (Object)this;

    public bool CompareTag(string tag) => sceneNode.CompareTag(tag);

    public Component? GetComponent(Type type) => sceneNode.GetComponent(type);

    public Component? GetComponent(string type) => sceneNode.GetComponent(type);

    public T? GetComponent<T>()
        where T : class => sceneNode.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => sceneNode.TryGetComponent(out component);

    public Component? GetComponentInChildren(Type t) => sceneNode.GetComponentInChildren(t);

    public Component? GetComponentInChildren(Type t, bool includeInactive) => sceneNode.GetComponentInChildren(t, includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneNode.GetComponentInChildren<T>(includeInactive);

    public Component? GetComponentInParent(Type t) => sceneNode.GetComponentInParent(t);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => sceneNode.GetComponentInParent<T>(includeInactive);

    public Component[] GetComponents(Type type) => sceneNode.GetComponents(type);

    public void GetComponents(Type type, List<Component> results) => sceneNode.GetComponents(type, results);

    public T[] GetComponents<T>()
        where T : class => sceneNode.GetComponents<T>();

    public void GetComponents<T>(List<T> results)
        where T : class => sceneNode.GetComponents(results);

    public Component[] GetComponentsInChildren(Type t) => sceneNode.GetComponentsInChildren(t);

    public Component[] GetComponentsInChildren(Type t, bool includeInactive) =>
        sceneNode.GetComponentsInChildren(t, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => sceneNode.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class => sceneNode.GetComponentsInChildren(includeInactive, results);

    public Component[] GetComponentsInParent(Type t) => sceneNode.GetComponentsInParent(t);

    public Component[] GetComponentsInParent(Type t, bool includeInactive) => sceneNode.GetComponentsInParent(t, includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => sceneNode.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName) => sceneNode.SendMessage(methodName);

    public void SendMessage(string methodName, object? value) => sceneNode.SendMessage(methodName, value);

    public void SendMessageUpwards(string methodName) => sceneNode.SendMessageUpwards(methodName);

    public void SendMessageUpwards(string methodName, object? value) => sceneNode.SendMessageUpwards(methodName, value);

    public void BroadcastMessage(string methodName) => sceneNode.BroadcastMessage(methodName);

    public void BroadcastMessage(string methodName, object? parameter) => sceneNode.BroadcastMessage(methodName, parameter);

    internal void AttachTo(SceneNode node)
    {
        _node = node;
        Guarded.Run(static component => component.OnAttached(), this, this);
    }

    /// <summary>
    /// Brings the component in line with its switch and its node. Callbacks may change either at any moment, so this
    /// goes by the present state alone and may be called as often as one likes.
    /// </summary>
    internal virtual void UpdateActivation()
    {
        if (IsLive == (_isEnabled && IsOnActiveNode) || !EnterCallbacks())
            return;

        IsLive = !IsLive;
        try
        {
            if (IsLive)
                Guarded.Run(static component => component.OnActivated(), this, this);
            else
                Guarded.Run(static component => component.OnDeactivated(), this, this);
        }
        finally
        {
            LeaveCallbacks();
        }
    }

    /// <summary>
    /// Counts one more level of the callbacks that wake and switch components. Callbacks that switch each other back and
    /// forth, or a script that clones its own node when it wakes, would nest until the stack runs out; past the deepest
    /// level this logs an error and answers false, and the component stays as it was.
    /// </summary>
    private protected bool EnterCallbacks()
    {
        if (_activation.TryEnter(DeepestActivation))
            return true;

        Debug.LogError($"'{name}' was woken or switched on and off within its own callbacks {DeepestActivation} deep; it stays as it was.", this);
        return false;
    }

    private protected static void LeaveCallbacks() => _activation.Exit();

    /// <summary>Deactivates the component and tells it of its end, while everything around it still works.</summary>
    internal void BeginDestruction()
    {
        if (IsDying)
            return;

        IsDying = true;
        UpdateActivation();
        TellOfEnd();
    }

    /// <summary>Tells the component of its end if it has not been, and frees it.</summary>
    /// <remarks>
    /// A callback of its own, as it is switched off on its way out, can destroy what holds it: the component is freed then,
    /// and must have been told first.
    /// </remarks>
    internal void EndDestruction()
    {
        BeginDestruction();
        TellOfEnd();
        FinishDestruction();
    }

    internal override void DestroyNow()
    {
        if (IsDying)
            return;

        EndDestruction();
        _node?.Components.Remove(this);
    }

    private void TellOfEnd()
    {
        if (_isTold)
            return;

        _isTold = true;
        OnDying();
    }

    /// <summary>Called when the component has got its node, active or not, before any serialized state is set.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is enabled and its node active, having not been both before.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Ends each <see cref="OnActivated"/>, at the latest on destruction.</summary>
    protected virtual void OnDeactivated()
    {
    }

    private protected virtual void OnDying()
    {
    }
}
