/*
 * Describes a controller's parameter as a plain value: two are equal when name, type and all three
 * defaults match, including defaults that the type does not use.
 */
using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>A parameter that a controller declares: its name, its type and the value that it starts with.</summary>
public sealed class AnimatorControllerParameter : IEquatable<AnimatorControllerParameter>
{
    [AllowNull]
    public string name { get; set => field = value ?? ""; } = "";

    /// <summary>
    /// Hashed from the name at each read, so it follows a rename.
    /// </summary>
    public int nameHash => Animator.StringToHash(name);

    public AnimatorControllerParameterType type { get; set; } = AnimatorControllerParameterType.Float;

    public float defaultFloat { get; set; }

    public int defaultInt { get; set; }

    public bool defaultBool { get; set; }

    public bool Equals(AnimatorControllerParameter? other) =>
        other is not null && name == other.name && type == other.type && defaultFloat.Equals(other.defaultFloat)
        && defaultInt == other.defaultInt && defaultBool == other.defaultBool;

    public override bool Equals(object? o) => Equals(o as AnimatorControllerParameter);

    /// <summary>
    /// Built from settable properties, so changing one while the parameter is a key in a hash table
    /// makes it unfindable there.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(name, type, defaultFloat, defaultInt, defaultBool);
}

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
