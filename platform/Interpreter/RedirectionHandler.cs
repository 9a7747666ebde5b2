using System.Reflection;

namespace Interpreter;

/// <summary>
/// Runs in place of a host method that script code calls. It pops the call's arguments from the stack (the target
/// of an instance method first, then the parameters in order, so the last parameter is on top) and pushes the
/// result when the method has one.
/// </summary>
public delegate void RedirectionHandler(ScriptStack stack, RedirectedCall call);

/// <summary>The host method that a redirected call named.</summary>
/// <param name="Method">The method as declared; for a generic one its definition.</param>
/// <param name="GenericArguments">The method's type arguments at the call. They stay apart from
/// <paramref name="Method"/> because a script class need not meet the host method's constraints.</param>
/// <param name="IsNewObject">Whether the call creates an object (a redirected constructor).</param>
public sealed record RedirectedCall(MethodBase Method, Type[] GenericArguments, bool IsNewObject);
