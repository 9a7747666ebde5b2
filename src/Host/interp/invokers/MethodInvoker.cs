namespace Model;

/// <summary>
/// Calls one method of game code, found once, any number of times. The arguments go into one array that the invoker owns
/// and never clears: slots past those given keep earlier values.
/// </summary>
public abstract class MethodInvoker
{
    public object? Run() => Call(Arguments.None());

    public object? Run(object? a) => Call(Arguments.Fill(a));

    public object? Run(object? a, object? b) => Call(Arguments.Fill(a, b));

    public object? Run(object? a, object? b, object? c) => Call(Arguments.Fill(a, b, c));

    public object? Run(object? a, object? b, object? c, object? d) => Call(Arguments.Fill(a, b, c, d));

    public object? Run(object? a, object? b, object? c, object? d, object? e) => Call(Arguments.Fill(a, b, c, d, e));

    public object? Run(object? a, object? b, object? c, object? d, object? e, object? f) => Call(Arguments.Fill(a, b, c, d, e, f));

    public object? Run(object? a, object? b, object? c, object? d, object? e, object? f, object? g) =>
        Call(Arguments.Fill(a, b, c, d, e, f, g));

    private protected abstract MethodArguments Arguments { get; }

    private protected abstract object? Call(object?[] arguments);
}
