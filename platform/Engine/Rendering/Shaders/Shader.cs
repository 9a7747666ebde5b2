/*
 * Ties a parsed shader source to the programs compiled from it, and offers static access to values
 * and keywords that all shaders share. A shader joins the running ShaderModule when constructed
 * and leaves it when destroyed. For drawing, Effective walks the fallback chain to the first
 * shader within the limits; VariantFor turns keywords into a bit mask, and ProgramFor fetches the
 * program of a pass and variant for a device. The global setters and getters convert names to ids
 * and go through one table of the current module.
 */
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// Passes of GLSL with their state and declared properties; also the door to the values that all shaders share.
/// </summary>
public sealed class Shader : Object
{
    /// <summary>
    /// Bounds the walk along fallbacks, so that shaders naming each other cannot loop forever. The
    /// starting shader counts as the first step, which leaves at most seven fallbacks.
    /// </summary>
    private const int MaxFallbacks = 8;

    /// <summary>
    /// Fixed at construction, and null if the engine was not running then. Such a shader finds no
    /// fallback, sees no global keywords and has no global detail limit.
    /// </summary>
    private readonly ShaderModule? _module;
    /// <summary>
    /// Created on the first ProgramFor call and bound to one device.
    /// </summary>
    private ShaderPrograms? _programs;

    internal Shader(ShaderSource source)
    {
        Source = source;
        name = source.Name;
        _module = EngineRuntime.IsRunning ? ShaderModule.Current : null;
        _module?.Shaders.Add(this);
    }

    /// <summary>Shaders of a higher level of detail give way to their fallback.</summary>
    public static int globalMaximumLOD
    {
        get => ShaderModule.Current.MaximumLod;
        set => ShaderModule.Current.MaximumLod = value;
    }

    /// <summary>Shaders whose tag "RenderPipeline" names another pipeline give way to their fallback.</summary>
    public static string globalRenderPipeline
    {
        get => ShaderModule.Current.Pipeline;
        // Null becomes the empty string, the same value that ShaderGlobals starts with.
        set => ShaderModule.Current.Pipeline = value ?? "";
    }

    /// <summary>This shader's own limit on the level of detail; -1 for the global one.</summary>
    public int maximumLOD { get; set; } = -1;

    /// <summary>Whether the shader, or the fallback that stands in for it, compiles.</summary>
    public bool isSupported => Effective is { } shader && shader.Compile([]);

    /// <summary>
    /// Comes from this shader's own source even while a fallback draws for it, unlike passCount.
    /// </summary>
    public int renderQueue => Source.Queue;

    public int passCount => Passes.Length;

    internal ShaderSource Source { get; }

    /// <summary>
    /// If no shader in the chain fits, this shader's own passes are given, so callers get an array
    /// even when Effective is null.
    /// </summary>
    internal ShaderPass[] Passes => (Effective ?? this).Source.Passes;

    /// <summary>The shader that draws for this one: itself, a fallback, or none.</summary>
    internal Shader? Effective
    {
        get
        {
            var shader = this;
            for (var step = 0; shader is not null && step < MaxFallbacks; step++, shader = shader.Fallback)
            {
                // The limit of the shader that was asked applies to the whole chain; a fallback's
                // own maximumLOD is not read. With maximumLOD 200, a shader of detail 600 is
                // passed over and its fallback of detail 150 is returned.
                if (shader.FitsLimits(maximumLOD))
                    return shader;
            }

            return null;
        }
    }

    /// <summary>
    /// Read anew on each access, so the static members follow whichever module is current.
    /// </summary>
    private static PropertyTable Globals => ShaderModule.Current.Globals;

    /// <summary>
    /// Resolved by name at each use rather than stored. Null if the source names no fallback, if
    /// there is no module, or if the module finds no such shader.
    /// </summary>
    private Shader? Fallback => Source.Fallback is { } fallback ? _module?.Find(fallback) : null;

    /// <summary>The shader of a name: the one loaded last, else a registered or built-in one, else null.</summary>
    public static Shader? Find(string name) => string.IsNullOrEmpty(name) ? null : ShaderModule.Current.Find(name);

    /// <summary>Makes a library's own shader known to <see cref="Find"/> for the rest of the process.</summary>
    public static void Register(string name, string source) => ShaderModule.Register(name, source);

    /// <summary>Reads a shader from its source form. <paramref name="origin"/> is the name that errors give it.</summary>
    /// <exception cref="InvalidDataException">The text is no valid shader.</exception>
    public static Shader Create(string source, string origin) => new(ShaderParser.Parse(source, origin));

    /// <summary>
    /// Ids from here can be kept and passed to the nameID overloads, which skip the lookup by name.
    /// </summary>
    public static int PropertyToID(string name) => PropertyIds.Of(name);

