namespace HostEngine;

/// <summary>
/// How a curve's property names a member: "localPosition.x" a part of a vector, "color.a" of a colour, "enabled" a whole
/// number or flag, "material._Glow" a float of a renderer's material, "active" a node's active flag, and for an animator,
/// the name of one of its float parameters.
/// </summary>
internal static class PropertyPaths
{
    public const string Active = "active";
    public const string Material = "material";

    public static (string Member, string Part) Split(string property) =>
        property.IndexOf('.') is var dot and >= 0 ? (property[..dot], property[(dot + 1)..]) : (property, "");

    /// <summary>Throws <see cref="ArgumentException"/> unless the property can be animated on objects of the type.</summary>
    public static void Check(Type? type, string? property)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var (member, part) = Split(property);
        bool isValid = type == typeof(SceneNode) ? property == Active
            : !type.IsSubclassOf(typeof(Component)) ? throw new ArgumentException($"{type.Name} is neither a component nor a scene node.", nameof(type))
            : type.IsAssignableTo(typeof(Animator)) ? true
            : type.IsAssignableTo(typeof(Renderer)) && member == Material ? part.Length > 0
            : MemberParts.Find(type, member) is { } found && MemberParts.IndexOf(MemberParts.TypeOf(found), part) >= 0;
        if (!isValid)
            throw new ArgumentException($"{type.Name} has no property \"{property}\" that a curve can drive.", nameof(property));
    }
}
