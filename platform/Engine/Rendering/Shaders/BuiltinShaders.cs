namespace HostEngine;

/// <summary>The names under which <see cref="Shader.Find"/> knows the engine's own shaders.</summary>
public static class BuiltinShaders
{
    /// <summary>Opaque: "_MainTex" times "_Color".</summary>
    public const string Unlit = "Tessel/Unlit";

    /// <summary>Blended and two-sided: "_MainTex" times "_Color" times the vertex colour.</summary>
    public const string Sprite = "Tessel/Sprite";

    /// <summary>Opaque, with one directional light, the scene's lighting map and height fog.</summary>
    public const string Lit = "Tessel/Lit";

    /// <summary>For blits: pass 0 blurs vertically and pass 1 horizontally.</summary>
    public const string Blur = "Tessel/Blur";

    /// <summary>For blits: tears "_MainTex" into shifted bands with parted colours, by "_Intensity" from 0 to 1.</summary>
    public const string Glitch = "Tessel/Glitch";

    /// <summary>For blits: "_MainTex" as it is.</summary>
    public const string Copy = "Tessel/Copy";

    internal const string Error = "Tessel/Error";
    internal const string Equirect = "Tessel/Equirect";
    internal const string DepthNormals = "Tessel/DepthNormals";

    /// <summary>The source of a built-in shader, or null for any other name.</summary>
    internal static string? Read(string name)
    {
        using var stream = typeof(BuiltinShaders).Assembly.GetManifestResourceStream(name + ".shader");
        return stream is null ? null : new StreamReader(stream).ReadToEnd();
    }
}
