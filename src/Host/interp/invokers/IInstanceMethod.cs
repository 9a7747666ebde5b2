namespace Model;

/// <summary>One method of one object of game code, found by class and method name.</summary>
public abstract class IInstanceMethod : MethodInvoker
{
}
