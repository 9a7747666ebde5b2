/*
 * Passes a named call from Send through TrySend, which gathers the scripts in scope, to Deliver,
 * which calls each script that has a fitting method and reports whether there was one.
 */
namespace HostEngine;

/// <summary>Calls a method by name on the scripts of active nodes, enabled or not.</summary>
internal static class NodeMessages
{
    public static void Send(SceneNode node, ComponentSearch.Scope scope, string methodName, ReadOnlySpan<object?> argument)
    {
        // An inactive target node logs nothing, even when no script received the message.
        if (!TrySend(node, scope, methodName, argument) && node.IsActive)
            Debug.LogError($"The message '{methodName}' sent to '{node.name}' has no receiver.", node);
    }

    public static bool TrySend(SceneNode node, ComponentSearch.Scope scope, string methodName, ReadOnlySpan<object?> argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return Deliver(ComponentSearch.All<ScriptComponent>(node, scope, typeof(ScriptComponent), false), methodName, argument);
    }

    public static bool Deliver(ScriptComponent[] scripts, string methodName, ReadOnlySpan<object?> argument)
    {
        var wasReceived = false;
        foreach (var script in scripts)
        {
            // Checked at each script's turn, since an earlier receiver may have deactivated its
            // node.
            if (!script.IsOnActiveNode || script.ScriptType.FindMethod(methodName, argument) is not { } method)
                continue;

            method.Deliver(script, argument);
            wasReceived = true;
        }

        return wasReceived;
    }
}