    /// <summary>
    /// Takes effect the next time VariantFor is asked; variants already computed do not change.
    /// </summary>
    public static void EnableKeyword(string keyword) => ShaderModule.Current.Keywords.Add(Arguments.Text(keyword));

    public static void DisableKeyword(string keyword) => ShaderModule.Current.Keywords.Remove(keyword);

    public static bool IsKeywordEnabled(string keyword) => ShaderModule.Current.Keywords.Contains(keyword);

    public static void WarmupAllShaders()
    {
        // Iterates over a copy, so the list may change while shaders compile. The empty keyword
        // list selects the variant of the global keywords alone.
        foreach (var shader in ShaderModule.Current.Shaders.ToArray())
            shader.Compile([]);
    }

    /// <summary>
    /// Each setter by name looks up the id and hands over to its nameID overload, which alone
    /// writes to the table.
    /// </summary>
    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyIds.Of(name), value);

    /// <summary>
    /// The argument's type picks the PropertyValue.Of overload, and so the kind of value that is
    /// stored.
    /// </summary>
    public static void SetGlobalFloat(int nameID, float value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalInt(string name, int value) => SetGlobalInt(PropertyIds.Of(name), value);

    public static void SetGlobalInt(int nameID, int value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyIds.Of(name), value);

    public static void SetGlobalColor(int nameID, Color value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyIds.Of(name), value);

    public static void SetGlobalVector(int nameID, Vector4 value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobalMatrix(PropertyIds.Of(name), value);

    public static void SetGlobalMatrix(int nameID, Matrix4x4 value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyIds.Of(name), value);

    public static void SetGlobalTexture(int nameID, Texture? value) => Globals.Set(nameID, PropertyValue.Of(value));

    /// <summary>
    /// The element tells which part of the render texture shaders read, such as its depth instead
    /// of its colour.
    /// </summary>
    public static void SetGlobalTexture(string name, RenderTexture? value, RenderTextureSubElement element) =>
        SetGlobalTexture(PropertyIds.Of(name), value, element);

    public static void SetGlobalTexture(int nameID, RenderTexture? value, RenderTextureSubElement element) =>
        Globals.Set(nameID, PropertyValue.Of(value, element));

    public static void SetGlobalBuffer(string name, GraphicsBuffer? value) => SetGlobalBuffer(PropertyIds.Of(name), value);

    public static void SetGlobalBuffer(int nameID, GraphicsBuffer? value) => Globals.Set(nameID, PropertyValue.Of(value));

    public static void SetGlobalConstantBuffer(string name, GraphicsBuffer? value, int offset, int size) =>
        SetGlobalConstantBuffer(PropertyIds.Of(name), value, offset, size);

    public static void SetGlobalConstantBuffer(int nameID, GraphicsBuffer? value, int offset, int size) =>
        Globals.Set(nameID, PropertyValue.Of(value, offset, size));

    public static void SetGlobalFloatArray(string name, List<float> values) => SetGlobalFloatArray(PropertyIds.Of(name), values);

    public static void SetGlobalFloatArray(int nameID, List<float> values) => Globals.Set(nameID, PropertyValue.Of(values));

    public static void SetGlobalFloatArray(string name, float[] values) => SetGlobalFloatArray(PropertyIds.Of(name), values);

    public static void SetGlobalFloatArray(int nameID, float[] values) => Globals.Set(nameID, PropertyValue.Of(values));

    public static void SetGlobalVectorArray(string name, List<Vector4> values) =>
        SetGlobalVectorArray(PropertyIds.Of(name), values);

    public static void SetGlobalVectorArray(int nameID, List<Vector4> values) => Globals.Set(nameID, PropertyValue.Of(values));

    public static void SetGlobalVectorArray(string name, Vector4[] values) => SetGlobalVectorArray(PropertyIds.Of(name), values);

    public static void SetGlobalVectorArray(int nameID, Vector4[] values) => Globals.Set(nameID, PropertyValue.Of(values));

    public static void SetGlobalMatrixArray(string name, List<Matrix4x4> values) =>
        SetGlobalMatrixArray(PropertyIds.Of(name), values);

    public static void SetGlobalMatrixArray(int nameID, List<Matrix4x4> values) => Globals.Set(nameID, PropertyValue.Of(values));

    public static void SetGlobalMatrixArray(string name, Matrix4x4[] values) =>
        SetGlobalMatrixArray(PropertyIds.Of(name), values);

    public static void SetGlobalMatrixArray(int nameID, Matrix4x4[] values) => Globals.Set(nameID, PropertyValue.Of(values));

    /// <summary>
    /// Getters mirror the setters: the name becomes an id, and the nameID overload reads the entry
    /// in the form asked for.
    /// </summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyIds.Of(name));

    public static float GetGlobalFloat(int nameID) => Globals[nameID].Float;

    public static int GetGlobalInt(string name) => GetGlobalInt(PropertyIds.Of(name));

    public static int GetGlobalInt(int nameID) => Globals[nameID].Integer;

    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyIds.Of(name));

    public static Color GetGlobalColor(int nameID) => Globals[nameID].Color;

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyIds.Of(name));

    public static Vector4 GetGlobalVector(int nameID) => Globals[nameID].Vector;

    public static Matrix4x4 GetGlobalMatrix(string name) => GetGlobalMatrix(PropertyIds.Of(name));

    public static Matrix4x4 GetGlobalMatrix(int nameID) => Globals[nameID].Matrix;

    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyIds.Of(name));

    public static Texture? GetGlobalTexture(int nameID) => Globals[nameID].Texture;

    public static float[]? GetGlobalFloatArray(string name) => GetGlobalFloatArray(PropertyIds.Of(name));

    public static float[]? GetGlobalFloatArray(int nameID) => Globals[nameID].ToArray<float>();

    /// <summary>
    /// Fills the caller's list, where the overload above returns an array.
    /// </summary>
    public static void GetGlobalFloatArray(string name, List<float> values) => GetGlobalFloatArray(PropertyIds.Of(name), values);

    public static void GetGlobalFloatArray(int nameID, List<float> values) => Globals[nameID].CopyTo(values);

    public static Vector4[]? GetGlobalVectorArray(string name) => GetGlobalVectorArray(PropertyIds.Of(name));

    public static Vector4[]? GetGlobalVectorArray(int nameID) => Globals[nameID].ToArray<Vector4>();

    public static void GetGlobalVectorArray(string name, List<Vector4> values) =>
        GetGlobalVectorArray(PropertyIds.Of(name), values);

    public static void GetGlobalVectorArray(int nameID, List<Vector4> values) => Globals[nameID].CopyTo(values);

    public static Matrix4x4[]? GetGlobalMatrixArray(string name) => GetGlobalMatrixArray(PropertyIds.Of(name));

    public static Matrix4x4[]? GetGlobalMatrixArray(int nameID) => Globals[nameID].ToArray<Matrix4x4>();

    public static void GetGlobalMatrixArray(string name, List<Matrix4x4> values) =>
        GetGlobalMatrixArray(PropertyIds.Of(name), values);

    public static void GetGlobalMatrixArray(int nameID, List<Matrix4x4> values) => Globals[nameID].CopyTo(values);

    /// <summary>
    /// Goes through two names: the source maps the dependency's name to a shader name, which Find
    /// then resolves. Null if either step finds nothing.
    /// </summary>
    public Shader? GetDependency(string name) => Source.Dependencies.TryGetValue(name, out var shader) ? Find(shader) : null;

    /// <summary>
    /// Property queries describe this shader's own source, not the fallback that may draw for it.
    /// Valid indices run from 0 to this count minus one.
    /// </summary>
    public int GetPropertyCount() => Source.Properties.Length;

    /// <summary>
    /// Compares names exactly, including case, and gives -1 for an undeclared one. Passing that -1
    /// to the other property queries throws.
    /// </summary>
    public int FindPropertyIndex(string propertyName) => Array.FindIndex(Source.Properties, item => item.Name == propertyName);

    public string GetPropertyName(int propertyIndex) => Property(propertyIndex).Name;

    public int GetPropertyNameId(int propertyIndex) => Property(propertyIndex).Id;

    public ShaderPropertyType GetPropertyType(int propertyIndex) => Property(propertyIndex).Type;

    public string GetPropertyDescription(int propertyIndex) => Property(propertyIndex).Description;

    public ShaderPropertyFlags GetPropertyFlags(int propertyIndex) => Property(propertyIndex).Flags;

    /// <summary>
    /// Builds a new array, so a caller's changes do not reach the source, which copies of this
    /// shader share.
    /// </summary>
    public string[] GetPropertyAttributes(int propertyIndex) => [.. Property(propertyIndex).Attributes];

    /// <summary>
    /// Throws an ArgumentException for a property of another type, as do the typed queries below.
    /// </summary>
    public float GetPropertyDefaultFloatValue(int propertyIndex) =>
        Property(propertyIndex, ShaderPropertyType.Float, ShaderPropertyType.Range).Default.Float;

    public Vector4 GetPropertyDefaultVectorValue(int propertyIndex) =>
        Property(propertyIndex, ShaderPropertyType.Color, ShaderPropertyType.Vector).Default.Vector;

    public Vector2 GetPropertyRangeLimits(int propertyIndex) => Property(propertyIndex, ShaderPropertyType.Range).Range;

    public TextureDimension GetPropertyTextureDimension(int propertyIndex) =>
        Property(propertyIndex, ShaderPropertyType.Texture).Dimension;

    /// <summary>
    /// Gives the enum member's name in lower case, such as "white" for White; the invariant culture
    /// keeps the result the same in every locale.
    /// </summary>
    public string GetPropertyTextureDefaultName(int propertyIndex) =>
        Property(propertyIndex, ShaderPropertyType.Texture).DefaultTexture.ToString().ToLowerInvariant();

    /// <summary>
    /// Returns the nearest value along the chain. Unlike Effective it ignores detail and pipeline
    /// limits, so it may answer from a shader that would not draw. Without searchFallbacks the loop
    /// runs once, for this shader only.
    /// </summary>
    internal string? FindTag(string tag, bool searchFallbacks)
    {
        var shader = this;
        for (var step = 0; shader is not null && step < (searchFallbacks ? MaxFallbacks : 1); step++, shader = shader.Fallback)
        {
            if (shader.Source.Tags.TryGetValue(tag, out var value))
                return value;
        }

        return null;
    }

    /// <summary>The variant that some keywords select together with the global ones.</summary>
    internal uint VariantFor(ICollection<string> keywords)
    {
        // Bit n is set if keyword n of the source is in either set. With keywords A, B, C, a
        // passed C and a global A give 1 + 4 = 5. GlslWriter reads the bits in the same order, and
        // keywords the source does not declare have no effect.
        uint variant = 0;
        for (var bit = 0; bit < Source.Keywords.Length; bit++)
        {
            if (keywords.Contains(Source.Keywords[bit]) || _module?.Keywords.Contains(Source.Keywords[bit]) == true)
                variant |= 1u << bit;
        }

        return variant;
    }

    /// <summary>
    /// Serves this shader's own source; a caller that wants the fallback has to go through
    /// Effective first. Null means that there is no usable program, which Compile reports as
    /// failure.
    /// </summary>
    internal ShaderProgram? ProgramFor(IGraphicsDevice device, int pass, uint variant)
    {
        // OnDestroyed has disposed the programs by then, and going on could hand them out or build
        // new ones that nothing releases.
        if (IsDestroyed)
            return null;

        // Programs are valid only for the device that made them. The test also holds on the first
        // call, when there is no set yet.
        if (_programs?.Device != device)
            _programs = new ShaderPrograms(Source, device);
        return _programs.Get(pass, variant);
    }

    /// <summary>Compiles every pass of a variant now. Without a device nothing can fail.</summary>
    internal bool Compile(ICollection<string> keywords) =>
        RenderModule.ActiveDevice is not { } device
        || Enumerable.Range(0, Source.Passes.Length).All(pass => ProgramFor(device, pass, VariantFor(keywords)) is not null);

    /// <summary>
    /// The copy shares the parsed source but compiles its own programs, and its constructor adds it
    /// to the module as a shader of its own.
    /// </summary>
    protected override Object CreateCopy() => new Shader(Source) { maximumLOD = maximumLOD };

    protected override void OnDestroyed()
    {
        // Undoes the constructor's registration, so that WarmupAllShaders no longer reaches this
        // shader.
        _module?.Shaders.Remove(this);
        _programs?.Dispose();
    }

    /// <summary>
    /// A limit of 0 or more replaces the global one, and a negative one defers to it; without a
    /// module there is no limit. At a global limit of 200, detail 200 fits and 300 does not. A
    /// shader without the pipeline tag fits every pipeline, while one with the tag needs an exact
    /// match and so never fits without a module.
    /// </summary>
    private bool FitsLimits(int ownLimit) =>
        Source.Lod <= (ownLimit >= 0 ? ownLimit : _module?.MaximumLod ?? int.MaxValue)
        && (!Source.Tags.TryGetValue("RenderPipeline", out var pipeline) || pipeline == _module?.Pipeline);

    /// <summary>
    /// Checks the index and then the type for the queries above. No types given means that any will
    /// do; asking for the range of a Float property throws, since only Range is accepted there.
    /// </summary>
    private ShaderProperty Property(int propertyIndex, params ReadOnlySpan<ShaderPropertyType> types)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(propertyIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(propertyIndex, Source.Properties.Length);
        var property = Source.Properties[propertyIndex];
        return types.IsEmpty || types.Contains(property.Type)
            ? property
            : throw new ArgumentException($"{property.Name} is a {property.Type} property.", nameof(propertyIndex));
    }
}
