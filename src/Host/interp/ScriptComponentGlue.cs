using System.Reflection;
using HostEngine;
using Interpreter;

namespace HostScript.sources.Framework.Helper;

/// <summary>Makes script code's <c>AddComponent&lt;T&gt;()</c> of a script class put an adaptor on the node.</summary>
public class ScriptComponentGlue
{
    public static ScriptDomain? appdomain { get => Tessel.BridgeRun.Current.GlueDomain; set => Tessel.BridgeRun.Current.GlueDomain = value; }

    public static void init(ScriptDomain domain)
    {
        appdomain = domain;
        domain.RegisterCrossBindingAdaptor(new ComponentAdapter());
        SetupCLRRedirection();
    }

    private static void SetupCLRRedirection()
    {
        foreach (var method in typeof(SceneNode).GetMethods())
        {
            if (method.Name == nameof(SceneNode.AddComponent) && method.GetGenericArguments().Length == 1)
                appdomain!.RegisterCLRMethodRedirection(method, AddComponent);
        }
    }

    private static void AddComponent(ScriptStack stack, RedirectedCall call)
    {
        var node = NodeOf(stack.Pop());
        var type = call.GenericArguments[0];
        if (stack.Domain.GetScriptType(type) is not { } scriptType)
        {
            stack.Push(node.AddComponent(type));
            return;
        }

        var script = stack.Domain.InstantiateWithoutConstructor(scriptType);
        var adaptor = node.AddComponent<ComponentAdapter.Adaptor>();
        adaptor.ILInstance = script;
        adaptor.AppDomain = stack.Domain;
        stack.Domain.SetHostSide(script, adaptor);
        adaptor.Awake();
        stack.Push(script);
    }

    // Kept for a domain that wants script lookups of script components; nothing registers it.
    private static void GetComponent(ScriptStack stack, RedirectedCall call)
    {
        var node = NodeOf(stack.Pop());
        var type = call.GenericArguments[0];
        if (stack.Domain.GetScriptType(type) is null)
        {
            stack.Push(node.GetComponent(type));
            return;
        }

        var found = node.GetComponents<ComponentAdapter.Adaptor>()
            .FirstOrDefault(adaptor => adaptor.ILInstance is { } script && script.GetType() == type);
        stack.Push(found ? found.ILInstance : null);
    }

    private static SceneNode NodeOf(object? value) =>
        value is SceneNode node && node ? node : throw new NullReferenceException("The scene node is null or destroyed.");
}
