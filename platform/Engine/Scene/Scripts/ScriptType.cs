/*
 * Reflects over a script class once and caches the result per type, so later lookups by callback
 * or by name need no new scan. The constructor groups the methods by name, then resolves each
 * callback through that lookup into a delegate or null. ScriptLoop adds a script to a pass only
 * where that delegate exists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HostEngine;

/// <summary>What the engine knows of a script class: its life-cycle callbacks, and its methods by name.</summary>
internal sealed class ScriptType
{
    private static readonly ConcurrentDictionary<Type, ScriptType> ByType = new();

    // Under each name, a derived class's methods come before those of its base.
    private readonly ILookup<string, ScriptMethod> _methods;
    private readonly Action<ScriptComponent>?[] _callbacks;

    private ScriptType(Type type)
    {
        // Must be filled before the callbacks, since BindCallback searches it through FindMethod.
        _methods = DeclaredMethods(type).ToLookup(method => method.Name, method => new ScriptMethod(method));
        _callbacks = [.. Enum.GetValues<ScriptCallback>().Select(BindCallback)];
    }

    /// <summary>
    /// The cast works as an index only while the enum's values run from 0 without gaps.
    /// </summary>
    public Action<ScriptComponent>? this[ScriptCallback callback] => _callbacks[(int)callback];

    public static ScriptType Of(Type type) => ByType.GetOrAdd(type, static key => new ScriptType(key));

    /// <summary>The method that takes the argument, if there is an argument and such a method, else one that takes none.</summary>
    public ScriptMethod? FindMethod(string name, ReadOnlySpan<object?> argument)
    {
        ScriptMethod? withoutParameter = null;
        foreach (var method in _methods[name])
        {
            // A match returns at once, so a base method that accepts the argument beats a derived
            // one without parameters.
            if (argument is [var value] && method.Accepts(value))
                return method;
            if (method.IsParameterless)
                withoutParameter ??= method;
        }

        return withoutParameter;
    }

    /// <summary>The methods of a name, those of a derived class first.</summary>
    public IEnumerable<ScriptMethod> Named(string name) => _methods[name];

    /// <summary>
    /// A signature that doesn't fit yields null instead of throwing, and the search moves on to the
    /// next method of that name.
    /// </summary>
    public T? Bind<T>(ScriptComponent script, string name)
        where T : Delegate =>
        _methods[name]
            .Select(method => (T?)Delegate.CreateDelegate(typeof(T), script, method.Info, throwOnBindFailure: false))
            .FirstOrDefault(bound => bound is not null);

    private static IEnumerable<MethodInfo> DeclaredMethods(Type type)
    {
        const BindingFlags Declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Recursion stops at ScriptComponent, so the type must derive from it. Going class by
        // class also finds private base methods, which reflection on the derived class leaves out.
        return type == typeof(ScriptComponent)
            ? []
            : type.GetMethods(Declared).Where(method => !method.IsGenericMethod).Concat(DeclaredMethods(type.BaseType!));
    }

    private static string? PreferredName(ScriptCallback callback) => callback switch
    {
        ScriptCallback.Awake => "OnCreate",
        ScriptCallback.Update => "FrameUpdate",
        ScriptCallback.LateUpdate => "LateFrameUpdate",
        _ => null,
    };

    private static Action<ScriptComponent> BindOpen<T>(MethodInfo method)
        where T : ScriptComponent
    {
        var open = method.CreateDelegate<Action<T>>();
        // An Action of a derived class can't stand in for one of ScriptComponent, hence the cast
        // on each call.
        return script => open((T)script);
    }

    private Action<ScriptComponent>? BindCallback(ScriptCallback callback)
    {
        // OnCreate, for instance, wins over Awake even when only a base class declares it.
        var preferred = PreferredName(callback) is { } name ? FindMethod(name, []) : null;
        if ((preferred ?? FindMethod(callback.ToString(), [])) is not { } method)
            return null;
        // Deliver starts a returned routine, which a plain delegate would drop.
        if (method.Info.ReturnType != typeof(void))
            return script => method.Deliver(script, []);

        var bind = BindOpen<ScriptComponent>;
        var bindForClass = bind.Method.GetGenericMethodDefinition().MakeGenericMethod(method.Info.DeclaringType!);
        return (Action<ScriptComponent>)bindForClass.Invoke(null, [method.Info])!;
    }
}
