/*
 * Turns the manifest rows of one class into C# source: a delegate type for each row, and an
 * unmanaged entry method that converts native arguments, uses the member and converts its result.
 * Write lays out the file and takes each row's binder from the table. WriteBody then nests the
 * pieces: Argument feeds Invocation, whose expression goes through Answer, while Given and
 * Explained prepare the failure report. How a value crosses is decided by Crossings.Of, so
 * Argument, Answer and Given must agree on each kind.
 */
using BinderGen.Manifests;
using BinderGen.Model;
using BinderGen.Output;
using Mono.Cecil;

namespace BinderGen.HostSide;

/// <summary>Writes the binders of one class, and their entry types.</summary>
internal sealed class BinderWriter(BinderTable table)
{
    public CodeWriter Write(IEnumerable<Row> rows)
    {
        var code = HostSideWriter.NewFile();
        // The delegate types go before the class because the Binder attribute of each method names
        // its own.
        foreach (var row in rows)
        {
            code.Line("[UnmanagedFunctionPointer(CallingConvention.Cdecl)]");
            code.Line($"public unsafe delegate {Heading(row, row.Name + "_Type")};");
        }

        code.Line();
        using var body = code.Block("public static unsafe partial class ILGenBinder");
        foreach (var row in rows)
        {
            code.Line($"[Binder({row.Slot}, typeof({row.Name}_Type))]");
            code.Line("[UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]");
            using var method = code.Block($"public static {Heading(row, row.Name)}");
            if (table.BinderOf(row) is { } binder)
            {
                WriteBody(code, binder);
                continue;
            }

            // A reserved slot takes nothing and answers false.
            code.Line("return default;");
        }

        return code;
    }

    /// <summary>
    /// Both the delegate type and the method take their heading from here, so their signatures
    /// can't drift apart. A row without a binder becomes a method that takes nothing and returns
    /// int.
    /// </summary>
    private string Heading(Row row, string name) => table.BinderOf(row) is { } binder
        ? $"{binder.NativeResult} {name}({binder.NativeParameterList})"
        : $"int {name}()";

    private void WriteBody(CodeWriter code, Binder binder)
    {
        // An exception must not leave an unmanaged entry point, so each failing path reports and
        // then returns a default value, or nothing for void.
        string giveUp = binder.NativeResult == "void" ? "return;" : "return default;";
        // With a raw type the member is not called at all: the generated method only reports the
        // type and gives up.
        if (binder.RawType is { } raw)
        {
            code.Line($"BinderGuards.ReportRawReference(\"{binder.Row.Name}\", \"{raw.FullName}\");");
            code.Line(giveUp);
            return;
        }

        // The conversions are part of the invocation's expression, so a failing cast or handle
        // lookup is caught like a failure of the member itself.
        using (code.Block("try"))
            code.Line(Answer(binder, Invocation(binder)) + ";");

        using (code.Block("catch (Exception failure_)"))
        {
            code.Line($"DllInvoke.Report({Explained(binder)});");
            code.Line(giveUp);
        }
    }

    // A handle that names no object fails as a bare null reference; the guard names the member and what was missing,
    // whether the handle came alone or inside a record.
    private static string Explained(Binder binder)
    {
        // Parameters for which Given answers null can't name a missing object and are dropped.
        // With none left, the plain exception is reported.
        var handles = binder.Parameters.Select(Given).OfType<string>().ToList();
        return handles.Count == 0 ? "failure_" : $"BinderGuards.Explain(failure_, \"{MemberName(binder)}\", [{string.Join(", ", handles)}])";
    }

    /// <summary>
    /// Answers the text of one element for the list that Explain receives. A lone handle gives a
    /// pair of label and handle, and a record gives a spread, since it may hold several. The label
    /// is this for thiz, and 'path' in quotes for a parameter named path.
    /// </summary>
    private static string? Given(Parameter parameter)
    {
        string name = Binder.NativeName(parameter);
        string quoted = parameter.Name == "thiz" ? "this" : $"'{parameter.Name}'";
        return Crossings.Of(parameter.Type) switch
        {
            Crossing.Handle => $"(\"{quoted}\", {name})",
            Crossing.Record => RecordCode.OfSlot(parameter.Type) switch
            {
                { Form: "Object" or "Handle" } => $".. BinderGuards.HeldBy(\"{quoted}\", {name})",
                { Form: "Array" or "List", Elements: [{ Form: "Object" or "Handle" or "Boxed" }] } =>
                    $".. BinderGuards.HeldIn(\"{quoted}\", {name})",
                _ => null,
            },
            _ => null,
        };
    }

