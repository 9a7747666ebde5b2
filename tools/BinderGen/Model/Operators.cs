namespace BinderGen.Model;

internal static class Operators
{
    /// <summary>The symbol of a comparison; null for a conversion, the only other kind of operator that is bound.</summary>
    public static string? SymbolOf(Member member) => member.Name switch
    {
        "op_Equality" => "==",
        "op_Inequality" => "!=",
        _ => null,
    };
}
