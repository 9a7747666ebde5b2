using BinderGen.Model;
using BinderGen.Output;
using Mono.Cecil;
using static BinderGen.ScriptSide.ScriptSideWriter;

namespace BinderGen.ScriptSide;

/// <summary>Writes the code that crosses: a stub that calls each slot, and an invoker for each type of callback.</summary>
internal static class StubWriter
{
    public static CodeWriter WriteStubs(IEnumerable<Binder> binders)
    {
        var code = NewFile();
        code.Line("[System.Runtime.CompilerServices.SkipLocalsInit]");
        using var body = code.Block("internal static unsafe class SlotStubs");
        foreach (var binder in binders)
            WriteStub(code, binder);
        return code;
    }

    public static CodeWriter WriteInvokers(IEnumerable<Binder> binders)
    {
        var code = NewFile();
        using var body = code.Block("internal static unsafe class CallbackInvokers");
        var delegateTypes = binders.SelectMany(binder => binder.Types).Where(type => Crossings.Of(type) == Crossing.Callback);
        foreach (var type in delegateTypes.DistinctBy(InvokerName))
        {
            var shape = type.InvokeShape();
            var arguments = shape.Parameters
                .Select((parameter, index) => RecordCode.OfValue(parameter)!.Read($"arguments[{index}]", Spell));
            string call = $"(({Spell(type)})callback)({string.Join(", ", arguments)})";

            using var method = code.Block(
                $"public static ILValue {InvokerName(type)}(Delegate callback, ReadOnlySpan<ILValue> arguments)");
            if (!shape.HasResult)
                code.Line(call + ";");
            code.Line($"return {(shape.HasResult ? RecordCode.OfValue(shape.Result)!.Write(call, Spell) : "default")};");
        }

        return code;
    }

    private static string InvokerName(TypeReference type) =>
        string.Concat(TypeNames.Full(type).Select(character => char.IsLetterOrDigit(character) ? character : '_'));

    // Conversions can fail or call the host themselves, so all of them happen before the call begins or after it has ended.
    private static void WriteStub(CodeWriter code, Binder binder)
    {
        var member = binder.Member;
        bool makesObject = member.Kind == MemberKind.Constructor && !binder.HasThis;
        bool isInPlace = binder.HasThis && binder.Class.IsValueType;
        string result = makesObject ? "HostHandle" : Spell(member.Result);
        string list = string.Join(", ", binder.Parameters.Select(parameter => $"{Spell(parameter.Type)} @{parameter.Name}"));

        using var method = code.Block($"public static {result} {binder.Row.Name}({(isInPlace ? "ref " : "")}{list})");
        using var pin = isInPlace ? code.Block($"fixed ({Spell(binder.Class)}* thiz_ = &thiz)") : (CodeWriter.Scope?)null;
        var arguments = binder.Parameters
            .Select((parameter, index) => isInPlace && index == 0 ? "thiz_" : Prepare(code, binder, parameter))
            .ToList();

        bool hasResult = binder.NativeResult != "void";
        code.Line($"var call_ = SlotCall.Begin({binder.Row.Slot});");
        code.Line($"{(hasResult ? "var returned_ = " : "")}(({binder.PointerType})call_.Entry)({string.Join(", ", arguments)});");
        code.Line("call_.End();");
        if (hasResult)
            code.Line($"return {(makesObject ? "new HostHandle(returned_)" : Result(binder, "returned_"))};");
    }

    /// <summary>Writes what an argument needs ahead of the call, and answers its native form.</summary>
    private static string Prepare(CodeWriter code, Binder binder, Parameter parameter)
    {
        string name = "@" + parameter.Name;
        string local = parameter.Name + "_";
        switch (Crossings.Of(parameter.Type))
        {
            case Crossing.Boolean:
                return $"{name} ? 1 : 0";
            case Crossing.Character:
                return $"unchecked((byte){name})";
            case Crossing.Enum:
                return $"unchecked((int){name})";
            case Crossing.Text:
                code.Line($"using var {local} = new TextArgument({name}, stackalloc byte[TextArgument.StackBytes]);");
                return local + ".Address";
            case Crossing.Struct:
                return "&" + (binder.IsWide ? Local($"new {Binder.WideImageName(parameter.Type)}({name})") : name);
            case Crossing.Handle:
                return Local($"Handles.Of({name})");
            case Crossing.Callback:
                return Local($"Callbacks.IdOf({name}, &CallbackInvokers.{InvokerName(parameter.Type)})");
            case Crossing.Record:
                return Local(RecordCode.OfSlot(parameter.Type)!.Write(name, Spell));
            default:
                return name;
        }

        string Local(string value)
        {
            code.Line($"var {local} = {value};");
            return local;
        }
    }

    private static string Result(Binder binder, string native)
    {
        var type = binder.Member.Result;
        return Crossings.Of(type) switch
        {
            Crossing.Boolean => $"{native} != 0",
            Crossing.Character or Crossing.Enum => $"unchecked(({Spell(type)}){native})",
            Crossing.Text => $"TextResult.Take({native})",
            Crossing.Struct when binder.IsWide => $"{native}.Read()",
            Crossing.Handle => $"Handles.Wrap<{Spell(type)}>({native})",
            Crossing.Callback => $"({Spell(type)})Callbacks.Find({native})",
            Crossing.Record when type.FullName == RecordCode.Hit => $"new(Records.ReadBlock({native}))",
            Crossing.Record => RecordCode.OfSlot(type)!.Read(native, Spell),
            _ => native,
        };
    }
}
