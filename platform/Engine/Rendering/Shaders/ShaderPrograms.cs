/*
 * Compiles the variants of one shader on demand and keeps them until Free disposes them. Get
 * answers from a table keyed by pass and variant, and only on a miss has GlslWriter write both
 * stages for the device to compile.
 */
namespace HostEngine.Rendering;

/// <summary>The variants of one shader that have been compiled for a device.</summary>
internal sealed class ShaderPrograms(ShaderSource source, IGraphicsDevice device) : Reclaimable(device)
{
    private readonly Dictionary<(int Pass, uint Variant), ShaderProgram?> _programs = [];
    private bool _errorLogged;

    /// <summary>The program of a variant, or null if it does not compile.</summary>
    public ShaderProgram? Get(int pass, uint variant)
    {
        if (_programs.TryGetValue((pass, variant), out var program))
            return program;

        try
        {
            var vertex = GlslWriter.Vertex(source, source.Passes[pass], variant);
            var fragment = GlslWriter.Fragment(source, source.Passes[pass], variant);
            program = new ShaderProgram(Device.CreateProgram(vertex, fragment), source);
        }
        catch (ShaderCompileException error)
        {
            // Only the first failure is logged, as further variants would mostly repeat it.
            if (!_errorLogged)
                Debug.LogError($"Shader '{source.Name}' ({source.Origin}) does not compile:\n{error.Message}");
            _errorLogged = true;
        }

        // After a failure program is still null from the lookup; storing that keeps the variant
        // from being compiled again at each request.
        return _programs[(pass, variant)] = program;
    }

    protected override void Free()
    {
        foreach (var program in _programs.Values)
            program?.Compiled.Dispose();
        _programs.Clear();
    }
}
