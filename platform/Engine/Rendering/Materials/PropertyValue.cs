/*
 * Packs any kind of shader value into one immutable struct. Up to 16 floats lie inline, while
 * arrays, textures and buffers hang on a single reference, and Kind decides how the remaining
 * fields are read. Values are made through the Of overloads, and the typed getters return a
 * neutral result when the kind does not fit. ToArray and CopyTo tell array types apart by element
 * width alone.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

internal enum PropertyKind : byte
{
    /// <summary>
    /// Must stay zero, so that a default PropertyValue means "no value" and PropertyTable.Set
    /// removes the entry.
    /// </summary>
    None,
    Float,
    Integer,
    Vector,
    Matrix,
    Array,
    Texture,
    Buffer,
}

/// <summary>The value of one shader property. It never changes, so copies can share an array.</summary>
internal readonly struct PropertyValue
{
    /// <summary>The most elements that an array property holds.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>
    /// Inline numbers, of which only the first Width count; unused for arrays.
    /// </summary>
    private readonly Matrix4x4 _numbers;
    /// <summary>
    /// A float[] for an array, else the texture or buffer, else null.
    /// </summary>
    private readonly object? _reference;
    /// <summary>
    /// Depends on Kind: the exact integer, the floats per array element, the texture's sub-element
    /// or the buffer's byte offset.
    /// </summary>
    private readonly int _detail;
    private readonly int _size;

    private PropertyValue(PropertyKind kind, ReadOnlySpan<float> numbers, object? reference = null, int detail = 0, int size = 0)
    {
        Kind = kind;
        // Writes through a float view of the matrix field, so a vector fills the first 4 of 16
        // floats and the rest stay zero.
        numbers.CopyTo(MemoryMarshal.Cast<Matrix4x4, float>(new Span<Matrix4x4>(ref _numbers)));
        _reference = reference;
        _detail = detail;
        _size = size;
    }

    public PropertyKind Kind { get; }

    /// <summary>How many numbers make one element; 0 for a texture or a buffer.</summary>
    public int Width => Kind switch
    {
        PropertyKind.Float or PropertyKind.Integer => 1,
        PropertyKind.Vector => 4,
        PropertyKind.Matrix => 16,
        PropertyKind.Array => _detail,
        _ => 0,
    };

    /// <summary>
    /// The span may point into this very struct, hence the attribute, and must not outlive it. An
    /// array is returned whole; inline numbers are cut to Width.
    /// </summary>
    [UnscopedRef]
    public ReadOnlySpan<float> Numbers =>
        _reference as float[] ?? MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in _numbers))[..Width];

    public bool IsNumber => Kind is PropertyKind.Float or PropertyKind.Integer;

    public float Float => IsNumber ? Numbers[0] : 0;

    public int Integer => Kind == PropertyKind.Integer ? _detail : (int)Float;

    public Vector4 Vector => Kind == PropertyKind.Vector ? MemoryMarshal.Cast<float, Vector4>(Numbers)[0] : default;

    public Color Color => Unsafe.BitCast<Vector4, Color>(Vector);

    public Matrix4x4 Matrix => Kind == PropertyKind.Matrix ? _numbers : Matrix4x4.identity;

    /// <summary>
    /// The second test uses the texture's own conversion to bool, so a texture that converts to
    /// false reads as null although the reference is still held.
    /// </summary>
    public Texture? Texture => _reference is Texture texture && texture ? texture : null;

    /// <summary>
    /// Meaningful only for a texture, as other kinds keep something else in the same field.
    /// </summary>
    public RenderTextureSubElement Element => (RenderTextureSubElement)_detail;

    public GraphicsBuffer? Buffer => _reference is GraphicsBuffer buffer && buffer.IsValid() ? buffer : null;

    /// <summary>
    /// Empty once the buffer is no longer valid.
    /// </summary>
    public ReadOnlySpan<byte> BufferBytes => Buffer is { } buffer ? buffer.Bytes.Slice(_detail, _size) : default;

    public static PropertyValue Of(float value) => new(PropertyKind.Float, [value]);

    public static PropertyValue Of(int value) => new(PropertyKind.Integer, [value], detail: value);

    public static PropertyValue Of(Vector4 value) => new(PropertyKind.Vector, [value.x, value.y, value.z, value.w]);

    public static PropertyValue Of(Color value) => new(PropertyKind.Vector, [value.r, value.g, value.b, value.a]);

    public static PropertyValue Of(in Matrix4x4 value) =>
        new(PropertyKind.Matrix, MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in value)));

    /// <summary>A texture; without one, no value at all, so that a global or the shader's default shows through.</summary>
    public static PropertyValue Of(Texture? value, RenderTextureSubElement element = RenderTextureSubElement.Default) =>
        value is null ? default : new(PropertyKind.Texture, [], value, (int)element);

    public static PropertyValue Of(GraphicsBuffer? value) => value is null ? default : Of(value, 0, value.Bytes.Length);

    public static PropertyValue Of(GraphicsBuffer? value, int offset, int size)
    {
        if (value is null)
            return default;

        // Checked before storing, because BufferBytes later slices with these numbers.
        value.CheckRange(offset, size);
        return new(PropertyKind.Buffer, [], value, offset, size);
    }

    /// <summary>A copy of an array of floats, vectors, colours or matrices.</summary>
    public static PropertyValue Of<T>(IReadOnlyList<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        // Limits elements, not floats: 4096 matrices are allowed and take 65536 floats.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(values.Count, MaxArrayLength);
        var numbers = new float[values.Count * WidthOf<T>()];
        // A view of the same memory as T, so the loop fills the float array directly; three
        // vectors fill 12 floats.
        var elements = MemoryMarshal.Cast<float, T>(numbers.AsSpan());
        for (var index = 0; index < elements.Length; index++)
            elements[index] = values[index];
        return new(PropertyKind.Array, [], numbers, WidthOf<T>());
    }

    /// <summary>A copy of the elements, or null if this is no array of that type.</summary>
    public T[]? ToArray<T>()
        where T : unmanaged => IsArrayOf<T>() ? MemoryMarshal.Cast<float, T>(Numbers).ToArray() : null;

    public void CopyTo<T>(List<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        if (IsArrayOf<T>())
            values.AddRange(MemoryMarshal.Cast<float, T>(Numbers));
    }

    private static int WidthOf<T>() => Unsafe.SizeOf<T>() / sizeof(float);

    /// <summary>
    /// Only the width is compared, so an array set as colours can be read as vectors, both being 4
    /// floats wide.
    /// </summary>
    private bool IsArrayOf<T>() => Kind == PropertyKind.Array && Width == WidthOf<T>();
}
