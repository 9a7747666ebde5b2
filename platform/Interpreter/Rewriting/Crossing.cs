using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Interpreter.Rewriting;

/// <summary>
/// Edits script code where values cross to host code and back: a value handed to host code goes through the
/// domain's <see cref="ScriptDomain.ToHost"/> (a script object becomes its adaptor), and a value that comes back
/// from host code goes through <see cref="ScriptDomain.FromHost"/> (an adaptor becomes its script object again).
/// </summary>
internal sealed class Crossing(ModuleDefinition module, BridgeBuilder bridge)
{
    // These classes hold no behaviour of their own that a host object could stand in for.
    private static readonly HashSet<string> NeverAdapted = new(StringComparer.Ordinal)
    {
        "System.Object", "System.ValueType", "System.Enum", "System.Delegate", "System.MulticastDelegate", "System.Array",
    };

    // Their messages are read and written by the library's own code, which is given script objects as they are.
    private static readonly HashSet<string> TakesScriptObjects = new(StringComparer.OrdinalIgnoreCase) { "Google.Protobuf" };

    /// <summary>Whether a value of the type, handed to host code, may have to be replaced by an adaptor.</summary>
    public bool Crosses(TypeReference type) => type is ArrayType array ? array.IsVector && IsAdaptable(array.ElementType) : IsAdaptable(type);

    /// <summary>Whether a value of the type, coming from host code, may be an adaptor to unwrap.</summary>
    public bool Returns(TypeReference type) => type.MetadataType == MetadataType.Object || Crosses(type);

    /// <summary>Whether the arguments of a call of this host method are converted on their way in.</summary>
    public static bool ConvertsArguments(MethodReference called, MethodDefinition definition) =>
        !TakesScriptObjects.Contains(definition.Module.Assembly.Name.Name) && !called.DeclaringType.IsArray;

    /// <summary>Converts the arguments of a host call that are on the stack before <paramref name="call"/>, and
    /// returns the call instruction, which is a new one when conversions were put in front of it.</summary>
    public Instruction Arguments(MethodBody body, Instruction call, MethodReference called)
    {
        var types = called.Parameters.Select(parameter => TypeBinding.BindInCaller(parameter.ParameterType, called)).ToArray();
        var first = Array.FindIndex(types, Crosses);
        if (first < 0)
            return call;

        // The arguments above the first converted one are set aside, so that each is converted where it lies.
        var sequence = new List<Instruction>();
        var spilled = new VariableDefinition[types.Length];
        for (var index = types.Length - 1; index > first; index--)
        {
            spilled[index] = new VariableDefinition(types[index]);
            body.Variables.Add(spilled[index]);
            sequence.Add(Instruction.Create(OpCodes.Stloc, spilled[index]));
        }

        sequence.AddRange(ToHost(types[first]));
        for (var index = first + 1; index < types.Length; index++)
        {
            sequence.Add(Instruction.Create(OpCodes.Ldloc, spilled[index]));
            if (Crosses(types[index]))
                sequence.AddRange(ToHost(types[index]));
        }

        return Before(body, call, sequence);
    }

    /// <summary>Converts the value on top of the stack before <paramref name="at"/> (a field store or a return);
    /// returns the instruction, now a new one.</summary>
    public Instruction Value(MethodBody body, Instruction at, TypeReference type) => Before(body, at, ToHost(type));

    /// <summary>Unwraps the value that <paramref name="at"/> leaves on the stack; returns the last instruction.</summary>
    public Instruction Result(MethodBody body, Instruction at, TypeReference type)
    {
        var il = body.GetILProcessor();
        foreach (var instruction in FromHost(type))
        {
            il.InsertAfter(at, instruction);
            at = instruction;
        }

        return at;
    }

    /// <summary>Unwraps, on entry, the parameters of a method that host code may call with adaptors.</summary>
    public void Parameters(MethodDefinition method)
    {
        var body = method.Body;
        var il = body.GetILProcessor();
        var start = body.Instructions[0];
        foreach (var parameter in method.Parameters)
        {
            if (!Returns(parameter.ParameterType))
                continue;

            il.InsertBefore(start, il.Create(OpCodes.Ldarg, parameter));
            foreach (var instruction in FromHost(parameter.ParameterType))
                il.InsertBefore(start, instruction);
            il.InsertBefore(start, il.Create(OpCodes.Starg, parameter));
        }
    }

    private bool IsAdaptable(TypeReference type)
    {
        if (type.IsGenericParameter || type.IsByReference || type.IsPointer || type.IsFunctionPointer || type is IModifierType
            || type.IsArray || type.Resolve() is not { } definition)
            return false;

        return definition.Module != module && !definition.IsValueType && (definition.IsInterface || !definition.IsSealed)
            && !NeverAdapted.Contains(definition.FullName);
    }

    private IEnumerable<Instruction> ToHost(TypeReference type) =>
    [
        Instruction.Create(OpCodes.Ldtoken, type),
        Instruction.Create(OpCodes.Call, bridge.ToHost),
        Instruction.Create(OpCodes.Castclass, type),
    ];

    private IEnumerable<Instruction> FromHost(TypeReference type)
    {
        yield return Instruction.Create(OpCodes.Ldtoken, type);
        yield return Instruction.Create(OpCodes.Call, bridge.FromHost);
        if (type.MetadataType != MetadataType.Object)
            yield return Instruction.Create(OpCodes.Castclass, type);
    }

    // Puts a sequence in front of an instruction without moving what jumps to it: the instruction itself becomes
    // the sequence's first, and a copy of it follows the rest.
    private static Instruction Before(MethodBody body, Instruction at, IEnumerable<Instruction> sequence)
    {
        var moved = at.Operand switch
        {
            MethodReference method => Instruction.Create(at.OpCode, method),
            FieldReference field => Instruction.Create(at.OpCode, field),
            null => Instruction.Create(at.OpCode),
            _ => throw new InvalidOperationException($"Cannot move the instruction {at}."),
        };

        var il = body.GetILProcessor();
        var previous = at;
        var isFirst = true;
        foreach (var instruction in sequence)
        {
            if (isFirst)
            {
                at.OpCode = instruction.OpCode;
                at.Operand = instruction.Operand;
                isFirst = false;
                continue;
            }

            il.InsertAfter(previous, instruction);
            previous = instruction;
        }

        il.InsertAfter(previous, moved);
        return moved;
    }
}