    private static string MemberName(Binder binder)
    {
        // Cecil separates nested types with a slash, so Outer/Inner is reported as Outer.Inner.
        string type = binder.Class.FullName.Replace('/', '.');
        return binder.Member.Kind == MemberKind.Constructor ? $"new {type}" : $"{type}.{binder.Member.Name}";
    }

    // C#'s own order is the binders' order: the target is cast, the arguments follow from the left, and a null target fails last.
    private string Invocation(Binder binder)
    {
        var member = binder.Member;
        string type = TypeNames.Code(binder.Class);
        string target = !binder.HasThis ? type
            : binder.Class.IsValueType ? "BinderGuards.At(thiz)"
            : $"ObjectStore.Get<{type}>(thiz_h)";
        var arguments = member.Parameters.Select(parameter => Argument(binder, parameter)).ToList();
        string list = string.Join(", ", arguments);
        // The order of the arms matters: conditional and extension methods are also ordinary
        // methods, so they must come before the last arm. A conditional instance method gets no
        // call, only an array that still evaluates the target and the arguments. An extension
        // method gets its target as the first argument of the owner's static method. The @ lets a
        // member be named like a C# keyword.
        return member.Kind switch
        {
            MemberKind.Constructor => binder.HasThis ? $"{target} = new {type}({list})" : $"new {type}({list})",
            MemberKind.Operator when Operators.SymbolOf(member) is { } symbol => $"({string.Join($" {symbol} ", arguments)})",
            MemberKind.Operator => $"(({TypeNames.Code(member.Result)}){list})",
            MemberKind.Get => $"{target}.@{member.Name}",
            MemberKind.Set => $"{target}.@{member.Name} = {list}",
            MemberKind.Add => $"{target}.@{member.Name} += {list}",
            MemberKind.Remove => $"{target}.@{member.Name} -= {list}",
            _ when member.IsConditional && binder.HasThis =>
                $"GC.KeepAlive(new object[] {{ {string.Join(", ", arguments.Prepend(target))} }})",
            _ when member.ExtendedBy is { } owner =>
                $"{TypeNames.Code(owner)}.@{member.Name}({string.Join(", ", arguments.Prepend(target))})",
            _ => $"{target}.@{member.Name}({list})",
        };
    }

    // Every argument has exactly the parameter's type, so the compiler can pick no other overload.
    private string Argument(Binder binder, Parameter parameter)
    {
        string name = Binder.NativeName(parameter);
        string type = TypeNames.Code(parameter.Type);
        // A boolean arrives as a number, so 0 is false and anything else true. A struct is read in
        // place unless the binder is wide, when Read turns the image into the real struct.
        return Crossings.Of(parameter.Type) switch
        {
            Crossing.Boolean => $"{name} != 0",
            Crossing.Character or Crossing.Enum => $"({type}){name}",
            Crossing.Text => $"NativeText.Read({name})",
            Crossing.Struct => binder.IsWide ? $"BinderGuards.At({name}).Read()" : $"BinderGuards.At({name})",
            Crossing.Handle => $"ObjectStore.Get<{type}>({name})",
            Crossing.Callback => $"({type})DelegateMgr.createGenDelegate<{HolderName(parameter.Type)}>(typeof({type}), {name})",
            Crossing.Record => $"({type}){RecordCode.OfSlot(parameter.Type)!.Read(name, TypeNames.Code)}",
            _ => name,
        };
    }

    /// <summary>
    /// Gives the statement without its semicolon, which WriteBody adds. A member without a result
    /// is just the bare invocation.
    /// </summary>
    private string Answer(Binder binder, string value)
    {
        var result = binder.Member.Result;
        return Crossings.Of(result) switch
        {
            Crossing.Nothing => value,
            Crossing.Boolean => $"return {value} ? 1 : 0",
            Crossing.Character or Crossing.Enum => $"return unchecked(({binder.NativeResult}){value})",
            Crossing.Text => $"return NativeText.Copy({value})",
            Crossing.Struct when binder.IsWide => $"return new({value})",
            Crossing.Handle => $"return ObjectStore.Store({value}, 0)",
            Crossing.Callback => $"return DelegateMgr.createWrapperDelegate<{HolderName(result)}>(null, {value})",
            Crossing.Record when result.FullName == RecordCode.Hit => $"return ILValue.makeValue({value})",
            Crossing.Record => $"return {RecordCode.OfSlot(result)!.Write(value, TypeNames.Code)}",
            _ => $"return {value}",
        };
    }

    /// <summary>
    /// The prefix must match the class name that HolderWriter writes. A delegate type without a
    /// holder fails here while generating.
    /// </summary>
    private string HolderName(TypeReference delegateType) => "BinderDegegateExtend." + table.Holders.For(delegateType)!.Row.Name;
}
