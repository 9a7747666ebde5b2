using System.Collections;
using System.Reflection;

namespace HostEngine;

/// <summary>A script's method as called by name, with one argument or none.</summary>
internal sealed class ScriptMethod(MethodInfo info)
{
    private readonly ParameterInfo[] _parameters = info.GetParameters();

    public MethodInfo Info => info;

    public bool IsParameterless => _parameters.Length == 0;

    /// <summary>The type of the one parameter, or null for none or several.</summary>
    public Type? ParameterType => _parameters is [var only] ? only.ParameterType : null;

    public bool IsRoutine => info.ReturnType.IsAssignableTo(typeof(IEnumerator));

    /// <summary>Whether the one parameter takes a value. Game code sends enums, and often whole floats, as integers.</summary>
    public bool Accepts(object? value) => _parameters is [{ ParameterType: var type }] && value switch
    {
        null => !type.IsValueType,
        int when type.IsEnum || type == typeof(long) || type == typeof(float) || type == typeof(double) => true,
        _ => type.IsInstanceOfType(value),
    };

    public object? Call(ScriptComponent script, ReadOnlySpan<object?> argument)
    {
        // A method that sends its own message again would call itself until the stack ran out and ended the process.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        return info.Invoke(script, BindingFlags.DoNotWrapExceptions, null, IsParameterless ? null : [Convert(argument[0])], null);
    }

    /// <summary>Calls the method, starts it if it is a routine, and logs a failure.</summary>
    public void Deliver(ScriptComponent script, ReadOnlySpan<object?> argument)
    {
        try
        {
            if (Call(script, argument) is IEnumerator routine && IsRoutine)
                EngineRuntime.Module<RoutineScheduler>().Run(script, routine, info.Name);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, script);
        }
    }

    // Reflection widens numbers by itself.
    private object? Convert(object? value) =>
        value is int number && _parameters[0].ParameterType is { IsEnum: true } type ? Enum.ToObject(type, number) : value;
}
