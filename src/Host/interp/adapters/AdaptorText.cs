using Interpreter;

namespace Model;

/// <summary>The text form of an adaptor: the script's own where it writes one, else its class's full name.</summary>
internal static class AdaptorText
{
    private static readonly System.Reflection.MethodInfo ObjectToString = typeof(object).GetMethod(nameof(ToString), Type.EmptyTypes)!;

    /// <exception cref="NullReferenceException">The adaptor carries no script object.</exception>
    public static string Of(ScriptDomain? domain, object? instance)
    {
        if (instance is null || domain is null)
            throw new NullReferenceException("The adaptor has no script object to describe.");

        var type = domain.GetScriptType(instance.GetType());
        var own = type?.GetVirtualMethod(ObjectToString);
        return type is null || own is null || domain.IsScriptMethod(own) ? instance.ToString() ?? "" : type.FullName;
    }
}
