using System.Reflection;

namespace Interpreter.Rewriting;

/// <summary>One host method whose calls the rewrite sent to a handler; its index is the stub's site number.</summary>
internal sealed record RedirectionSite(MethodBase Method, RedirectionHandler Handler, bool ReturnsValue);
