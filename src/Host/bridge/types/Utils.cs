namespace Tessel;

/// <summary>The rule by which a type is named to the script module.</summary>
public static class Utils
{
    /// <summary>The full name, with a point before the name of a nested type.</summary>
    public static string getRealTypeName(Type? t) => t?.FullName?.Replace('/', '.').Replace('+', '.') ?? "";
}
