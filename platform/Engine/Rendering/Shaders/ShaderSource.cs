namespace HostEngine.Rendering;

/// <summary>A parsed shader. It holds nothing of a device and does not change once it is read.</summary>
internal sealed class ShaderSource
{
    public static readonly Vector4 PlainTiling = new(1, 1, 0, 0);

    public required string Name { get; init; }

    /// <summary>The file or asset that error messages name.</summary>
    public required string Origin { get; init; }

    public required int Queue { get; init; }

    public required int Lod { get; init; }

    public required string? Fallback { get; init; }

    /// <summary>False for a shader that needs its vertices in object space.</summary>
    public required bool AllowsMerging { get; init; }

    public required ShaderProperty[] Properties { get; init; }

    public required PropertyTable Defaults { get; init; }

    public required int MainTextureId { get; init; }

    public required int MainColorId { get; init; }

    /// <summary>Keyword i is bit i of a variant.</summary>
    public required string[] Keywords { get; init; }

    public required Dictionary<string, string> Tags { get; init; }

    public required Dictionary<string, string> Dependencies { get; init; }

    public required ShaderCode Common { get; init; }

    public required ShaderPass[] Passes { get; init; }

    public ShaderProperty? FindProperty(int id)
    {
        foreach (var property in Properties)
        {
            if (property.Id == id)
                return property;
        }

        return null;
    }
}

/// <summary>A property that a shader declares.</summary>
internal sealed record ShaderProperty(string Name, ShaderPropertyType Type, string Description, string[] Attributes)
{
    public int Id { get; } = PropertyIds.Of(Name);

    public ShaderPropertyFlags Flags { get; init; }

    public PropertyValue Default { get; init; }

    public Vector2 Range { get; init; }

    public TextureDimension Dimension { get; init; }

    public DefaultTexture DefaultTexture { get; init; }
}

/// <summary>GLSL text and the line of the shader's file on which it starts.</summary>
internal readonly record struct ShaderCode(string Text, int Line);

/// <summary>One pass: its code and its fixed-function state.</summary>
internal sealed record ShaderPass(string Name, PassState State, ShaderCode Varyings, ShaderCode Vertex, ShaderCode Fragment);
