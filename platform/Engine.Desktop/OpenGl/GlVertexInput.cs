/*
 * Keeps the attribute pointers of a single vertex array object in step with the draws by
 * remembering the buffer behind each channel and re-pointing only channels whose buffer changed.
 * The constructor binds the array and no method binds it again, so it must stay bound for as long
 * as this is used. Apply runs before a draw; Forget drops a buffer from the remembered state.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>Points the one vertex array object at the buffers of a draw.</summary>
internal sealed unsafe class GlVertexInput : IDisposable
{
    private readonly GL _gl;
    private readonly uint _array;
    private readonly GlBuffer?[] _channels = new GlBuffer?[VertexChannels.Count];
    private GlBuffer? _matrices;

    public GlVertexInput(GL gl)
    {
        _gl = gl;
        _array = gl.GenVertexArray();
        gl.BindVertexArray(_array);
        for (var channel = 0; channel < _channels.Length; channel++)
            Point(channel, null);
    }

    public void Apply(in DrawCall call)
    {
        var read = call.Program.Channels;
        for (var channel = 0; channel < _channels.Length; channel++)
        {
            // A channel gets its buffer only if the draw supplies one and the program's bit mask
            // reads it: with a mask of 0b101, channel 1 falls back to its default.
            var buffer = channel < call.Channels.Length && (read >> channel & 1) != 0 ? (GlBuffer?)call.Channels[channel] : null;
            if (buffer != _channels[channel])
                Point(channel, buffer);
        }

        // The pointers are set again even for the same buffer, as the instances per matrix may
        // differ. A draw without matrices after one with them switches them off.
        if (call.Matrices is not null || _matrices is not null)
            PointMatrices((GlBuffer?)call.Matrices, call.InstancesPerMatrix);
        _gl.BindBuffer(GLEnum.ElementArrayBuffer, ((GlBuffer?)call.Indices)?.Name ?? 0);
    }

    public void Forget(GlBuffer buffer)
    {
        for (var channel = 0; channel < _channels.Length; channel++)
        {
            if (_channels[channel] == buffer)
                Point(channel, null);
        }

        if (_matrices == buffer)
            PointMatrices(null, 0);
    }

    public void Dispose() => _gl.DeleteVertexArray(_array);

    private void Point(int channel, GlBuffer? buffer)
    {
        _channels[channel] = buffer;
        var location = (uint)channel;
        if (buffer is null)
        {
            var value = VertexChannels.Default(channel);
            _gl.DisableVertexAttribArray(location);
            _gl.VertexAttrib4(location, value.x, value.y, value.z, value.w);
            return;
        }

        // The attribute pointer captures whichever buffer is bound here, so the bind comes first.
        _gl.BindBuffer(GLEnum.ArrayBuffer, buffer.Name);
        _gl.VertexAttribPointer(location, VertexChannels.Width(channel), GLEnum.Float, false, 0, null);
        _gl.EnableVertexAttribArray(location);
    }

    private void PointMatrices(GlBuffer? buffer, int instancesPerMatrix)
    {
        _matrices = buffer;
        _gl.BindBuffer(GLEnum.ArrayBuffer, buffer?.Name ?? 0);
        for (uint column = 0; column < 4; column++)
        {
            var location = VertexChannels.InstanceMatrix + column;
            if (buffer is null)
            {
                _gl.DisableVertexAttribArray(location);
                continue;
            }

            // The matrix fills four locations, one column each: column 2 starts 32 bytes into each
            // 64-byte matrix.
            _gl.VertexAttribPointer(location, 4, GLEnum.Float, false, (uint)sizeof(Matrix4x4), (void*)(column * sizeof(Vector4)));
            _gl.VertexAttribDivisor(location, (uint)instancesPerMatrix);
            _gl.EnableVertexAttribArray(location);
        }
    }
}
