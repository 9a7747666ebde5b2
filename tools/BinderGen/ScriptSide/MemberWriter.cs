using System.Globalization;
using System.Text.Json;
using BinderGen.Model;
using BinderGen.Output;

namespace BinderGen.ScriptSide;

/// <summary>Gives the binders of one type the faces of ordinary members, each forwarding to the stub of its slot.</summary>
internal static class MemberWriter
{
    // A wrapper must stay usable as a key after its handle is gone, so its base class decides when these reach the host.
    private static readonly Dictionary<(string Name, string? ParameterType), string> ObjectMethods = new()
    {
        [("Equals", "System.Object")] = "HostEquals",
        [("GetHashCode", null)] = "HostHashCode",
        [("ToString", null)] = "HostText",
    };

    public static void Write(CodeWriter code, IReadOnlyList<Binder> binders)
    {
        foreach (var accessors in binders.Where(IsAccessor).GroupBy(binder => binder.Member.Name))
            WriteAccessors(code, [.. accessors]);

        foreach (var binder in binders.Where(binder => !IsAccessor(binder)))
            code.Line(Callable(binder));
    }

    private static bool IsAccessor(Binder binder) =>
        binder.Member.Kind is MemberKind.Get or MemberKind.Set or MemberKind.Add or MemberKind.Remove;

    private static void WriteAccessors(CodeWriter code, IReadOnlyList<Binder> accessors)
    {
        var first = accessors[0];
        string type = ScriptSideWriter.Spell(first.Types.First());
        string keyword = first.Member.Kind is MemberKind.Add or MemberKind.Remove ? "event " : "";
        using var body = code.Block($"{Modifiers(first)} {keyword}{type} @{first.Member.Name}");
        foreach (var accessor in accessors)
            code.Line($"{accessor.Member.Kind.ToString().ToLowerInvariant()} => {Forward(accessor)};");
    }

    private static string Callable(Binder binder)
    {
        var member = binder.Member;
        string result = ScriptSideWriter.Spell(member.Result);
        string parameters = string.Join(", ", member.Parameters.Select(Declare));
        if (member.Kind == MemberKind.Constructor)
        {
            return binder.HasThis
                ? $"public {member.Name}({parameters}) : this() => {Forward(binder)};"
                : $"public {member.Name}({parameters}) : base({Forward(binder)}) {{ }}";
        }

        string heading = member.Kind switch
        {
            MemberKind.Operator when Operators.SymbolOf(member) is { } symbol => $"public static {result} operator {symbol}",
            MemberKind.Operator => $"public static implicit operator {result}",
            _ when ObjectMethod(member) is { } hook =>
                binder.Class.IsValueType ? $"public override {result} {member.Name}" : $"protected override {result} {hook}",
            _ => $"{Modifiers(binder)} {result} @{member.Name}",
        };
        return $"{heading}({parameters}) => {Forward(binder)};";
    }

    private static string? ObjectMethod(Member member) => member.IsStatic || member.Parameters.Count > 1
        ? null
        : ObjectMethods.GetValueOrDefault((member.Name, member.Parameters.FirstOrDefault()?.Type.FullName));

    /// <summary>An interface's members have their bodies in the interface, so that a wrapper class has nothing to implement.</summary>
    private static string Modifiers(Binder binder) =>
        binder.Member.IsStatic ? "public static" : binder.Class.IsInterface ? "public sealed" : "public";

    private static string Forward(Binder binder)
    {
        var arguments = binder.Member.Parameters.Select(parameter => "@" + parameter.Name);
        if (binder.HasThis)
            arguments = arguments.Prepend(binder.Class.IsValueType ? "ref this" : "this");
        return $"SlotStubs.{binder.Row.Name}({string.Join(", ", arguments)})";
    }

    private static string Declare(Parameter parameter)
    {
        string type = ScriptSideWriter.Spell(parameter.Type);
        return parameter.Definition switch
        {
            { } definition when definition.HasAttribute(nameof(ParamArrayAttribute)) => $"params {type} @{parameter.Name}",
            { IsOptional: true } definition => $"{type} @{parameter.Name} = {Literal(definition.Constant, type)}",
            _ => $"{type} @{parameter.Name}",
        };
    }

    private static string Literal(object? value, string type) => value switch
    {
        null => "default",
        string or bool => JsonSerializer.Serialize(value),
        char character => $"(char){(int)character}",
        float.PositiveInfinity or double.PositiveInfinity => $"{type}.PositiveInfinity",
        float.NegativeInfinity or double.NegativeInfinity => $"{type}.NegativeInfinity",
        _ => string.Create(CultureInfo.InvariantCulture, $"({type})({value})"),
    };
}
