namespace Interpreter;

/// <summary>
/// Left by the rewrite on a script class whose host base class was cut away: the class it was declared with.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HostBaseAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
