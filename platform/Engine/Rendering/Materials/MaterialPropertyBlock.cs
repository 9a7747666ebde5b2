/*
 * Stores shader values by property id in a PropertyTable, where a draw can find them before the
 * material's own. The overloads that take a name turn it into an id through PropertyIds.Of and
 * call their id twin, which wraps the value in a PropertyValue or unwraps one. Getters do not
 * throw for a missing property or one of another kind, but fall back to zero, identity, null or an
 * empty list. The probe methods all end in CopyProbes, which reads, extends and stores one vector
 * array.
 */
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Shader values for one renderer or one draw, which take precedence over those of the material.</summary>
public sealed class MaterialPropertyBlock
{
    private static readonly int ProbeOcclusionId = PropertyIds.Of("_ProbeOcclusion");

    /// <summary>
    /// Counts stored entries, so setting the only texture to null makes the block empty again,
    /// while an array of length 0 still fills it.
    /// </summary>
    public bool isEmpty => Values.Count == 0;

    internal PropertyTable Values { get; } = new();

    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => SetFloat(PropertyIds.Of(name), value);

    public void SetFloat(int nameID, float value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetInt(string name, int value) => SetInt(PropertyIds.Of(name), value);

    /// <summary>
    /// Keeps the exact integer beside a float copy: after 16777217, GetInt returns that number but
    /// GetFloat returns 16777216.
    /// </summary>
    public void SetInt(int nameID, int value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetColor(string name, Color value) => SetColor(PropertyIds.Of(name), value);

    /// <summary>
    /// Stored as a plain vector in the order r, g, b, a, so GetVector reads a colour back and
    /// GetColor reads a vector.
    /// </summary>
    public void SetColor(int nameID, Color value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetVector(string name, Vector4 value) => SetVector(PropertyIds.Of(name), value);

    public void SetVector(int nameID, Vector4 value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(PropertyIds.Of(name), value);

    public void SetMatrix(int nameID, Matrix4x4 value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyIds.Of(name), value);

    /// <summary>
    /// Null becomes a value of kind None, which the table takes as a removal, so the lookup goes on
    /// to the material, the globals and the shader's defaults.
    /// </summary>
    public void SetTexture(int nameID, Texture? value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetTexture(string name, RenderTexture? value, RenderTextureSubElement element) =>
        SetTexture(PropertyIds.Of(name), value, element);

    /// <summary>
    /// The element is stored with the texture, but GetTexture returns the texture alone.
    /// </summary>
    public void SetTexture(int nameID, RenderTexture? value, RenderTextureSubElement element) =>
        Values.Set(nameID, PropertyValue.Of(value, element));

    public void SetBuffer(string name, GraphicsBuffer? value) => SetBuffer(PropertyIds.Of(name), value);

    /// <summary>
    /// Binds the whole buffer, with its length taken at this call; null removes the entry.
    /// </summary>
    public void SetBuffer(int nameID, GraphicsBuffer? value) => Values.Set(nameID, PropertyValue.Of(value));

    public void SetConstantBuffer(string name, GraphicsBuffer? value, int offset, int size) =>
        SetConstantBuffer(PropertyIds.Of(name), value, offset, size);

    /// <summary>
    /// Offset and size count bytes, and are checked against the buffer before anything is stored.
    /// With a null buffer they are ignored and the entry is removed.
    /// </summary>
    public void SetConstantBuffer(int nameID, GraphicsBuffer? value, int offset, int size) =>
        Values.Set(nameID, PropertyValue.Of(value, offset, size));

    public void SetFloatArray(string name, List<float> values) => SetFloatArray(PropertyIds.Of(name), values);

    /// <summary>
    /// The list is copied, so later changes to it do not reach the block. A new array replaces the
    /// old one with its length; null or more than 4096 elements throws.
    /// </summary>
    public void SetFloatArray(int nameID, List<float> values) => Values.Set(nameID, PropertyValue.Of(values));

    public void SetFloatArray(string name, float[] values) => SetFloatArray(PropertyIds.Of(name), values);

    public void SetFloatArray(int nameID, float[] values) => Values.Set(nameID, PropertyValue.Of(values));

    public void SetVectorArray(string name, List<Vector4> values) => SetVectorArray(PropertyIds.Of(name), values);

    public void SetVectorArray(int nameID, List<Vector4> values) => Values.Set(nameID, PropertyValue.Of(values));

    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(PropertyIds.Of(name), values);

    public void SetVectorArray(int nameID, Vector4[] values) => Values.Set(nameID, PropertyValue.Of(values));

    public void SetMatrixArray(string name, List<Matrix4x4> values) => SetMatrixArray(PropertyIds.Of(name), values);

    public void SetMatrixArray(int nameID, List<Matrix4x4> values) => Values.Set(nameID, PropertyValue.Of(values));

    public void SetMatrixArray(string name, Matrix4x4[] values) => SetMatrixArray(PropertyIds.Of(name), values);

    public void SetMatrixArray(int nameID, Matrix4x4[] values) => Values.Set(nameID, PropertyValue.Of(values));

    public float GetFloat(string name) => GetFloat(PropertyIds.Of(name));

    /// <summary>
    /// An integer is converted to float; a vector, an array or a missing entry gives 0.
    /// </summary>
    public float GetFloat(int nameID) => Values[nameID].Float;

    public int GetInt(string name) => GetInt(PropertyIds.Of(name));

    /// <summary>
    /// A stored float is cut towards zero, so 2.9 gives 2.
    /// </summary>
    public int GetInt(int nameID) => Values[nameID].Integer;

    public Color GetColor(string name) => GetColor(PropertyIds.Of(name));

    public Color GetColor(int nameID) => Values[nameID].Color;

    public Vector4 GetVector(string name) => GetVector(PropertyIds.Of(name));

    public Vector4 GetVector(int nameID) => Values[nameID].Vector;

    public Matrix4x4 GetMatrix(string name) => GetMatrix(PropertyIds.Of(name));

    /// <summary>
    /// Falls back to the identity matrix, not to zeros.
    /// </summary>
    public Matrix4x4 GetMatrix(int nameID) => Values[nameID].Matrix;

    public Texture? GetTexture(string name) => GetTexture(PropertyIds.Of(name));

    public Texture? GetTexture(int nameID) => Values[nameID].Texture;

    public float[]? GetFloatArray(string name) => GetFloatArray(PropertyIds.Of(name));

    /// <summary>
    /// Returns a fresh copy, or null unless the stored elements are one float wide: an array set as
    /// vectors has width 4 and gives null here.
    /// </summary>
    public float[]? GetFloatArray(int nameID) => Values[nameID].ToArray<float>();

    public void GetFloatArray(string name, List<float> values) => GetFloatArray(PropertyIds.Of(name), values);

    /// <summary>
    /// The list is cleared first, so a missing or mismatched array leaves it empty and no old
    /// elements remain.
    /// </summary>
    public void GetFloatArray(int nameID, List<float> values) => Values[nameID].CopyTo(values);

    public Vector4[]? GetVectorArray(string name) => GetVectorArray(PropertyIds.Of(name));

    public Vector4[]? GetVectorArray(int nameID) => Values[nameID].ToArray<Vector4>();

    public void GetVectorArray(string name, List<Vector4> values) => GetVectorArray(PropertyIds.Of(name), values);

    public void GetVectorArray(int nameID, List<Vector4> values) => Values[nameID].CopyTo(values);

    public Matrix4x4[]? GetMatrixArray(string name) => GetMatrixArray(PropertyIds.Of(name));

    public Matrix4x4[]? GetMatrixArray(int nameID) => Values[nameID].ToArray<Matrix4x4>();

    public void GetMatrixArray(string name, List<Matrix4x4> values) => GetMatrixArray(PropertyIds.Of(name), values);

    public void GetMatrixArray(int nameID, List<Matrix4x4> values) => Values[nameID].CopyTo(values);

    /// <summary>
    /// The null-tolerant count lets a null list get as far as CopyProbes, which throws
    /// ArgumentNullException for it.
    /// </summary>
    public void CopyProbeOcclusionArrayFrom(List<Vector4> occlusionProbes) =>
        CopyProbes(occlusionProbes, 0, 0, occlusionProbes?.Count ?? 0);

    public void CopyProbeOcclusionArrayFrom(Vector4[] occlusionProbes) =>
        CopyProbes(occlusionProbes, 0, 0, occlusionProbes?.Length ?? 0);

    public void CopyProbeOcclusionArrayFrom(List<Vector4> occlusionProbes, int sourceStart, int destStart, int count) =>
        CopyProbes(occlusionProbes, sourceStart, destStart, count);

    public void CopyProbeOcclusionArrayFrom(Vector4[] occlusionProbes, int sourceStart, int destStart, int count) =>
        CopyProbes(occlusionProbes, sourceStart, destStart, count);

    /// <summary>Copies into the vector array "_ProbeOcclusion", which grows as needed.</summary>
    private void CopyProbes(IReadOnlyList<Vector4>? occlusionProbes, int sourceStart, int destStart, int count)
    {
        ArgumentNullException.ThrowIfNull(occlusionProbes);
        ArgumentOutOfRangeException.ThrowIfNegative(sourceStart);
        ArgumentOutOfRangeException.ThrowIfNegative(destStart);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Subtracting avoids the overflow that sourceStart + count could cause. With 10 probes and
        // a start of 8, at most 2 fit; a start of 12 leaves -2, so even a count of 0 throws.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, occlusionProbes.Count - sourceStart);
        // The end of the written range must stay within 4096: from a destStart of 4000, at most 96
        // probes fit.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, PropertyValue.MaxArrayLength - destStart);

        // This is a copy, so the edits below cannot touch an array that other tables share. A
        // property of another kind reads as null and is replaced.
        var probes = GetVectorArray(ProbeOcclusionId) ?? [];
        // Grows but never shrinks, and gaps are zero: with 2 stored, a destStart of 4 and a count
        // of 3, the length becomes 7 and elements 2 and 3 are zero.
        Array.Resize(ref probes, Math.Max(probes.Length, destStart + count));
        for (var index = 0; index < count; index++)
            probes[destStart + index] = occlusionProbes[sourceStart + index];
        // Needed because the edits so far exist only in the local copy.
        SetVectorArray(ProbeOcclusionId, probes);
    }
}
