using System.Collections.Concurrent;

namespace HostEngine.Assets;

/// <summary>
/// The kinds of object that archives can hold. The engine's are listed here; a library registers its own before it loads any.
/// </summary>
public static class AssetKinds
{
    public const string Text = "text";
    public const string Data = "data";
    public const string Template = "template";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Font = "font";
    public const string Mesh = "mesh";
    public const string Shader = "shader";
    public const string Material = "material";
    public const string Audio = "audio";
    public const string Clip = "clip";
    public const string Controller = "controller";

    /// <summary>Scenes are no objects, so they have no reader: an archive offers them to <see cref="Scenes"/>.</summary>
    public const string Scene = "scene";

    private static readonly ConcurrentDictionary<string, AssetKind> Kinds = new();

    static AssetKinds()
    {
        Register(Text, content => new TextAsset(content.Bytes));
        Register(Data, DataDocument.Load);
        Register(Template, NodeDocument.LoadTemplate);
        Register(Texture, TextureAsset.Load);
        Register(Sprite, SpriteAsset.Load);
        Register(Font, FontAsset.Load);
        Register(Mesh, MeshAsset.Load);
        Register(Shader, ShaderAsset.Load);
        Register(Material, MaterialAsset.Load);
        Register(Audio, AudioClipAsset.Load);
        Register(Clip, ClipAsset.Load);
        Register(Controller, ControllerAsset.Load);
    }

    /// <summary>Lasts for the process. The reader throws <see cref="InvalidDataException"/> for content it can't use.</summary>
    public static void Register<T>(string kind, Func<AssetContent, T> read)
        where T : Object => Kinds[kind] = new AssetKind(typeof(T), read);

    internal static AssetKind Named(string kind) =>
        Kinds.GetValueOrDefault(kind) ?? throw new InvalidDataException($"No reader is registered for the kind \"{kind}\".");
}
