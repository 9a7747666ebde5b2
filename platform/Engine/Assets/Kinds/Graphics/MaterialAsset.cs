/*
 * Packs a material as its shader's name, queue and keywords, followed by five tables of named
 * values, and builds the material from them. Load needs the shader before anything else, since the
 * material is made on it, and then applies each table as it reads it. The order of the tables is
 * the format, so Pack and Load must list them alike.
 */
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>A material as its source gives it: a shader, and values for its properties by name.</summary>
public sealed record MaterialAsset
{
    private const string Signature = "MATL";

    /// <summary>The path of a shader asset, which ends in ".shader", or else the name of a built-in or registered shader.</summary>
    public required string Shader { get; init; }

    /// <summary>-1 for the shader's.</summary>
    public int RenderQueue { get; init; } = -1;

    public string[] Keywords { get; init; } = [];

    public Dictionary<string, float> Floats { get; init; } = [];

    public Dictionary<string, float[]> Colors { get; init; } = [];

    public Dictionary<string, float[]> Vectors { get; init; } = [];

    /// <summary>References to texture assets.</summary>
    public Dictionary<string, string> Textures { get; init; } = [];

    /// <summary>By texture property: the scale of u and v, then their offset.</summary>
    public Dictionary<string, float[]> Tilings { get; init; } = [];

    /// <summary>The other assets that the material needs.</summary>
    public IEnumerable<string> References() => IsAssetPath(Shader) ? [Shader, .. Textures.Values] : Textures.Values;

    public byte[] Pack()
    {
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteString(Shader);
        writer.Write(RenderQueue);
        writer.WriteList(Keywords, writer.WriteString);
        WriteTable(Floats, (_, value) => writer.Write(value));
        WriteTable(Colors, WriteFour);
        WriteTable(Vectors, WriteFour);
        WriteTable(Textures, (_, reference) => writer.WriteOptionalString(reference));
        WriteTable(Tilings, WriteFour);
        return writer.ToArray();

        // A count, then each name followed by its value. ReadTable reads the count and the name
        // itself and leaves just the value to its callback.
        void WriteTable<T>(Dictionary<string, T> table, Action<string, T> writeValue) => writer.WriteList(table, entry =>
        {
            writer.WriteString(entry.Key);
            writeValue(entry.Key, entry.Value);
        });

        // Three numbers for a colour throw here, with the property's name. Colours are written as
        // a Vector4 and read as a Color, which relies on both being four floats in the same order.
        void WriteFour(string name, float[] numbers) => writer.Write(numbers is [var x, var y, var z, var w]
            ? new Vector4(x, y, z, w)
            : throw new InvalidDataException($"\"{name}\" takes four numbers."));
    }

    internal static Material Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        string named = reader.ReadString();
        var shader = IsAssetPath(named) ? content.Load(named, typeof(Shader)) as Shader : HostEngine.Shader.Find(named);
        // Owned before its properties are read, so that a failure further down destroys the
        // half-filled material.
        var material = content.Own(new Material(shader ?? throw new InvalidDataException($"There is no shader \"{named}\".")));
        material.name = content.Name;
        material.renderQueue = reader.Read<int>();
        material.shaderKeywords = reader.ReadList(reader.ReadString);
        ReadTable(name => material.SetFloat(name, reader.Read<float>()));
        ReadTable(name => material.SetColor(name, reader.Read<Color>()));
        ReadTable(name => material.SetVector(name, reader.Read<Vector4>()));
        // A texture that can't be found is logged and set as null; the material still loads.
        ReadTable(name => material.SetTexture(name, content.ReadReference<Texture>()));
        // Pack wrote the four numbers as one vector, read here as two pairs: 2, 2, 0.5, 0 gives a
        // scale of (2, 2) and an offset of (0.5, 0).
        ReadTable(name =>
        {
            material.SetTextureScale(name, reader.Read<Vector2>());
            material.SetTextureOffset(name, reader.Read<Vector2>());
        });
        return material;

        void ReadTable(Action<string> readValue)
        {
            for (int left = reader.ReadCount(); left > 0; left--)
                readValue(reader.ReadString());
        }
    }

    private static bool IsAssetPath(string shader) => shader.EndsWith(".shader", StringComparison.OrdinalIgnoreCase);
}
