/*
 * Delivers a fired animation event to the scripts on one node. Fire asks Pick for a method on each
 * script that is on an active node, and Pick uses ArgumentFor to match the method's parameter type
 * to one of the event's values. An error is logged if no script took the event.
 */
namespace HostEngine;

/// <summary>Calls an event's function on the scripts of a node, each with the argument that its method takes.</summary>
internal static class EventDispatch
{
    public static void Fire(SceneNode node, AnimationEvent fired)
    {
        if (fired.functionName.Length == 0)
            return;

        var wasReceived = false;
        foreach (var script in node.GetComponents<ScriptComponent>())
        {
            if (!script.IsOnActiveNode || Pick(script, fired) is not var (method, argument))
                continue;

            // A null object reference is still an argument, so it is passed as one null; only a
            // method without parameters gets an empty list.
            method.Deliver(script, argument is null && method.IsParameterless ? [] : [argument]);
            wasReceived = true;
        }

        if (!wasReceived)
            Debug.LogError($"The animation event '{fired.functionName}' on '{node.name}' has no receiver.", node);
    }

    /// <summary>
    /// The first method whose parameter fits wins, even if a parameterless one of that name came
    /// earlier; that one is kept as the last resort.
    /// </summary>
    private static (ScriptMethod Method, object? Argument)? Pick(ScriptComponent script, AnimationEvent fired)
    {
        ScriptMethod? withoutParameter = null;
        foreach (var method in script.ScriptType.Named(fired.functionName))
        {
            if (method.IsParameterless)
                withoutParameter ??= method;
            else if (method.ParameterType is { } type && ArgumentFor(type, fired) is var (fits, argument) && fits)
                return (method, argument);
        }

        return withoutParameter is null ? null : (withoutParameter, null);
    }

    private static (bool Fits, object? Argument) ArgumentFor(Type type, AnimationEvent fired)
    {
        if (type == typeof(AnimationEvent))
            return (true, fired);
        if (type == typeof(float) || type == typeof(double))
            return (true, fired.floatParameter);
        if (type == typeof(int) || type.IsEnum)
            return (true, fired.intParameter);
        if (type == typeof(string))
            return (true, fired.stringParameter);
        // A null reference fits any such parameter; otherwise the object must be an instance of
        // its type.
        if (type.IsAssignableTo(typeof(Object)) || type == typeof(object))
            return (fired.objectReferenceParameter is null || type.IsInstanceOfType(fired.objectReferenceParameter), fired.objectReferenceParameter);
        return (false, null);
    }
}
