using BinderGen.Model;
using Mono.Cecil;

namespace BinderGen.Output;

/// <summary>Writes, for either side, the native images of the structs whose flags cross as 32-bit words.</summary>
internal static class WideImageWriter
{
    public static CodeWriter Write(BinderTable table)
    {
        var code = new CodeWriter();
        var structs = table.Binders.Where(binder => binder.IsWide)
            .SelectMany(binder => binder.Types)
            .Where(type => Crossings.Of(type) == Crossing.Struct)
            .DistinctBy(type => type.FullName);
        foreach (var type in structs)
            WriteImage(code, type.Resolve());
        return code;
    }

    private static void WriteImage(CodeWriter code, TypeDefinition type)
    {
        string image = Binder.WideImageName(type);
        string original = TypeNames.Code(type);
        var fields = type.InstanceFields()
            .Select(field => (Name: "@" + field.Name, Type: field.FieldType, IsFlag: field.FieldType.FullName == "System.Boolean"))
            .ToList();

        using var body = code.Block($"public struct {image}");
        foreach (var field in fields)
            code.Line($"public {(field.IsFlag ? "int" : TypeNames.Code(field.Type))} {field.Name};");

        using (code.Block($"public {image}({original} value)"))
        {
            foreach (var field in fields)
                code.Line($"this.{field.Name} = value.{field.Name}{(field.IsFlag ? " ? 1 : 0" : "")};");
        }

        code.Line("/// <summary>The struct that this is the image of. Afterwards the image's flags are exactly 0 or 1.</summary>");
        using (code.Block($"public {original} Read()"))
        {
            code.Line($"{original} value = default;");
            foreach (var field in fields)
                code.Line($"value.{field.Name} = this.{field.Name}{(field.IsFlag ? " != 0" : "")};");
            code.Line($"this = new {image}(value);");
            code.Line("return value;");
        }
    }
}
