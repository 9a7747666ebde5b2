namespace Model;

/// <summary>
/// The one argument array of an invoker, sized for its method. Each fill writes the leading slots and leaves the others as
/// the last call left them. Slots are written in order, so more arguments than slots throw once the slots are full.
/// </summary>
internal sealed class MethodArguments(int count)
{
    private readonly object?[] _values = new object?[count];

    public object?[] None() => _values;

    public object?[] Fill(object? a)
    {
        _values[0] = a;
        return _values;
    }

    public object?[] Fill(object? a, object? b)
    {
        Fill(a);
        _values[1] = b;
        return _values;
    }

    public object?[] Fill(object? a, object? b, object? c)
    {
        Fill(a, b);
        _values[2] = c;
        return _values;
    }

    public object?[] Fill(object? a, object? b, object? c, object? d)
    {
        Fill(a, b, c);
        _values[3] = d;
        return _values;
    }

    public object?[] Fill(object? a, object? b, object? c, object? d, object? e)
    {
        Fill(a, b, c, d);
        _values[4] = e;
        return _values;
    }

    public object?[] Fill(object? a, object? b, object? c, object? d, object? e, object? f)
    {
        Fill(a, b, c, d, e);
        _values[5] = f;
        return _values;
    }

    public object?[] Fill(object? a, object? b, object? c, object? d, object? e, object? f, object? g)
    {
        Fill(a, b, c, d, e, f);
        _values[6] = g;
        return _values;
    }
}
