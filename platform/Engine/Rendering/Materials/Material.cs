/*
 * Holds a shader together with what one material adds to it: property values, keywords, tags,
 * disabled passes and a queue, all kept in Content. Overloads that take a name turn it into an id
 * and call the overload that takes the id. Typed setters end in Set, which stores the value and
 * raises Version; typed getters end in Get, which falls back to the shader's default when the
 * material has no value of its own. Texture scale and offset share one vector property, stored
 * under an id derived from the texture's.
 */
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>A shader with values for its properties, and the keywords that select its variant.</summary>
public class Material : Object
{
    /// <summary>
    /// Replaced only through the property, which raises Version.
    /// </summary>
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = Arguments.Live(shader);
        name = shader.name;
    }

    public Material(Material source)
    {
        // The shader object is shared with the source, while the values go into this material's
        // own Content.
        _shader = Arguments.Live(source)._shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => _shader;
        set
        {
            // Content is left alone, so values, keywords and a queue set earlier carry over to the
            // new shader. Properties without a value of their own now read the new shader's
            // defaults.
            _shader = Arguments.Live(value);
            Version++;
        }
    }

    public Color color
    {
        // The shader decides which property counts as the main colour, so the same call can reach
        // another property after the shader changes.
        get => GetColor(Source.MainColorId);
        set => SetColor(Source.MainColorId, value);
    }

    public Texture? mainTexture
    {
        // As with the colour, the id comes from the current shader, and the offset and scale below
        // use the same id.
        get => GetTexture(Source.MainTextureId);
        set => SetTexture(Source.MainTextureId, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(Source.MainTextureId);
        set => SetTextureOffset(Source.MainTextureId, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(Source.MainTextureId);
        set => SetTextureScale(Source.MainTextureId, value);
    }

    /// <summary>Lower queues are drawn first. A negative value returns to the queue of the shader.</summary>
    public int renderQueue
    {
        // Any negative number means that no queue is set. Zero is a real queue: after setting 0
        // this returns 0, after setting -1 the shader's queue.
        get => Content.Queue < 0 ? Source.Queue : Content.Queue;
        set
        {
            Content.Queue = value;
            Version++;
        }
    }

    [Inert(InertReasons.BakedLighting)]
    public MaterialGlobalIlluminationFlags globalIlluminationFlags { get; set; }

    [Inert(InertReasons.BakedLighting)]
    public bool doubleSidedGI { get; set; }

    /// <summary>Whether an instanced draw is one draw call, or one for each matrix.</summary>
    public bool enableInstancing { get; set; }

    public int passCount => _shader.passCount;

    public string[] shaderKeywords
    {
        // A new array each time, so changing it does not touch the material. It also lets the
        // setter clear the set first without emptying a value that was read from here.
        get => [.. Content.Keywords];
        set
        {
            Content.Keywords.Clear();
            // Null switches all keywords off, and null or empty entries are dropped.
            Content.Keywords.UnionWith((value ?? []).Where(keyword => !string.IsNullOrEmpty(keyword)));
            Version++;
        }
    }

    /// <summary>
    /// Writing to this directly does not raise Version, so code that does so here raises it itself.
    /// </summary>
    internal MaterialContent Content { get; } = new();

    /// <summary>Counts the changes to the shader and to what the material adds to it, for copies that follow it.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Looked up through the shader at each use, so a new shader takes effect at once.
    /// </summary>
    private ShaderSource Source => _shader.Source;

    /// <summary>
    /// Get covers the material's own values and the shader's defaults; FindProperty adds properties
    /// that the shader declares without a default value.
    /// </summary>
    public bool HasProperty(int nameID) => Get(nameID).Kind != PropertyKind.None || Source.FindProperty(nameID) is not null;

    public bool HasProperty(string name) => HasProperty(PropertyIds.Of(name));

    public void EnableKeyword(string keyword)
    {
        // Version goes up even if the keyword was already on.
        Content.Keywords.Add(Arguments.Text(keyword));
        Version++;
    }

    public void DisableKeyword(string keyword)
    {
        Content.Keywords.Remove(keyword);
        Version++;
    }

    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled)
            EnableKeyword(keyword);
        else
            DisableKeyword(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => Content.Keywords.Contains(keyword);

    public void SetShaderPassEnabled(string passName, bool enabled)
    {
        // Only the disabled names are stored, so enabling a pass means taking its name off the
        // list.
        if (enabled)
            Content.DisabledPasses.Remove(passName);
        else
            Content.DisabledPasses.Add(Arguments.Text(passName));
        Version++;
    }

    /// <summary>
    /// True also for a name that the shader does not have, because only the list of disabled names
    /// is asked.
    /// </summary>
    public bool GetShaderPassEnabled(string passName) => !Content.DisabledPasses.Contains(passName);

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison rejects both ends: -1
    /// becomes 4294967295. Such an index gives an empty name.
    /// </summary>
    public string GetPassName(int pass) => (uint)pass < passCount ? _shader.Passes[pass].Name : "";

    /// <summary>
    /// Ignores case, returns the first match, and gives -1 if there is none.
    /// </summary>
    public int FindPass(string passName) =>
        Array.FindIndex(_shader.Passes, pass => pass.Name.Equals(passName, StringComparison.OrdinalIgnoreCase));

    /// <summary>Gives a tag a value for this material alone; an empty value returns to the shader's.</summary>
    public void SetOverrideTag(string tag, string? val)
    {
        // Removing the entry, instead of storing an empty text, is what lets GetTag reach the
        // shader's tag again.
        if (string.IsNullOrEmpty(val))
            Content.Tags.Remove(tag);
        else
            Content.Tags[tag] = val;
        Version++;
    }

    public string GetTag(string tag, bool searchFallbacks) => GetTag(tag, searchFallbacks, "");

    /// <summary>
    /// The material's own tag wins, then the shader's, then the default. The search flag matters
    /// only to the shader's lookup.
    /// </summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue) =>
        Content.Tags.GetValueOrDefault(tag) ?? _shader.FindTag(tag, searchFallbacks) ?? defaultValue;

    /// <summary>Sets every number, colour and vector that both materials have to a blend of the two.</summary>
    public void Lerp(Material start, Material end, float t)
    {
        Arguments.Live(end);
        // Takes the ids that start has, by its own values or its shader's defaults. They are
        // copied to an array first because this material may itself be start, and the loop writes
        // to its values.
        foreach (var id in Arguments.Live(start).Content.Values.Ids.Union(start.Source.Defaults.Ids).ToArray())
        {
            // Get includes defaults, so a value set on one side blends with the other side's
            // default: 2 and 4 at a quarter give 2.5. Where the kinds do not match, or are neither
            // vectors nor numbers, this material keeps what it had.
            var (from, to) = (start.Get(id), end.Get(id));
            if (from.Kind == PropertyKind.Vector && to.Kind == PropertyKind.Vector)
                SetVector(id, Vector4.Lerp(from.Vector, to.Vector, t));
            else if (from.IsNumber && to.IsNumber)
                SetFloat(id, Mathf.Lerp(from.Float, to.Float, t));
        }
    }

    /// <summary>Selects a pass for <see cref="Graphics.DrawMeshNow"/>, and tells whether it can be drawn.</summary>
    public bool SetPass(int pass)
    {
        ThrowIfDestroyed();
        // The range is tested first, so the name is looked up only for a pass that exists.
        var usable = (uint)pass < passCount && GetShaderPassEnabled(GetPassName(pass)) && _shader.isSupported;
        // A pass that cannot be used clears the selection, so that the one chosen before does not
        // stay in force.
        RenderModule.Current.ImmediatePass = usable ? (this, pass) : null;
        return usable;
    }

    /// <summary>Takes over everything but the shader and the name.</summary>
    public void CopyPropertiesFromMaterial(Material mat)
    {
        Content.CopyFrom(Arguments.Live(mat).Content);
        // The three settings below are plain properties that Version does not count; setting them
        // elsewhere does not raise it either.
        Version++;
        globalIlluminationFlags = mat.globalIlluminationFlags;
        doubleSidedGI = mat.doubleSidedGI;
        enableInstancing = mat.enableInstancing;
    }

    public int ComputeCRC() => (int)Content.Checksum(Source);

    /// <summary>
    /// The names come in the same order as the ids.
    /// </summary>
    public string[] GetTexturePropertyNames() => Array.ConvertAll(GetTexturePropertyNameIDs(), PropertyIds.NameOf);

    public int[] GetTexturePropertyNameIDs()
    {
        // Textures the shader declares come first, then those only the material has. Union drops
        // repeats: with 5 and 8 declared, and 8 and 12 set on the material, the result is 5, 8,
        // 12.
        var declared = Source.Properties.Where(property => property.Type == ShaderPropertyType.Texture);
        // The material's values are of mixed kinds, so the textures have to be picked out.
        var added = Content.Values.Ids.Where(id => Content.Values[id].Kind == PropertyKind.Texture);
        return [.. declared.Select(property => property.Id).Union(added)];
    }

    /// <summary>
    /// The names are gathered into a new array before they are handed to the caller's list.
    /// </summary>
    public void GetTexturePropertyNames(List<string> outNames) => Arguments.Refill(outNames, GetTexturePropertyNames());

    public void GetTexturePropertyNameIDs(List<int> outNames) => Arguments.Refill(outNames, GetTexturePropertyNameIDs());

    /// <summary>
    /// The name is looked up on each call; code that sets a property often can keep the id and use
    /// the overload below.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyIds.Of(name), value);

    /// <summary>
    /// The id need not be declared by the shader: the value is stored all the same, and HasProperty
    /// then finds it.
    /// </summary>
    public void SetFloat(int nameID, float value) => Set(nameID, PropertyValue.Of(value));

    public void SetInt(string name, int value) => SetInt(PropertyIds.Of(name), value);

    public void SetInt(int nameID, int value) => Set(nameID, PropertyValue.Of(value));

    public void SetColor(string name, Color value) => SetColor(PropertyIds.Of(name), value);

    public void SetColor(int nameID, Color value) => Set(nameID, PropertyValue.Of(value));

    public void SetVector(string name, Vector4 value) => SetVector(PropertyIds.Of(name), value);

    public void SetVector(int nameID, Vector4 value) => Set(nameID, PropertyValue.Of(value));

    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(PropertyIds.Of(name), value);

    public void SetMatrix(int nameID, Matrix4x4 value) => Set(nameID, PropertyValue.Of(value));

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyIds.Of(name), value);

    public void SetTexture(int nameID, Texture? value) => Set(nameID, PropertyValue.Of(value));

    public void SetTexture(string name, RenderTexture? value, RenderTextureSubElement element) =>
        SetTexture(PropertyIds.Of(name), value, element);

    /// <summary>
    /// The sub-element is stored in the value along with the texture, so setting the texture again
    /// without one replaces both.
    /// </summary>
    public void SetTexture(int nameID, RenderTexture? value, RenderTextureSubElement element) =>
        Set(nameID, PropertyValue.Of(value, element));

    public void SetBuffer(string name, GraphicsBuffer? value) => SetBuffer(PropertyIds.Of(name), value);

    public void SetBuffer(int nameID, GraphicsBuffer? value) => Set(nameID, PropertyValue.Of(value));

    public void SetConstantBuffer(string name, GraphicsBuffer? value, int offset, int size) =>
        SetConstantBuffer(PropertyIds.Of(name), value, offset, size);

    /// <summary>
    /// Offset and size become part of the stored value, so moving to another range of the same
    /// buffer takes another call.
    /// </summary>
    public void SetConstantBuffer(int nameID, GraphicsBuffer? value, int offset, int size) =>
        Set(nameID, PropertyValue.Of(value, offset, size));

    public void SetFloatArray(string name, List<float> values) => SetFloatArray(PropertyIds.Of(name), values);

    public void SetFloatArray(int nameID, List<float> values) => Set(nameID, PropertyValue.Of(values));

    public void SetFloatArray(string name, float[] values) => SetFloatArray(PropertyIds.Of(name), values);

    public void SetFloatArray(int nameID, float[] values) => Set(nameID, PropertyValue.Of(values));

    public void SetColorArray(string name, List<Color> values) => SetColorArray(PropertyIds.Of(name), values);

    public void SetColorArray(int nameID, List<Color> values) => Set(nameID, PropertyValue.Of(values));

    public void SetColorArray(string name, Color[] values) => SetColorArray(PropertyIds.Of(name), values);

    public void SetColorArray(int nameID, Color[] values) => Set(nameID, PropertyValue.Of(values));

    public void SetVectorArray(string name, List<Vector4> values) => SetVectorArray(PropertyIds.Of(name), values);

    public void SetVectorArray(int nameID, List<Vector4> values) => Set(nameID, PropertyValue.Of(values));

    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(PropertyIds.Of(name), values);

    public void SetVectorArray(int nameID, Vector4[] values) => Set(nameID, PropertyValue.Of(values));

    public void SetMatrixArray(string name, List<Matrix4x4> values) => SetMatrixArray(PropertyIds.Of(name), values);

    public void SetMatrixArray(int nameID, List<Matrix4x4> values) => Set(nameID, PropertyValue.Of(values));

    public void SetMatrixArray(string name, Matrix4x4[] values) => SetMatrixArray(PropertyIds.Of(name), values);

    public void SetMatrixArray(int nameID, Matrix4x4[] values) => Set(nameID, PropertyValue.Of(values));

    public float GetFloat(string name) => GetFloat(PropertyIds.Of(name));

    /// <summary>
    /// Without a value of the material's own this reads the shader's default, as the other getters
    /// do.
    /// </summary>
    public float GetFloat(int nameID) => Get(nameID).Float;

    public int GetInt(string name) => GetInt(PropertyIds.Of(name));

    public int GetInt(int nameID) => Get(nameID).Integer;

    public Color GetColor(string name) => GetColor(PropertyIds.Of(name));

    public Color GetColor(int nameID) => Get(nameID).Color;

    public Vector4 GetVector(string name) => GetVector(PropertyIds.Of(name));

    public Vector4 GetVector(int nameID) => Get(nameID).Vector;

    public Matrix4x4 GetMatrix(string name) => GetMatrix(PropertyIds.Of(name));

    public Matrix4x4 GetMatrix(int nameID) => Get(nameID).Matrix;

    public Texture? GetTexture(string name) => GetTexture(PropertyIds.Of(name));

    public Texture? GetTexture(int nameID) => Get(nameID).Texture;

    public float[]? GetFloatArray(string name) => GetFloatArray(PropertyIds.Of(name));

    /// <summary>
    /// The result may be null, so callers have to test it before use.
    /// </summary>
    public float[]? GetFloatArray(int nameID) => Get(nameID).ToArray<float>();

    public void GetFloatArray(string name, List<float> values) => GetFloatArray(PropertyIds.Of(name), values);

    /// <summary>
    /// Fills a list that the caller owns instead of returning an array.
    /// </summary>
    public void GetFloatArray(int nameID, List<float> values) => Get(nameID).CopyTo(values);

    public Color[]? GetColorArray(string name) => GetColorArray(PropertyIds.Of(name));

    public Color[]? GetColorArray(int nameID) => Get(nameID).ToArray<Color>();

    public void GetColorArray(string name, List<Color> values) => GetColorArray(PropertyIds.Of(name), values);

    public void GetColorArray(int nameID, List<Color> values) => Get(nameID).CopyTo(values);

    public Vector4[]? GetVectorArray(string name) => GetVectorArray(PropertyIds.Of(name));

    public Vector4[]? GetVectorArray(int nameID) => Get(nameID).ToArray<Vector4>();

    public void GetVectorArray(string name, List<Vector4> values) => GetVectorArray(PropertyIds.Of(name), values);

    public void GetVectorArray(int nameID, List<Vector4> values) => Get(nameID).CopyTo(values);

    public Matrix4x4[]? GetMatrixArray(string name) => GetMatrixArray(PropertyIds.Of(name));

    public Matrix4x4[]? GetMatrixArray(int nameID) => Get(nameID).ToArray<Matrix4x4>();

    public void GetMatrixArray(string name, List<Matrix4x4> values) => GetMatrixArray(PropertyIds.Of(name), values);

    public void GetMatrixArray(int nameID, List<Matrix4x4> values) => Get(nameID).CopyTo(values);

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(PropertyIds.Of(name), value);

    /// <summary>
    /// Scale and offset live in one vector, so the current scale is read and written back with the
    /// new offset. With a scale of (2, 2), setting the offset to (0.5, 0) stores (2, 2, 0.5, 0).
    /// </summary>
    public void SetTextureOffset(int nameID, Vector2 value) => SetTiling(nameID, GetTextureScale(nameID), value);

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(PropertyIds.Of(name), value);

    /// <summary>
    /// The mirror case: the offset is read first so that it survives the write.
    /// </summary>
    public void SetTextureScale(int nameID, Vector2 value) => SetTiling(nameID, value, GetTextureOffset(nameID));

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyIds.Of(name));

    /// <summary>
    /// The offset is in the last two components, matching the order in which SetTiling packs them.
    /// </summary>
    public Vector2 GetTextureOffset(int nameID) => new(Tiling(nameID).z, Tiling(nameID).w);

    public Vector2 GetTextureScale(string name) => GetTextureScale(PropertyIds.Of(name));

    /// <summary>
    /// The scale is in the first two components.
    /// </summary>
    public Vector2 GetTextureScale(int nameID) => new(Tiling(nameID).x, Tiling(nameID).y);

    /// <summary>
    /// The copy shares the shader but has its own Content, so later changes to one do not show in
    /// the other.
    /// </summary>
    protected override Object CreateCopy() => new Material(this);

    private void Set(int id, in PropertyValue value)
    {
        // Checked before the write, so a destroyed material is left unchanged.
        ThrowIfDestroyed();
        Content.Values.Set(id, value);
        // Raised without comparing values, so setting the same value again still counts as a
        // change.
        Version++;
    }

    private ref readonly PropertyValue Get(int id)
    {
        ThrowIfDestroyed();
        // An id without a value reads as kind None, which is the sign to use the default. The
        // result is a reference into the stored values, which avoids copying but means it should
        // be read before the next write.
        ref readonly var value = ref Content.Values[id];
        return ref value.Kind == PropertyKind.None ? ref Source.Defaults[id] : ref value;
    }

    /// <summary>
    /// When neither material nor shader has a vector under the derived id, the plain tiling stands
    /// in, so the getters for scale and offset always have something to read.
    /// </summary>
    private Vector4 Tiling(int textureId) =>
        Get(PropertyIds.TilingOf(textureId)) is { Kind: PropertyKind.Vector } value ? value.Vector : ShaderSource.PlainTiling;

    /// <summary>
    /// Going through SetVector brings the check for a destroyed material and the rise of Version
    /// with it.
    /// </summary>
    private void SetTiling(int textureId, Vector2 scale, Vector2 offset) =>
        SetVector(PropertyIds.TilingOf(textureId), new Vector4(scale.x, scale.y, offset.x, offset.y));
}
