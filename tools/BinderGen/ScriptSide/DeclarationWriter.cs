using BinderGen.Model;
using BinderGen.Output;
using Mono.Cecil;

namespace BinderGen.ScriptSide;

/// <summary>Declares ScriptApi's types: wrappers for classes and interfaces, copies of enums, structs and delegate types.</summary>
internal sealed class DeclarationWriter(ScriptTypeSet types, ILookup<TypeDefinition, Binder> binders)
{
    public CodeWriter WriteNamespace(string name, IEnumerable<TypeDefinition> members)
    {
        var code = ScriptSideWriter.NewFile();
        using var space = name.Length == 0 ? (CodeWriter.Scope?)null : code.Block($"namespace {name}");
        foreach (var type in members)
            Write(code, type);
        return code;
    }

    private void Write(CodeWriter code, TypeDefinition type)
    {
        if (type.IsEnum)
        {
            WriteEnum(code, type);
        }
        else if (type.IsDelegate())
        {
            WriteDelegate(code, type);
        }
        else
        {
            using var body = type.IsValueType ? OpenStruct(code, type)
                : type.IsInterface ? OpenInterface(code, type)
                : OpenClass(code, type);
            MemberWriter.Write(code, [.. binders[type]]);
            foreach (var nested in types.NestedIn(type))
                Write(code, nested);
        }
    }

    private static void WriteEnum(CodeWriter code, TypeDefinition type)
    {
        if (type.HasAttribute(nameof(FlagsAttribute)))
            code.Line("[global::System.Flags]");

        using var body = code.Block($"public enum {type.Name} : {TypeNames.Code(type.InstanceFields().Single().FieldType)}");
        foreach (var field in type.Fields.Where(field => field.IsLiteral))
            code.Line($"@{field.Name} = {field.Constant},");
    }

    private static void WriteDelegate(CodeWriter code, TypeDefinition type)
    {
        var invoke = type.Methods.First(method => method.Name == "Invoke");
        var parameters = invoke.Parameters.Select(parameter => $"{TypeNames.Code(parameter.ParameterType)} @{parameter.Name}");
        code.Line($"public delegate {TypeNames.Code(invoke.ReturnType)} {type.Name}({string.Join(", ", parameters)});");
    }

    /// <summary>The copy has the original's layout. A field that has binders is hidden behind them.</summary>
    private CodeWriter.Scope OpenStruct(CodeWriter code, TypeDefinition type)
    {
        string layout = type.IsExplicitLayout ? "Explicit" : "Sequential";
        string sizes = type.HasLayoutInfo ? $", Pack = {type.PackingSize}, Size = {type.ClassSize}" : "";
        code.Line($"[StructLayout(LayoutKind.{layout}{sizes})]");
        var body = code.Block($"public struct {type.Name}");
        foreach (var (index, field) in type.InstanceFields().Index())
        {
            string? name = PublicName(field);
            bool isShown = name is not null && binders[type].All(binder => binder.Member.Name != name);
            string offset = type.IsExplicitLayout ? $"[FieldOffset({field.Offset})] " : "";
            string fieldType = TypeNames.Code(field.FieldType);
            code.Line(offset + (isShown ? $"public {fieldType} @{name};" : $"private {fieldType} _field{index};"));
        }

        return body;
    }

    private static string? PublicName(FieldDefinition field) => field.IsPublic
        ? field.Name
        : field.DeclaringType.Properties
            .FirstOrDefault(property => field.Name == $"<{property.Name}>k__BackingField" && property.GetMethod.IsPublic)?.Name;

    /// <summary>The nested class wraps an implementer whose own class is unknown to scripts.</summary>
    private CodeWriter.Scope OpenInterface(CodeWriter code, TypeDefinition type)
    {
        string bases = string.Join(", ", types.InterfacesOf(type).Select(TypeNames.Code));
        var body = code.Block($"public interface {type.Name}" + (bases.Length == 0 ? "" : $" : {bases}"));
        code.Line($"private sealed class Wrapper(HostHandle handle) : HostObject(handle), {TypeNames.Code(type)};");
        return body;
    }

    private CodeWriter.Scope OpenClass(CodeWriter code, TypeDefinition type)
    {
        if (type.IsStatic())
            return code.Block($"public static class {type.Name}");

        string baseClass = types.BaseOf(type) is { } wrapped ? TypeNames.Code(wrapped) : "HostObject";
        var bases = types.InterfacesOf(type).Select(TypeNames.Code).Prepend(baseClass);
        var body = code.Block($"public class {type.Name} : {string.Join(", ", bases)}");
        code.Line($"internal {type.Name}(HostHandle handle) : base(handle) {{ }}");
        return body;
    }
}
