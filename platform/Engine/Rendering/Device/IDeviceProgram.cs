namespace HostEngine.Rendering;

/// <summary>A compiled pair of vertex and fragment shaders. Inputs are named by their index in <see cref="Inputs"/>.</summary>
internal interface IDeviceProgram : IDisposable
{
    IReadOnlyList<ProgramInput> Inputs { get; }

    /// <summary>One bit for each <see cref="VertexChannels"/> index that the program reads.</summary>
    int Channels { get; }

    /// <summary>Sets all <c>Width × Length</c> numbers of an input.</summary>
    void SetNumbers(int input, ReadOnlySpan<float> numbers);

    /// <summary>Sets a single integer, without the rounding that a float would bring.</summary>
    void SetInteger(int input, int value);

    /// <summary>Binds a texture of the input's shape until another program binds its own.</summary>
    void SetTexture(int input, IDeviceTexture texture);

    /// <summary>Binds a buffer, to be read as elements of one or four 32-bit words.</summary>
    void SetBuffer(int input, IDeviceBuffer? buffer, int words);

    /// <summary>Fills a uniform block; what the bytes do not cover is zero.</summary>
    void SetBlock(int input, ReadOnlySpan<byte> bytes);
}

/// <summary>A uniform or uniform block: <c>Length</c> elements of <c>Width</c> numbers, or a texture of a shape.</summary>
internal readonly record struct ProgramInput(
    string Name, InputKind Kind, int Width = 0, int Length = 1, TextureShape Shape = TextureShape.Flat);

internal enum InputKind
{
    Floats,
    Integers,
    Texture,
    Buffer,
    Block,
}

/// <summary>Carries the compiler's own account of what is wrong with a shader.</summary>
internal sealed class ShaderCompileException(string log) : Exception(log);
