using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>The three spellings of a type: in a row, in the registry, and in generated code.</summary>
internal static class TypeNames
{
    private static readonly Dictionary<string, string> Keywords = new()
    {
        ["System.Void"] = "void",
        ["System.Boolean"] = "bool",
        ["System.Char"] = "char",
        ["System.Byte"] = "byte",
        ["System.SByte"] = "sbyte",
        ["System.Int16"] = "short",
        ["System.UInt16"] = "ushort",
        ["System.Int32"] = "int",
        ["System.UInt32"] = "uint",
        ["System.Int64"] = "long",
        ["System.UInt64"] = "ulong",
        ["System.Single"] = "float",
        ["System.Double"] = "double",
        ["System.String"] = "string",
        ["System.Object"] = "object",
    };

    /// <summary>Without namespaces: <c>List&lt;Manifest.BundleInfo&gt;</c>.</summary>
    public static string Short(TypeReference type) => Spell(type, _ => "");

    /// <summary>With namespaces: <c>AssetFS.Manifest.BundleInfo</c>.</summary>
    public static string Full(TypeReference type) => Spell(type, Qualifier);

    /// <summary>Unambiguous wherever it stands: <c>global::AssetFS.Manifest.BundleInfo</c>.</summary>
    public static string Code(TypeReference type) => Spell(type, space => "global::" + Qualifier(space));

    public static string WithoutKeyword(string name) => Keywords.FirstOrDefault(pair => pair.Value == name).Key ?? name;

    private static string Qualifier(string space) => space.Length == 0 ? "" : space + ".";

    private static string Spell(TypeReference type, Func<string, string> qualify) => type switch
    {
        ArrayType array => $"{Spell(array.ElementType, qualify)}[{new string(',', array.Rank - 1)}]",
        GenericInstanceType generic =>
            Spell(generic.ElementType, qualify).Split('`')[0]
            + $"<{string.Join(", ", generic.GenericArguments.Select(argument => Spell(argument, qualify)))}>",
        GenericParameter => type.Name,
        { DeclaringType: { } outer } => $"{Spell(outer, qualify)}.{type.Name}",
        _ => Keywords.GetValueOrDefault(type.FullName) ?? qualify(type.Namespace) + type.Name,
    };
}
