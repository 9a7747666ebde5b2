namespace Model;

/// <summary>
/// One static method of game code, found once by class and method name and then called any number of times. The
/// arguments go into one array that the invoker owns and never clears: slots past those given keep earlier values.
/// </summary>
public abstract class IStaticMethod
{
    public abstract object? Run();

    public abstract object? Run(object? a);

    public abstract object? Run(object? a, object? b);

    public abstract object? Run(object? a, object? b, object? c);

    public abstract object? Run(object? a, object? b, object? c, object? d);

    public abstract object? Run(object? a, object? b, object? c, object? d, object? e);

    public abstract object? Run(object? a, object? b, object? c, object? d, object? e, object? f);

    public abstract object? Run(object? a, object? b, object? c, object? d, object? e, object? f, object? g);
}
