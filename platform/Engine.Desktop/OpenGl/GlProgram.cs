/*
 * Compiles two shader sources into an OpenGL program and describes what can be set on it as a list
 * of inputs. Compile links first, then asks the driver for the vertex channels, uniforms and
 * uniform blocks, filling two parallel lists. Callers pass an index into Inputs to the setters,
 * which find the matching slot with its location, texture unit or binding point. Slots also
 * remember the last numbers sent, so that SetNumbers can skip a repeated upload.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>A linked program that knows its uniforms and skips the uploads that would change nothing.</summary>
internal sealed class GlProgram : GlObject, IDeviceProgram
{
    /// <summary>
    /// Runs parallel to _slots: both are added to together, and an input's index is valid in
    /// either.
    /// </summary>
    private readonly List<ProgramInput> _inputs = [];
    private readonly List<Slot> _slots = [];
    /// <summary>
    /// The next free texture unit; textures and buffer views draw from the same count.
    /// </summary>
    private int _units;

    private GlProgram(OpenGlDevice device)
        : base(device, device.Gl.CreateProgram())
    {
    }

    public IReadOnlyList<ProgramInput> Inputs => _inputs;

    /// <summary>
    /// A bit for each vertex channel the program reads: attributes at locations 0 and 3 give 1 | 8
    /// = 9.
    /// </summary>
    public int Channels { get; private set; }

    public static GlProgram Compile(OpenGlDevice device, string vertexSource, string fragmentSource)
    {
        var program = new GlProgram(device);
        // The object is already registered with the device, so a failure in any step has to
        // dispose it before the exception goes on.
        try
        {
            program.Link(vertexSource, fragmentSource);
            program.FindChannels();
            program.FindUniforms();
            program.FindBlocks();
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Uploads numbers only when they differ from the slot's copy. Integers arrive as floats too
    /// and are converted on upload. More numbers than the slot holds make the copy throw before
    /// anything is sent.
    /// </summary>
    public void SetNumbers(int input, ReadOnlySpan<float> numbers)
    {
        var slot = _slots[input];
        if (numbers.SequenceEqual(slot.Numbers))
            return;

        numbers.CopyTo(slot.Numbers);
        // The glUniform calls write to the program in use, so this one must be current first.
        Device.Use(this);
        if (_inputs[input].Kind == InputKind.Floats)
            UploadFloats(slot.Location, _inputs[input].Width, slot.Numbers);
        else
            UploadIntegers(slot.Location, _inputs[input].Width, slot.Numbers);
    }

    public void SetInteger(int input, int value)
    {
        // This value bypasses the remembered numbers. NaN equals nothing under SequenceEqual's
        // float comparison only if the incoming value is not NaN, so the next ordinary SetNumbers
        // uploads again.
        _slots[input].Numbers[0] = float.NaN;
        Device.Use(this);
        Gl.Uniform1(_slots[input].Location, value);
    }

    public void SetTexture(int input, IDeviceTexture texture)
    {
        // Requires a texture made by this backend; another implementation fails the cast.
        var bound = (GlTexture)texture;
        // The sampler uniform was pointed at this unit when the program was built, so binding here
        // is enough and no uniform changes.
        Gl.ActiveTexture(GLEnum.Texture0 + _slots[input].Unit);
        Gl.BindTexture(bound.Target, bound.Name);
    }

    public void SetBuffer(int input, IDeviceBuffer? buffer, int words)
    {
        // The view's format must agree with the sampler's type, and words chooses between four
        // components per texel and one: an integer sampler with 4 gets Rgba32i, with any other
        // count R32i.
        var slot = _slots[input];
        var format = slot.Type switch
        {
            GLEnum.IntSamplerBuffer => words == 4 ? GLEnum.Rgba32i : GLEnum.R32i,
            GLEnum.UnsignedIntSamplerBuffer => words == 4 ? GLEnum.Rgba32ui : GLEnum.R32ui,
            _ => words == 4 ? GLEnum.Rgba32f : GLEnum.R32f,
        };
        Gl.ActiveTexture(GLEnum.Texture0 + slot.Unit);
        Gl.BindTexture(GLEnum.TextureBuffer, slot.BufferView);
        // The slot's own texture is re-aimed at the given buffer; null passes name 0, which
        // detaches the previous one.
        Gl.TexBuffer(GLEnum.TextureBuffer, format, ((GlBuffer?)buffer)?.Name ?? 0);
    }

    public void SetBlock(int input, ReadOnlySpan<byte> bytes)
    {
        var slot = _slots[input];
        // Fits the input to the block's size: bytes beyond it are dropped, and a shorter input
        // leaves zeros. With 48 bytes for a block of 64, the last 16 are cleared, so nothing
        // remains from the previous call.
        var length = Math.Min(bytes.Length, slot.Bytes.Length);
        bytes[..length].CopyTo(slot.Bytes);
        slot.Bytes.AsSpan(length).Clear();
        slot.Block!.Write(slot.Bytes);
        // For a block, Unit is a uniform buffer binding point rather than a texture unit.
        Gl.BindBufferBase(GLEnum.UniformBuffer, (uint)slot.Unit, slot.Block.Name);
    }

    protected override void Delete()
    {
        foreach (var slot in _slots)
        {
            // A block's buffer is also registered with the device; its Dispose does nothing if it
            // was removed there already.
            slot.Block?.Dispose();
            // Slots without a view hold name 0, which OpenGL ignores here.
            Gl.DeleteTexture(slot.BufferView);
        }

        // OpenGL puts off deleting a program while it is current, so it is released first.
        Device.Use(null);
        Gl.DeleteProgram(Name);
    }

    /// <summary>
    /// Maps a uniform's type to the kind and the count of numbers per element. The order of the
    /// arms matters: arrays of numbers match above the length check, while arrays of samplers and
    /// other types reach it and are refused.
    /// </summary>
    private static ProgramInput Describe(string name, GLEnum type, int length) => type switch
    {
        GLEnum.Float => new(name, InputKind.Floats, 1, length),
        GLEnum.FloatVec2 => new(name, InputKind.Floats, 2, length),
        GLEnum.FloatVec3 => new(name, InputKind.Floats, 3, length),
        GLEnum.FloatVec4 => new(name, InputKind.Floats, 4, length),
        GLEnum.FloatMat4 => new(name, InputKind.Floats, 16, length),
        GLEnum.Int or GLEnum.Bool => new(name, InputKind.Integers, 1, length),
        GLEnum.IntVec2 => new(name, InputKind.Integers, 2, length),
        GLEnum.IntVec3 => new(name, InputKind.Integers, 3, length),
        GLEnum.IntVec4 => new(name, InputKind.Integers, 4, length),
        _ when length > 1 => throw Unsupported(name),
        GLEnum.Sampler2D => new(name, InputKind.Texture),
        GLEnum.SamplerCube => new(name, InputKind.Texture, Shape: TextureShape.Cube),
        GLEnum.Sampler2DArray => new(name, InputKind.Texture, Shape: TextureShape.Array),
        GLEnum.Sampler3D => new(name, InputKind.Texture, Shape: TextureShape.Volume),
        GLEnum.Sampler2DMultisample => new(name, InputKind.Texture, Shape: TextureShape.Multisampled),
        GLEnum.SamplerBuffer or GLEnum.IntSamplerBuffer or GLEnum.UnsignedIntSamplerBuffer => new(name, InputKind.Buffer),
        _ => throw Unsupported(name),
    };

    private static ShaderCompileException Unsupported(string name) => new($"No material can set the type of uniform '{name}'.");

    private void Link(string vertexSource, string fragmentSource)
    {
        Attach(GLEnum.VertexShader, vertexSource);
        Attach(GLEnum.FragmentShader, fragmentSource);
        Gl.LinkProgram(Name);
        // A failed link raises no exception by itself; it has to be read from the status, and the
        // log says why.
        if (Gl.GetProgram(Name, GLEnum.LinkStatus) == 0)
            throw new ShaderCompileException(Gl.GetProgramInfoLog(Name).Trim());
    }

    private void Attach(GLEnum stage, string source)
    {
        var shader = Gl.CreateShader(stage);
        Gl.ShaderSource(shader, source);
        Gl.CompileShader(shader);
        Gl.AttachShader(Name, shader);

        // An attached shader lives on until its program is deleted.
        Gl.DeleteShader(shader);
        // The status can still be read after the delete call, because the attachment keeps the
        // shader alive.
        if (Gl.GetShader(shader, GLEnum.CompileStatus) == 0)
            throw new ShaderCompileException(Gl.GetShaderInfoLog(shader).Trim());
    }

    private void FindChannels()
    {
        var count = Gl.GetProgram(Name, GLEnum.ActiveAttributes);
        for (uint index = 0; index < count; index++)
        {
            // Built-in inputs such as gl_VertexID can be listed as active but have location -1,
            // which the range check below drops.
            var location = Gl.GetAttribLocation(Name, Gl.GetActiveAttrib(Name, index, out _, out _));
            if (location is >= 0 and < VertexChannels.Count)
                Channels |= 1 << location;
        }
    }

    private void FindUniforms()
    {
        // The sampler units are set with glUniform further down, which needs this program to be
        // current.
        Device.Use(this);
        var count = Gl.GetProgram(Name, GLEnum.ActiveUniforms);
        for (uint index = 0; index < count; index++)
        {
            var name = Gl.GetActiveUniform(Name, index, out var length, out var type);
            var location = Gl.GetUniformLocation(Name, name);

            // Members of a block have no location.
            if (location < 0)
                continue;

            // Drivers report an array by its first element: "lights[0]" becomes "lights". As a
            // vec4 array of length 8 it has width 4 and gets 32 numbers.
            var input = Describe(name.EndsWith("[0]", StringComparison.Ordinal) ? name[..^3] : name, (GLEnum)type, length);
            var slot = new Slot { Location = location, Type = (GLEnum)type, Numbers = new float[input.Width * length] };

            // NaN differs from every number, so the first value always replaces an initializer in the source.
            Array.Fill(slot.Numbers, float.NaN);
            if (input.Kind is InputKind.Texture or InputKind.Buffer)
            {
                // Each sampler gets a unit of its own, counted from 0. The program stores it, so
                // this is done just once.
                slot.Unit = _units++;
                Gl.Uniform1(location, slot.Unit);
            }

            if (input.Kind == InputKind.Buffer)
                slot.BufferView = Gl.GenTexture();
            _inputs.Add(input);
            _slots.Add(slot);
        }
    }

    /// <summary>
    /// Adds uniform blocks after the plain uniforms, so their input indices follow those. Each gets
    /// a buffer and a byte array of the size the driver reports.
    /// </summary>
    private void FindBlocks()
    {
        var count = Gl.GetProgram(Name, GLEnum.ActiveUniformBlocks);
        for (uint index = 0; index < count; index++)
        {
            Gl.GetActiveUniformBlockName(Name, index, 256, out _, out string name);
            Gl.GetActiveUniformBlock(Name, index, GLEnum.UniformBlockDataSize, out int size);
            // Block index and binding point are made the same number, which SetBlock later uses as
            // the slot's Unit.
            Gl.UniformBlockBinding(Name, index, index);
            _inputs.Add(new ProgramInput(name, InputKind.Block));
            _slots.Add(new Slot { Unit = (int)index, Bytes = new byte[size], Block = new GlBuffer(Device) });
        }
    }

    private void UploadFloats(int location, int width, ReadOnlySpan<float> numbers)
    {
        switch (width)
        {
            case 1:
                Gl.Uniform1(location, numbers);
                break;
            case 2:
                Gl.Uniform2(location, numbers);
                break;
            case 3:
                Gl.Uniform3(location, numbers);
                break;
            case 4:
                Gl.Uniform4(location, numbers);
                break;
            default:
                // Width 16, a matrix. It is passed untransposed, so its numbers must come column
                // by column.
                Gl.UniformMatrix4(location, false, numbers);
                break;
        }
    }

    private void UploadIntegers(int location, int width, ReadOnlySpan<float> numbers)
    {
        // Converts on the stack, as long as the slot's numbers; the casts cut off any fraction, so
        // 2.9 becomes 2.
        Span<int> converted = stackalloc int[numbers.Length];
        for (var index = 0; index < numbers.Length; index++)
            converted[index] = (int)numbers[index];

        ReadOnlySpan<int> integers = converted;
        switch (width)
        {
            case 1:
                Gl.Uniform1(location, integers);
                break;
            case 2:
                Gl.Uniform2(location, integers);
                break;
            case 3:
                Gl.Uniform3(location, integers);
                break;
            default:
                Gl.Uniform4(location, integers);
                break;
        }
    }

    /// <summary>
    /// What the setters need for one input. Which fields matter depends on its kind: Numbers for
    /// floats and integers, BufferView for buffers, Bytes and Block for blocks.
    /// </summary>
    private sealed class Slot
    {
        public int Location;
        public GLEnum Type;
        /// <summary>
        /// A texture unit for textures and buffers, a binding point for blocks.
        /// </summary>
        public int Unit;
        /// <summary>
        /// The numbers last sent, or NaN where the next upload must not be skipped.
        /// </summary>
        public float[] Numbers = [];
        public byte[] Bytes = [];
        public uint BufferView;
        public GlBuffer? Block;
    }
}
