namespace Model;

/// <summary>One static method of game code, found by class and method name.</summary>
public abstract class IStaticMethod : MethodInvoker
{
}
