/*
 * Finds shaders by name and hands out one shared material per shader name. Parsed sources sit in a
 * static concurrent table filled by Register; Find tries the Shaders list first, then that table,
 * and last the built-in texts, which it registers on the way. The globals, keywords, LOD limit and
 * pipeline are only passed through to the ShaderGlobals held by RunState.
 */
using System.Collections.Concurrent;

namespace HostEngine.Rendering;

/// <summary>The shaders that exist, and the values, keywords and limits that hold for all of them.</summary>
internal sealed class ShaderModule : EngineModule
{
    private static readonly ConcurrentDictionary<string, ShaderSource> Registered = new();

    private readonly Dictionary<string, Material> _materials = [];

    public static ShaderModule Current => EngineRuntime.Module<ShaderModule>();

    public List<Shader> Shaders { get; } = [];

    public PropertyTable Globals => Run.Globals;

    public HashSet<string> Keywords => Run.Keywords;

    public int MaximumLod { get => Run.MaximumLod; set => Run.MaximumLod = value; }

    public string Pipeline { get => Run.Pipeline; set => Run.Pipeline = value; }

    private static ShaderGlobals Run => RunState<ShaderGlobals>.Value;

    public static void Register(string name, string text)
    {
        // A text that does not parse or bears another name throws before the table is written, so
        // an earlier source of that name stays in place.
        var source = ShaderParser.Parse(text, name);
        Registered[name] = source.Name == name
            ? source
            : throw new ArgumentException($"The source is that of '{source.Name}', not of '{name}'.", nameof(text));
    }

    public Shader? Find(string name)
    {
        // Runs backwards, so that of several shaders with one name the last in the list wins.
        for (var index = Shaders.Count - 1; index >= 0; index--)
        {
            if (Shaders[index].Source.Name == name)
                return Shaders[index];
        }

        if (!Registered.ContainsKey(name) && BuiltinShaders.Read(name) is { } text)
            Register(name, text);
        return Registered.TryGetValue(name, out var source) ? new Shader(source) { IsPersistent = true } : null;
    }

    /// <summary>A shared material with the defaults of a built-in shader.</summary>
    public Material MaterialOf(string shaderName)
    {
        // A cached material is replaced once it or its shader no longer tests as alive.
        if (!_materials.TryGetValue(shaderName, out var material) || !material || !material.shader)
            _materials[shaderName] = material = new Material(Find(shaderName)!) { IsPersistent = true };
        return material;
    }
}
