/*
 * Writes the host's generated sources from the resolved table: the binders by class, the export of
 * their pointers, the delegate holders, the type registry and the wide images. HostBind refers to
 * the methods of ILGenBinder by row name, so both are built from the same rows.
 */
using BinderGen.Model;
using BinderGen.Output;

namespace BinderGen.HostSide;

/// <summary>Writes the generated half of Host.Binders.</summary>
internal static class HostSideWriter
{
    public static void Write(BinderTable table, OutputFolder output)
    {
        var binders = new BinderWriter(table);
        // All rows of a class share one file, and the partial class joins the files again.
        foreach (var rows in table.Rows.GroupBy(row => row.ClassName))
            output.Write($"ILGenBinder.{rows.Key}", binders.Write(rows));

        output.Write("HostBind", WriteExport(table));
        output.Write("BinderDegegateExtend", HolderWriter.Write(table.Holders));
        output.Write("ILTypeRegister", WriteRegistrar(table));
        output.Write("WideImages", WideImageWriter.Write(table));
    }

    public static CodeWriter NewFile() =>
        new("System", "System.Runtime.CompilerServices", "System.Runtime.InteropServices", "Tessel", "Tessel.Binders");

    private static CodeWriter WriteExport(BinderTable table)
    {
        var code = NewFile();
        using var body = code.Block("public static unsafe class HostBind");
        foreach (var row in table.Rows)
        {
            // The type for a row without a binder must match the int method without parameters
            // that BinderWriter gives it.
            string type = table.BinderOf(row)?.PointerType ?? "delegate* unmanaged[Cdecl]<int>";
            code.Line($"private static readonly {type} {row.Name}Delegate = &ILGenBinder.{row.Name};");
        }

        code.Line();
        using (code.Block("public static IntPtr BindFunc(IntPtr memory)"))
        {
            code.Line("var slot = (void**)memory;");
            // A pointer's slot follows from its position alone, so the rows must come in slot
            // order without gaps. The generated function returns the address just past the last
            // pointer it wrote.
            foreach (var row in table.Rows)
                code.Line($"*slot++ = {row.Name}Delegate;");
            code.Line("return (IntPtr)slot;");
        }

        return code;
    }

    private static CodeWriter WriteRegistrar(BinderTable table)
    {
        var code = NewFile();
        using var space = code.Block("namespace TesselGen");
        using var body = code.Block("public static class ILTypeRegister");
        using var method = code.Block("public static void register()");
        foreach (var type in table.RegisteredTypes)
            code.Line($"TypeBinder.addClassType(\"{TypeNames.Full(type)}\", typeof({TypeNames.Code(type)}));");
        return code;
    }
}
