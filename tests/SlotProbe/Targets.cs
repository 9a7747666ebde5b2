using System.Reflection;
using HostEngine;
using Object = HostEngine.Object;

namespace SlotProbe;

/// <summary>One live and one destroyed object of each class that a binder takes, where a plain constructor makes one.</summary>
internal sealed class Targets
{
    private readonly Dictionary<Type, object?> _live = [];
    private readonly Dictionary<Type, object?> _destroyed = [];

    /// <summary>Whether the class has an end that a script can bring about before it calls a member.</summary>
    public static bool CanDestroy(Type type) => type.IsAssignableTo(typeof(Object)) || type.IsAssignableTo(typeof(IDisposable));

    /// <summary>Drops every object made so far, as a restarted game holds none of them.</summary>
    public void Forget()
    {
        _live.Clear();
        _destroyed.Clear();
    }

    public object? Live(Type type)
    {
        if (!_live.TryGetValue(type, out var target))
            _live[type] = target = Make(type);

        // A call before may have ended it; the next takes a fresh one.
        if (target is Object { IsDestroyed: true })
            _live[type] = target = Make(type);
        return target;
    }

    public object? Destroyed(Type type)
    {
        if (_destroyed.TryGetValue(type, out var known))
            return known;

        var target = Make(type);
        switch (target)
        {
            case Component component:
                Object.DestroyImmediate(component.sceneNode);
                break;
            case Object engineObject:
                Object.DestroyImmediate(engineObject);
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }

        return _destroyed[type] = target;
    }

    private static object? Make(Type type)
    {
        var made = Concrete(type);
        if (made is null)
            return null;

        try
        {
            if (made.IsAssignableTo(typeof(Component)))
            {
                var node = new SceneNode(made.Name);
                return made == typeof(Transform) ? node.transform : node.GetComponent(made) ?? node.AddComponent(made);
            }

            return Activator.CreateInstance(made);
        }
        catch (Exception failure) when (failure is TargetInvocationException or MissingMethodException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The class itself, or for an abstract one the first class of its assembly that can be made.</summary>
    private static Type? Concrete(Type type)
    {
        if (IsMakeable(type))
            return type;
        if (type.ContainsGenericParameters)
            return null;

        return type.Assembly.GetTypes().Where(candidate => candidate.IsAssignableTo(type) && IsMakeable(candidate)).OrderBy(candidate => candidate.FullName).FirstOrDefault();
    }

    private static bool IsMakeable(Type type) =>
        type is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false, IsPublic: true }
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null || type.IsAssignableTo(typeof(Component)));
}
