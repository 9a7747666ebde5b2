/*
 * Generates the class that contains one DelegateObject subclass for each holder, whose onCall_gen
 * has the holder's shape. Arguments are packed into records for Call, and a result is read back
 * from the record that Call returns.
 */
using BinderGen.Model;
using BinderGen.Output;

namespace BinderGen.HostSide;

/// <summary>Writes the delegate holders, each of which passes calls of one shape on to the script module.</summary>
internal static class HolderWriter
{
    public static CodeWriter Write(HolderSet holders)
    {
        var code = HostSideWriter.NewFile();
        using var body = code.Block("public class BinderDegegateExtend");
        foreach (var holder in holders.All)
        {
            using var holderBody = code.Block($"public class {holder.Row.Name} : DelegateObject");
            WriteEntry(code, holder.Shape);
        }

        return code;
    }

    private static void WriteEntry(CodeWriter code, CallShape shape)
    {
        // Shapes carry only types, so the names come from the position: argument0, argument1 and
        // so on.
        var parameters = shape.Parameters.Select((type, index) => (Type: type, Name: $"argument{index}")).ToList();
        string declared = string.Join(", ", parameters.Select(parameter => $"{TypeNames.Code(parameter.Type)} {parameter.Name}"));
        var records = parameters.Select(parameter => RecordCode.OfValue(parameter.Type)!.Write(parameter.Name, TypeNames.Code));
        string call = $"Call([{string.Join(", ", records)}])";
        // The read wraps the whole call, so the generated line both calls and returns.
        if (shape.HasResult)
            call = "return " + RecordCode.OfValue(shape.Result)!.Read(call, TypeNames.Code);

        using var method = code.Block($"public {TypeNames.Code(shape.Result)} onCall_gen({declared})");
        using (code.Block("try"))
        {
            code.Line("if (!OnMainThread)");
            // Off the main thread the arguments are passed on as they are, not as records, and the
            // call is left for later.
            code.Line($"    Defer([{string.Join(", ", parameters.Select(parameter => parameter.Name))}]);");
            code.Line("else");
            code.Line($"    {call};");
        }

        using (code.Block("catch (Exception failure)"))
            code.Line("DllInvoke.Report(failure);");

        // Reached after a deferred or failed call, so the caller then gets the default value and
        // not the script's answer.
        if (shape.HasResult)
            code.Line("return default;");
    }
}
