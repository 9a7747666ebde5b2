using System.Reflection;

namespace Model;

/// <summary>How the reflection-backed invokers find their method.</summary>
internal static class PublicMethod
{
    /// <exception cref="NullReferenceException">No class, or it has no public method of the name.</exception>
    /// <exception cref="AmbiguousMatchException">The name has several public overloads.</exception>
    public static MethodInfo Find(Type? type, string methodName)
    {
        if (type is null)
            throw new NullReferenceException("No class is named.");

        return type.GetMethod(methodName)
            ?? throw new NullReferenceException($"{type.FullName} has no public method {methodName}.");
    }
}
