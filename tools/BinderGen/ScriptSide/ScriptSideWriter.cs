using BinderGen.Model;
using BinderGen.Output;
using Mono.Cecil;

namespace BinderGen.ScriptSide;

/// <summary>Writes ScriptApi: the copies and wrappers that game code sees, and under them one stub for each slot.</summary>
internal static class ScriptSideWriter
{
    public static void Write(BinderTable table, OutputFolder output)
    {
        var binders = table.Binders.Where(binder => binder.RawType is null).ToList();
        var types = new ScriptTypeSet(table, binders);
        var declarations = new DeclarationWriter(types, binders.ToLookup(binder => binder.Class));
        foreach (var space in types.NestedIn(null).GroupBy(type => type.Namespace))
            output.Write(space.Key.Length == 0 ? "Types" : $"Types.{space.Key}", declarations.WriteNamespace(space.Key, space));

        output.Write("SlotStubs", StubWriter.WriteStubs(binders));
        output.Write("CallbackInvokers", StubWriter.WriteInvokers(binders));
        output.Write("WideImages", WideImageWriter.Write(table));
        if (binders.Any(binder => binder.Member.Result.FullName == RecordCode.Hit))
            output.Write("RaycastHit", WriteHit());
    }

    public static CodeWriter NewFile() => new(
        "System", "System.Runtime.InteropServices", "Tessel.Scripting", "Tessel.Scripting.Interop",
        "ILValue = Tessel.Scripting.Interop.ValueRecord");

    /// <summary>A type as ScriptApi has it: under the host's own name, but for the array of hits, which stays in the host.</summary>
    public static string Spell(TypeReference type) =>
        type.FullName == RecordCode.HitArray ? "global::HostEngine.RaycastHitArray" : TypeNames.Code(type);

    private static CodeWriter WriteHit()
    {
        (string Type, string Name, string Form)[] parts =
        [
            ("float", "distance", "Single"),
            ("Vector3", "point", "Image<Vector3>"),
            ("Vector3", "normal", "Image<Vector3>"),
            ("Collider", "collider", "Handle<Collider>"),
            ("Rigidbody", "rigidbody", "Handle<Rigidbody>"),
            ("Transform", "transform", "Handle<Transform>"),
        ];

        var code = NewFile();
        using var space = code.Block("namespace HostEngine");
        using var body = code.Block("public readonly struct RaycastHit");
        foreach (var part in parts)
            code.Line($"public {part.Type} {part.Name} {{ get; }}");

        using var constructor = code.Block("internal RaycastHit(ILValue[] block)");
        foreach (var (index, part) in parts.Index())
            code.Line($"{part.Name} = Records.Read{part.Form}(block[{index}]);");
        return code;
    }
}
