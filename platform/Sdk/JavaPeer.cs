using System.Reflection;
using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>A Java object or class made of a table: a delegate is a method, and anything else a field.</summary>
/// <param name="journal">Hears of each call that gives no result.</param>
internal class JavaPeer(string className, Action<string>? journal = null) : IJavaPeer
{
    private readonly Dictionary<string, object> _members = [];

    public object this[string member]
    {
        set => _members[member] = value;
    }

    public object? Call(string method, object?[] arguments)
    {
        if (Member(method) is not Delegate body || !Takes(body, arguments))
        {
            var types = string.Join(", ", arguments.Select(argument => argument?.GetType().Name ?? "null"));
            throw new JavaException($"java.lang.NoSuchMethodError: {className}.{method}({types})");
        }

        if (body.Method.ReturnType == typeof(void))
            journal?.Invoke($"{method}({string.Join(", ", arguments)})");

        try
        {
            return body.DynamicInvoke(arguments);
        }
        catch (TargetInvocationException failure)
        {
            throw new JavaException($"{className}.{method}: {failure.InnerException!.Message}", failure.InnerException);
        }
    }

    public object? GetField(string field) =>
        Member(field) is { } value and not Delegate
            ? value
            : throw new JavaException($"java.lang.NoSuchFieldError: {className}.{field}");

    public override string ToString() => className;

    // Java has no member without a name; a null one is missing like any other.
    private object? Member(string? name) => name is null ? null : _members.GetValueOrDefault(name);

    private static bool Takes(Delegate body, object?[] arguments)
    {
        var parameters = body.Method.GetParameters();
        return parameters.Length == arguments.Length && parameters.All(parameter =>
            arguments[parameter.Position] is { } argument
                ? parameter.ParameterType.IsInstanceOfType(argument)
                : !parameter.ParameterType.IsValueType);
    }
}
