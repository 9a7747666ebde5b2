using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Interpreter.Rewriting;

/// <summary>
/// Rewrites script code's <c>new HostDelegate(target, method)</c>: the same target and method make the matching
/// action or function, and the domain turns that into the host delegate through the convertor registered for it.
/// </summary>
internal sealed class DelegateCreation(ModuleDefinition module, BridgeBuilder bridge)
{
    // Actions take up to 16 parameters, functions 16 and a result.
    private const int MostParameters = 16;

    /// <summary>Rewrites the creation when it makes a host delegate other than an action or function; whether it did.</summary>
    public bool TryRewrite(MethodBody body, Instruction newObject, MethodReference constructor)
    {
        var delegateType = constructor.DeclaringType;
        if (delegateType.Resolve() is not { BaseType.FullName: "System.MulticastDelegate" } definition || IsActionOrFunction(definition)
            || definition.Methods.FirstOrDefault(method => method.Name == "Invoke") is not { } invoke
            || HeldConstructor(delegateType, invoke, body.Method) is not { } held)
            return false;

        newObject.Operand = held;
        var il = body.GetILProcessor();
        Instruction[] conversion =
        [
            il.Create(OpCodes.Ldtoken, delegateType),
            il.Create(OpCodes.Call, bridge.ConvertDelegate),
            il.Create(OpCodes.Castclass, delegateType),
        ];
        var previous = newObject;
        foreach (var instruction in conversion)
        {
            il.InsertAfter(previous, instruction);
            previous = instruction;
        }

        return true;
    }

    private MethodReference? HeldConstructor(TypeReference delegateType, MethodDefinition invoke, MethodDefinition caller)
    {
        var bound = new MethodReference(invoke.Name, invoke.ReturnType, delegateType) { HasThis = true };
        // The delegate's own signature names its module's types; the caller's module must name them itself.
        var parameters = invoke.Parameters.Select(parameter => module.ImportReference(TypeBinding.BindInCaller(parameter.ParameterType, bound), caller)).ToList();
        var result = module.ImportReference(TypeBinding.BindInCaller(invoke.ReturnType, bound), caller);
        var returnsValue = result.MetadataType != MetadataType.Void;
        if (parameters.Count > MostParameters || !parameters.All(IsTypeArgument) || (returnsValue && !IsTypeArgument(result)))
            return null;

        List<TypeReference> arguments = returnsValue ? [.. parameters, result] : parameters;
        var name = returnsValue ? $"System.Func`{arguments.Count}" : arguments.Count == 0 ? "System.Action" : $"System.Action`{arguments.Count}";
        var definition = module.ImportReference(typeof(Action).Assembly.GetType(name, throwOnError: true));
        TypeReference held = definition;
        if (arguments.Count > 0)
        {
            var instance = new GenericInstanceType(definition);
            foreach (var argument in arguments)
                instance.GenericArguments.Add(argument);
            held = instance;
        }

        var constructor = new MethodReference(".ctor", module.TypeSystem.Void, held) { HasThis = true };
        constructor.Parameters.Add(new ParameterDefinition(module.TypeSystem.Object));
        constructor.Parameters.Add(new ParameterDefinition(module.TypeSystem.IntPtr));
        return constructor;
    }

    private static bool IsActionOrFunction(TypeDefinition type) =>
        type.Namespace == "System" && (type.Name == "Action" || type.Name.StartsWith("Action`", StringComparison.Ordinal)
            || type.Name.StartsWith("Func`", StringComparison.Ordinal));

    // By-reference, pointer and stack-only types cannot be type arguments: such a delegate is made as it is.
    private static bool IsTypeArgument(TypeReference type) =>
        !type.IsByReference && !type.IsPointer && !type.IsFunctionPointer && type is not IModifierType
        && !(type.Resolve()?.CustomAttributes.Any(attribute =>
            attribute.AttributeType.FullName == "System.Runtime.CompilerServices.IsByRefLikeAttribute") ?? false);
}
