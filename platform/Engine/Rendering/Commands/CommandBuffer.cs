/*
 * Records rendering work as a list of commands, each a value paired with a static function that
 * later applies it to a CommandReplay. The public overloads fill in defaults and lead to a few
 * private methods, which check the arguments before anything is added. State, shader globals,
 * temporary targets and draws thus take effect only in Replay, in the order of recording. Draws
 * ask the replay for a painter and are skipped if it gives none. A buffer can be recorded and
 * replayed until Release, after which recording throws and replaying does nothing.
 */
using System.Runtime.CompilerServices;
using HostEngine.Experimental.Rendering;
using HostEngine.Profiling;

namespace HostEngine.Rendering;

/// <summary>
/// Rendering commands for a camera to replay at one of its events. Recording checks and copies the arguments and changes
/// nothing else; a call that is refused records nothing. Materials, meshes and buffers are read at the replay.
/// </summary>
public sealed class CommandBuffer : IDisposable
{
    /// <summary>
    /// The highest factor that SetInstanceMultiplier accepts.
    /// </summary>
    private const int MaxInstanceMultiplier = 16;

    /// <summary>
    /// Null once the buffer is released. This is the only mark of that state, so Release must set
    /// it and nothing may create a new list afterwards.
    /// </summary>
    private CommandList? _commands = new();

    /// <summary>The name that messages about the buffer give it.</summary>
    public string name { get; set; } = "Unnamed command buffer";

    /// <summary>
    /// Includes the extra bytes that array commands report when they are added. Reading it after a
    /// release throws.
    /// </summary>
    public int sizeInBytes => Commands.Bytes;

    internal bool IsReleased => _commands is null;

    /// <summary>
    /// Recording goes through this property, which turns use after release into an exception.
    /// Release and Replay read the field instead, because they must tolerate a released buffer.
    /// </summary>
    private CommandList Commands => _commands ?? throw new ObjectDisposedException(name, "The command buffer was released.");

    /// <summary>
    /// Empties the list but keeps the buffer usable, unlike Release.
    /// </summary>
    public void Clear() => Commands.Clear();

    /// <summary>
    /// A second call finds null and does nothing, so Dispose after Release is harmless.
    /// </summary>
    public void Release()
    {
        _commands?.Clear();
        _commands = null;
    }

    public void Dispose() => Release();

    /// <summary>
    /// The rectangle is turned into whole pixels now, and the replay gets the finished area. The
    /// function is static and receives the value as a parameter, so it cannot capture this buffer
    /// or a variable that changes later. The other commands follow the same pattern.
    /// </summary>
    public void SetViewport(Rect pixelRect) =>
        Commands.Add(DrawState.ToPixels(pixelRect), static (replay, area) => replay.State.Viewport = area);

    public void EnableScissorRect(Rect scissor) => SetScissor(DrawState.ToPixels(scissor));

    /// <summary>
    /// A null scissor is recorded as a command of its own, so it lifts only a scissor set before it
    /// in the replay.
    /// </summary>
    public void DisableScissorRect() => SetScissor(null);

    public void SetInvertCulling(bool invertCulling) =>
        Commands.Add(invertCulling, static (replay, invert) => replay.State.InvertCulling = invert);

    public void SetViewMatrix(Matrix4x4 view) => Commands.Add(view, static (replay, matrix) => replay.State.View = matrix);

    public void SetProjectionMatrix(Matrix4x4 proj) =>
        Commands.Add(proj, static (replay, matrix) => replay.State.Projection = matrix);

    /// <summary>
    /// Adds two separate commands, the view first. Each replaces one matrix of the replay's state
    /// and leaves the other alone.
    /// </summary>
    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 proj)
    {
        SetViewMatrix(view);
        SetProjectionMatrix(proj);
    }

    /// <summary>
    /// Both biases travel in one command and are assigned together by deconstruction.
    /// </summary>
    public void SetGlobalDepthBias(float bias, float slopeBias) =>
        Commands.Add((bias, slopeBias), static (replay, biases) => (replay.State.DepthBias, replay.State.SlopeBias) = biases);

    /// <summary>Multiplies the instances of every later draw.</summary>
    public void SetInstanceMultiplier(uint multiplier)
    {
        // The check comes before the cast to int, so a large unsigned value is refused rather than
        // turning negative. Zero is accepted and acts as 1, 16 is the highest factor, and 17
        // throws.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(multiplier, (uint)MaxInstanceMultiplier);
        Commands.Add(Math.Max(1, (int)multiplier), static (replay, factor) => replay.State.InstanceMultiplier = factor);
    }

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        ClearRenderTarget(clearDepth, clearColor, backgroundColor, 1);

    /// <summary>
    /// Null stands for a part that is left as it is. With clearDepth true and clearColor false, the
    /// command holds no colour and the given depth. If both are false a command is still added,
    /// with nothing to clear.
    /// </summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor, float depth) =>
        Commands.Add<(Color? Color, float? Depth)>(
            (clearColor ? backgroundColor : null, clearDepth ? depth : null),
            static (replay, clear) => replay.Painter?.Clear(clear.Color, clear.Depth));

    /// <summary>
    /// The keyword changes when the replay reaches this command, so its place among the draws
    /// matters.
    /// </summary>
    public void EnableShaderKeyword(string keyword) =>
        Commands.Add(Arguments.Text(keyword), static (replay, word) => replay.Shaders.Keywords.Add(word));

    public void DisableShaderKeyword(string keyword) =>
        Commands.Add(Arguments.Text(keyword), static (replay, word) => replay.Shaders.Keywords.Remove(word));

    /// <summary>
    /// Names become ids while recording, and the replay works with ids alone. The overloads that
    /// take a name all do this and go on to the one that takes an id.
    /// </summary>
    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyIds.Of(name), value);

    public void SetGlobalFloat(int nameID, float value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalInt(string name, int value) => SetGlobalInt(PropertyIds.Of(name), value);

    public void SetGlobalInt(int nameID, int value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyIds.Of(name), value);

    public void SetGlobalVector(int nameID, Vector4 value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyIds.Of(name), value);

    public void SetGlobalColor(int nameID, Color value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobalMatrix(PropertyIds.Of(name), value);

    public void SetGlobalMatrix(int nameID, Matrix4x4 value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalBuffer(string name, GraphicsBuffer? value) => SetGlobalBuffer(PropertyIds.Of(name), value);

    public void SetGlobalBuffer(int nameID, GraphicsBuffer? value) => SetGlobal(nameID, PropertyValue.Of(value));

    public void SetGlobalFloatArray(string propertyName, List<float> values) =>
        SetGlobalFloatArray(PropertyIds.Of(propertyName), values);

    /// <summary>
    /// List and array overloads both pack their values into a PropertyValue and meet in SetGlobal,
    /// which also counts their size.
    /// </summary>
    public void SetGlobalFloatArray(int nameID, List<float> values) => SetGlobal(nameID, PropertyValue.Of(values));

    public void SetGlobalFloatArray(string propertyName, float[] values) =>
        SetGlobalFloatArray(PropertyIds.Of(propertyName), values);

    public void SetGlobalFloatArray(int nameID, float[] values) => SetGlobal(nameID, PropertyValue.Of(values));

    public void SetGlobalVectorArray(string propertyName, List<Vector4> values) =>
        SetGlobalVectorArray(PropertyIds.Of(propertyName), values);

    public void SetGlobalVectorArray(int nameID, List<Vector4> values) => SetGlobal(nameID, PropertyValue.Of(values));

    public void SetGlobalVectorArray(string propertyName, Vector4[] values) =>
        SetGlobalVectorArray(PropertyIds.Of(propertyName), values);

    public void SetGlobalVectorArray(int nameID, Vector4[] values) => SetGlobal(nameID, PropertyValue.Of(values));

    public void SetGlobalMatrixArray(string propertyName, List<Matrix4x4> values) =>
        SetGlobalMatrixArray(PropertyIds.Of(propertyName), values);

    public void SetGlobalMatrixArray(int nameID, List<Matrix4x4> values) => SetGlobal(nameID, PropertyValue.Of(values));

    public void SetGlobalMatrixArray(string propertyName, Matrix4x4[] values) =>
        SetGlobalMatrixArray(PropertyIds.Of(propertyName), values);

    public void SetGlobalMatrixArray(int nameID, Matrix4x4[] values) => SetGlobal(nameID, PropertyValue.Of(values));

    /// <summary>
    /// The buffer comes before the name here, unlike in the other setters. The offset and size are
    /// kept inside the property value, so the replay handles it like any other global.
    /// </summary>
    public void SetGlobalConstantBuffer(GraphicsBuffer? buffer, string name, int offset, int size) =>
        SetGlobalConstantBuffer(buffer, PropertyIds.Of(name), offset, size);

    public void SetGlobalConstantBuffer(GraphicsBuffer? buffer, int nameID, int offset, int size) =>
        SetGlobal(nameID, PropertyValue.Of(buffer, offset, size));

    // A temporary target is a global texture under its id. A size of -n is the n-th part of the viewport. The arguments
    // after the anti-aliasing are hints that mean nothing on a desktop.
    public void GetTemporaryRT(int nameID, int width, int height) => GetTemporaryRT(nameID, width, height, 0);

    /// <summary>
    /// Each shorter overload adds one default and calls the next: no depth, point filtering,
    /// default format, default read-write and one sample. A change to a default therefore reaches
    /// all the overloads above it.
    /// </summary>
    public void GetTemporaryRT(int nameID, int width, int height, int depthBuffer) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, FilterMode.Point);

    public void GetTemporaryRT(int nameID, int width, int height, int depthBuffer, FilterMode filter) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, RenderTextureFormat.Default);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, RenderTextureReadWrite.Default);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, readWrite, 1);

    /// <summary>
    /// The overloads with a RenderTextureFormat end here. The null says that no array was asked
    /// for, and Temporary then makes a plain 2D target.
    /// </summary>
    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing) =>
        Temporary(nameID, new(width, height, depthBuffer, TargetFormat.Of(format, readWrite)), null, antiAliasing, filter);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing, bool enableRandomWrite) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, readWrite, antiAliasing);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing, bool enableRandomWrite, RenderTextureMemoryless memorylessMode) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, readWrite, antiAliasing);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing, bool enableRandomWrite, RenderTextureMemoryless memorylessMode,
        bool useDynamicScale) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, readWrite, antiAliasing);

    public void GetTemporaryRT(int nameID, int width, int height, int depthBuffer, FilterMode filter, GraphicsFormat format) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, 1);

    /// <summary>
    /// The overloads with a GraphicsFormat end here. They take no read-write argument, since the
    /// target format is found from the graphics format alone.
    /// </summary>
    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, GraphicsFormat format, int antiAliasing) =>
        Temporary(nameID, new(width, height, depthBuffer, TargetFormat.Of(format)), null, antiAliasing, filter);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, GraphicsFormat format, int antiAliasing,
        bool enableRandomWrite) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, antiAliasing);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, GraphicsFormat format, int antiAliasing,
        bool enableRandomWrite, RenderTextureMemoryless memorylessMode) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, antiAliasing);

    public void GetTemporaryRT(
        int nameID, int width, int height, int depthBuffer, FilterMode filter, GraphicsFormat format, int antiAliasing,
        bool enableRandomWrite, RenderTextureMemoryless memorylessMode, bool useDynamicScale) =>
        GetTemporaryRT(nameID, width, height, depthBuffer, filter, format, antiAliasing);

    /// <summary>
    /// The array overloads repeat the chain of defaults above, with a slice count carried along.
    /// </summary>
    public void GetTemporaryRTArray(int nameID, int width, int height, int slices) =>
        GetTemporaryRTArray(nameID, width, height, slices, 0);

    public void GetTemporaryRTArray(int nameID, int width, int height, int slices, int depthBuffer) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, FilterMode.Point);

    public void GetTemporaryRTArray(int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, RenderTextureFormat.Default);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, RenderTextureFormat format) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, RenderTextureReadWrite.Default);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, readWrite, 1);

    /// <summary>
    /// A slice count always makes an array texture here, even when it is 1, because Temporary tests
    /// for null and not for the number.
    /// </summary>
    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing) =>
        Temporary(nameID, new(width, height, depthBuffer, TargetFormat.Of(format, readWrite)), slices, antiAliasing, filter);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, RenderTextureFormat format,
        RenderTextureReadWrite readWrite, int antiAliasing, bool enableRandomWrite) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, readWrite, antiAliasing);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, GraphicsFormat format) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, 1);

    /// <summary>
    /// Differs from the overload above only in how the target format is found.
    /// </summary>
    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, GraphicsFormat format,
        int antiAliasing) =>
        Temporary(nameID, new(width, height, depthBuffer, TargetFormat.Of(format)), slices, antiAliasing, filter);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, GraphicsFormat format,
        int antiAliasing, bool enableRandomWrite) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, antiAliasing);

    public void GetTemporaryRTArray(
        int nameID, int width, int height, int slices, int depthBuffer, FilterMode filter, GraphicsFormat format,
        int antiAliasing, bool enableRandomWrite, bool useDynamicScale) =>
        GetTemporaryRTArray(nameID, width, height, slices, depthBuffer, filter, format, antiAliasing);

    /// <summary>
    /// Releases by the id that GetTemporaryRT was given. A target that a camera's buffers leave
    /// unreleased is given back at the end of the camera's pass, so a later buffer of the same pass
    /// can still use it.
    /// </summary>
    public void ReleaseTemporaryRT(int nameID) => Commands.Add(nameID, static (replay, id) => replay.Release(id));

    /// <summary>
    /// The texture is checked for mips while recording, so a wrong one throws at the caller and not
    /// in the middle of a replay. The command keeps a reference, and the mips are made from what
    /// the texture holds by then.
    /// </summary>
    public void GenerateMips(RenderTexture rt)
    {
        Arguments.Live(rt).CheckHasMips();
        Commands.Add(rt, static (_, texture) => texture.GenerateMips());
    }

    /// <summary>
    /// The pair is checked before it is recorded. A null target is passed on as it is, both to the
    /// check and to the resolve.
    /// </summary>
    public void ResolveAntiAliasedSurface(RenderTexture rt, RenderTexture? target = null)
    {
        Arguments.Live(rt).CheckResolveTarget(target);
        Commands.Add((rt, target), static (_, resolve) => resolve.rt.ResolveAntiAliasedSurface(resolve.target));
    }

    /// <summary>
    /// The offset is checked while still unsigned, and only then narrowed to the int that the
    /// command stores.
    /// </summary>
    public void CopyCounterValue(GraphicsBuffer src, GraphicsBuffer dst, uint dstOffsetBytes)
    {
        GraphicsBuffer.CheckCountCopy(src, dst, dstOffsetBytes);
        Commands.Add(
            (src, dst, offset: (int)dstOffsetBytes), static (_, copy) => GraphicsBuffer.CopyCount(copy.src, copy.dst, copy.offset));
    }

    /// <summary>
    /// The short forms stand for the first part of the mesh, all passes of the material and no
    /// property overrides.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material) => DrawMesh(mesh, matrix, material, 0);

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex) =>
        DrawMesh(mesh, matrix, material, submeshIndex, Paint.AllPasses);

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex, int shaderPass) =>
        DrawMesh(mesh, matrix, material, submeshIndex, shaderPass, null);

    /// <summary>
    /// PartOf and PaintOf run while the tuple is being built, so a bad part or pass throws before
    /// Add is reached and the list stays as it was. The matrix is stored by value, the mesh and
    /// material by reference.
    /// </summary>
    public void DrawMesh(
        Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex, int shaderPass, MaterialPropertyBlock? properties) =>
        Commands.Add(
            (mesh, part: PartOf(mesh, submeshIndex), matrix, paint: PaintOf(material, shaderPass, properties)),
            static (replay, draw) =>
                replay.PainterFor(draw.paint, draw.mesh, draw.part)?.DrawMesh(draw.mesh, draw.part, draw.matrix, draw.paint));

    public void DrawRenderer(Renderer renderer, Material material) => DrawRenderer(renderer, material, 0);

    public void DrawRenderer(Renderer renderer, Material material, int submeshIndex) =>
        DrawRenderer(renderer, material, submeshIndex, Paint.AllPasses);

    /// <summary>
    /// Only a negative part is refused here. The renderer's parts are not consulted while
    /// recording, and the replay gets the index as it was given.
    /// </summary>
    public void DrawRenderer(Renderer renderer, Material material, int submeshIndex, int shaderPass)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submeshIndex);
        Commands.Add(
            (renderer: Arguments.Live(renderer), submeshIndex, paint: PaintOf(material, shaderPass, null)),
            static (replay, draw) => replay.DrawRenderer(draw.renderer, draw.submeshIndex, draw.paint));
    }

    public void DrawProcedural(Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int vertexCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, vertexCount, 1);

    public void DrawProcedural(
        Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int vertexCount, int instanceCount) =>
        DrawProcedural(matrix, material, shaderPass, topology, vertexCount, instanceCount, null);

    /// <summary>
    /// The null in first place means that there are no indices. The first number in the counts is
    /// then a number of vertices, while in the indexed overloads it is a number of indices.
    /// </summary>
    public void DrawProcedural(
        Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int vertexCount, int instanceCount,
        MaterialPropertyBlock? properties) =>
        Procedural(null, matrix, PaintOf(material, shaderPass, properties), topology, new(vertexCount, instanceCount));

    public void DrawProcedural(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int indexCount) =>
        DrawProcedural(indexBuffer, matrix, material, shaderPass, topology, indexCount, 1);

    public void DrawProcedural(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int indexCount,
        int instanceCount) =>
        DrawProcedural(indexBuffer, matrix, material, shaderPass, topology, indexCount, instanceCount, null);

    /// <summary>
    /// Null would mean a draw without indices further down, so a missing index buffer has to be
    /// refused here. Otherwise the call would quietly become a different draw.
    /// </summary>
    public void DrawProcedural(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, int indexCount,
        int instanceCount, MaterialPropertyBlock? properties) =>
        Procedural(
            Required(indexBuffer), matrix, PaintOf(material, shaderPass, properties), topology, new(indexCount, instanceCount));

    public void DrawProceduralIndirect(
        Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, GraphicsBuffer bufferWithArgs) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, bufferWithArgs, 0);

    public void DrawProceduralIndirect(
        Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, GraphicsBuffer bufferWithArgs,
        int argsOffset) =>
        DrawProceduralIndirect(matrix, material, shaderPass, topology, bufferWithArgs, argsOffset, null);

    /// <summary>
    /// The counts come from the arguments buffer when the command is replayed, so this call has no
    /// vertex or instance count to check.
    /// </summary>
    public void DrawProceduralIndirect(
        Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology, GraphicsBuffer bufferWithArgs,
        int argsOffset, MaterialPropertyBlock? properties) =>
        Indirect(null, matrix, PaintOf(material, shaderPass, properties), topology, bufferWithArgs, argsOffset);

    public void DrawProceduralIndirect(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology,
        GraphicsBuffer bufferWithArgs) =>
        DrawProceduralIndirect(indexBuffer, matrix, material, shaderPass, topology, bufferWithArgs, 0);

    public void DrawProceduralIndirect(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology,
        GraphicsBuffer bufferWithArgs, int argsOffset) =>
        DrawProceduralIndirect(indexBuffer, matrix, material, shaderPass, topology, bufferWithArgs, argsOffset, null);

    /// <summary>
    /// As with the direct draws, Required keeps a missing index buffer from being taken for a draw
    /// without indices. It also decides how many bytes of arguments Indirect expects.
    /// </summary>
    public void DrawProceduralIndirect(
        GraphicsBuffer indexBuffer, Matrix4x4 matrix, Material material, int shaderPass, MeshTopology topology,
        GraphicsBuffer bufferWithArgs, int argsOffset, MaterialPropertyBlock? properties) =>
        Indirect(Required(indexBuffer), matrix, PaintOf(material, shaderPass, properties), topology, bufferWithArgs, argsOffset);

    /// <summary>
    /// Required runs before Length is read, so a null array is reported under its own name instead
    /// of as a null reference.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int submeshIndex, Material material, int shaderPass, Matrix4x4[] matrices) =>
        DrawMeshInstanced(mesh, submeshIndex, material, shaderPass, matrices, Required(matrices).Length);

    public void DrawMeshInstanced(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, Matrix4x4[] matrices, int count) =>
        DrawMeshInstanced(mesh, submeshIndex, material, shaderPass, matrices, count, null);

    public void DrawMeshInstanced(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, Matrix4x4[] matrices, int count,
        MaterialPropertyBlock? properties)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The count may be smaller than the array but not larger. Zero passes these two checks.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Required(matrices).Length);
        var part = PartOf(mesh, submeshIndex);
        // The range makes a new array of the first count matrices, so the caller may refill its
        // own array at once. The last argument tells the list about this payload: ten matrices of
        // sixteen floats add 640 bytes.
        Commands.Add(
            (mesh, part, matrices: matrices[..count], paint: PaintOf(material, shaderPass, properties)),
            static (replay, draw) =>
                replay.PainterFor(draw.paint, draw.mesh, draw.part)
                    ?.Procedural.DrawInstances(draw.mesh, draw.part, draw.matrices, draw.paint),
            count * Unsafe.SizeOf<Matrix4x4>());
    }

    /// <summary>
    /// Only a number of instances is recorded, without matrices. That number and the index count of
    /// the mesh part are checked together now, which reads the mesh while recording as well as at
    /// the replay.
    /// </summary>
    public void DrawMeshInstancedProcedural(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, int count, MaterialPropertyBlock? properties = null)
    {
        var part = PartOf(mesh, submeshIndex);
        // PartOf must come first, because it proves that the mesh is live and has this part before
        // the part's indices are read.
        ProceduralDraws.CheckCounts(mesh.Data.SubMesh(part).Indices.Length, count);
        Commands.Add(
            (mesh, part, count, paint: PaintOf(material, shaderPass, properties)),
            static (replay, draw) =>
                replay.PainterFor(draw.paint, draw.mesh, draw.part)
                    ?.Procedural.DrawInstances(draw.mesh, draw.part, draw.count, draw.paint));
    }

    public void DrawMeshInstancedIndirect(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, GraphicsBuffer bufferWithArgs) =>
        DrawMeshInstancedIndirect(mesh, submeshIndex, material, shaderPass, bufferWithArgs, 0);

    public void DrawMeshInstancedIndirect(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, GraphicsBuffer bufferWithArgs, int argsOffset) =>
        DrawMeshInstancedIndirect(mesh, submeshIndex, material, shaderPass, bufferWithArgs, argsOffset, null);

    /// <summary>The buffer holds five integers: indices, instances, first index, base vertex, first instance.</summary>
    public void DrawMeshInstancedIndirect(
        Mesh mesh, int submeshIndex, Material material, int shaderPass, GraphicsBuffer bufferWithArgs, int argsOffset,
        MaterialPropertyBlock? properties)
    {
        // Only the range inside the buffer is checked now. The five integers themselves are read
        // at each replay, so they may still be written after this call.
        Required(bufferWithArgs).CheckRange(argsOffset, DrawArguments.SizeOf(indexed: true));
        var part = PartOf(mesh, submeshIndex);
        Commands.Add(
            (mesh, part, bufferWithArgs, argsOffset, paint: PaintOf(material, shaderPass, properties)),
            static (replay, draw) => replay.PainterFor(draw.paint, draw.mesh, draw.part)?.Procedural.DrawMeshPart(
                draw.mesh, draw.part, DrawArguments.Read(draw.bufferWithArgs, draw.argsOffset, indexed: true), draw.paint));
    }

    /// <summary>
    /// The sampler is looked up by name once, while recording, so replaying needs no lookup.
    /// </summary>
    public void BeginSample(string name) => BeginSample(Sampler.Named(name));

    /// <summary>
    /// The marker gets the painter's device, or null if the replay has no painter. The sample
    /// itself is begun either way.
    /// </summary>
    public void BeginSample(CustomSampler sampler) => Commands.Add(Required(sampler), static (replay, marker) => marker.BeginSample(replay.Painter?.Device));

    public void EndSample(string name) => EndSample(Sampler.Named(name));

    /// <summary>
    /// The sampler is stored again here, so the command does not depend on which sample was begun
    /// last. Begin and end have to be recorded as a pair around the commands to be measured.
    /// </summary>
    public void EndSample(CustomSampler sampler) => Commands.Add(Required(sampler), static (replay, marker) => marker.EndSample(replay.Painter?.Device));

    /// <summary>The callback is <c>void (int eventId)</c>.</summary>
    public void IssuePluginEvent(IntPtr callback, int eventID) =>
        Commands.Add(
            (callback: PluginCalls.Checked(callback), eventID), static (_, call) => PluginCalls.Event(call.callback, call.eventID));

    /// <summary>The callback is <c>void (int eventId, void* data)</c>.</summary>
    public void IssuePluginEventAndData(IntPtr callback, int eventID, IntPtr data) =>
        Commands.Add(
            (callback: PluginCalls.Checked(callback), eventID, data),
            static (_, call) => PluginCalls.Event(call.callback, call.eventID, call.data));

    /// <summary>
    /// The callback is <c>void (int zero, struct { uint8_t* rgba; int width, height; unsigned userData; }*)</c>.
    /// </summary>
    public void IssuePluginCustomTextureUpdateV2(IntPtr callback, Texture targetTexture, uint userData) =>
        Commands.Add(
            (callback: PluginCalls.Checked(callback), texture: Arguments.Live(targetTexture), userData),
            static (replay, call) => PluginCalls.UpdateTexture(call.callback, call.texture, call.userData, replay.Painter));

    /// <summary>
    /// The methods marked Inert add no command and look at no argument. They therefore change
    /// neither the size nor the replay, and they do not throw on a released buffer.
    /// </summary>
    [Inert("Every read-back is finished before it returns.")]
    public void WaitAllAsyncReadbackRequests()
    {
    }

    [Inert(InertReasons.OneQueue)]
    public void SetExecutionFlags(CommandBufferExecutionFlags flags)
    {
    }

    [Inert(InertReasons.RandomWrite)]
    public void SetRandomWriteTarget(int index, GraphicsBuffer buffer, bool preserveCounterValue)
    {
    }

    [Inert(InertReasons.RandomWrite)]
    public void SetRandomWriteTarget(int index, GraphicsBuffer buffer)
    {
    }

    [Inert(InertReasons.RandomWrite)]
    public void ClearRandomWriteTargets()
    {
    }

    [Inert(InertReasons.LateLatching)]
    public void SetLateLatchProjectionMatrices(Matrix4x4[] projectionMat)
    {
    }

    [Inert(InertReasons.LateLatching)]
    public void MarkLateLatchMatrixShaderPropertyID(CameraLateLatchMatrixType matrixPropertyType, int shaderPropertyID)
    {
    }

    [Inert(InertReasons.LateLatching)]
    public void UnmarkLateLatchMatrix(CameraLateLatchMatrixType matrixPropertyType)
    {
    }

    [Inert(InertReasons.Stereo)]
    public void SetSinglePassStereo(SinglePassStereoMode mode)
    {
    }

    [Inert(InertReasons.Stereo)]
    public void DrawOcclusionMesh(RectInt normalizedCamViewport)
    {
    }

    /// <summary>
    /// Replay accepts a released buffer and does nothing with it. CameraPass replays from a copied
    /// list, so a callback in one buffer may release another that is still waiting its turn.
    /// </summary>
    internal void Replay(CommandReplay replay) => _commands?.Replay(replay);

    /// <summary>
    /// The compiler fills in the name from the argument's text, so Required(indexBuffer) reports
    /// indexBuffer. Wrapping the argument in another expression would change the name in the
    /// message.
    /// </summary>
    private static T Required<T>(T? value, [CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class => value ?? throw new ArgumentNullException(name);

    /// <summary>
    /// Returns the index it was given, so that the check can stand inside the tuple of a command.
    /// With three parts, 0 to 2 pass and 3 throws. The mesh is checked to be live before its data
    /// is touched.
    /// </summary>
    private static int PartOf(Mesh mesh, int submeshIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submeshIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(submeshIndex, Arguments.Live(mesh).Data.SubMeshCount);
        return submeshIndex;
    }

    /// <summary>
    /// The pass is checked before the paint is built. The property values are cloned, so the caller
    /// can change and reuse its block for the next draw without altering this one. The material is
    /// only referenced, and a null block gives overrides without values.
    /// </summary>
    private static Paint PaintOf(Material material, int shaderPass, MaterialPropertyBlock? properties)
    {
        Graphics.CheckPass(material, shaderPass);
        return new Paint(material, shaderPass, new Overrides(properties?.Values.Clone()));
    }

    /// <summary>
    /// An enum can hold any number through a cast, so undefined values are refused while recording
    /// instead of reaching the painter.
    /// </summary>
    private static MeshTopology Known(MeshTopology topology) =>
        Enum.IsDefined(topology)
            ? topology
            : throw new ArgumentOutOfRangeException(nameof(topology), topology, "No such topology.");

    /// <summary>
    /// Null means no scissor, and both public scissor methods come here.
    /// </summary>
    private void SetScissor(RectInt? scissor) => Commands.Add(scissor, static (replay, area) => replay.State.Scissor = area);

    /// <summary>
    /// All the global setters end here. The last argument counts the payload of arrays, at four
    /// bytes a number, so an array of 16 numbers adds 64. Other kinds add nothing beyond the
    /// command itself.
    /// </summary>
    private void SetGlobal(int id, in PropertyValue value) =>
        Commands.Add(
            (id, value),
            static (replay, global) => replay.Shaders.Globals.Set(global.id, global.value),
            value.Kind == PropertyKind.Array ? value.Numbers.Length * sizeof(float) : 0);

    /// <summary>
    /// Both families of temporary targets end here. The size is left as it was asked for, since a
    /// negative side can only be worked out when the viewport is known.
    /// </summary>
    private void Temporary(int id, TargetDescriptor descriptor, int? slices, int samples, FilterMode filter)
    {
        // Without slices the target is a 2D texture of depth 1. With slices it is an array with
        // that many layers.
        descriptor = descriptor with
        {
            Samples = samples,
            Dimension = slices is null ? TextureDimension.Tex2D : TextureDimension.Tex2DArray,
            VolumeDepth = slices ?? 1,
        };
        // This is a trial run to refuse a bad descriptor early. With an empty viewport each
        // negative side becomes 1, which lets the rest of the descriptor be checked, and the
        // result is used for nothing else.
        SizedFor(descriptor, default).Checked();
        if (!Enum.IsDefined(filter))
            throw new ArgumentOutOfRangeException(nameof(filter), filter, "No such filter mode.");

        // The command keeps the descriptor as asked and sizes a copy at each replay, from the area
        // in force at that moment. The same buffer can so serve cameras of different sizes, and a
        // viewport set earlier in the buffer can change the result.
        Commands.Add(
            (id, descriptor, filter),
            static (replay, target) => replay.Rent(target.id, SizedFor(target.descriptor, replay.State.Area), target.filter));

        static TargetDescriptor SizedFor(TargetDescriptor asked, RectInt viewport) =>
            asked with { Width = Side(asked.Width, viewport.width), Height = Side(asked.Height, viewport.height) };

        // For a viewport 1920 wide, -2 gives 1920 / -2 = -960 and so 960. Division drops the
        // remainder, so 3 with -4 gives 0, which is raised to 1. Zero and positive sides are
        // returned unchanged.
        static int Side(int asked, int whole) => asked < 0 ? Math.Max(1, -(whole / asked)) : asked;
    }

    /// <summary>
    /// Records the draws whose counts are known now. Unlike Indirect it can check them, and the
    /// range of indices they need, before adding the command.
    /// </summary>
    private void Procedural(
        GraphicsBuffer? indices, in Matrix4x4 matrix, in Paint paint, MeshTopology topology, DrawArguments counts)
    {
        ProceduralDraws.CheckCounts(counts.Count, counts.Instances);
        // The range starts at the first index and covers the whole count. Without an index buffer
        // the vertices are simply counted, and there is nothing to check.
        if (indices is not null)
            ProceduralDraws.CheckIndices(indices, 0, counts.Count);
        Commands.Add(
            (indices, matrix, paint, topology: Known(topology), counts),
            static (replay, draw) =>
                replay.PainterFor(draw.paint)
                    ?.Procedural.Draw(draw.indices, draw.topology, draw.counts, draw.matrix, draw.paint));
    }

    /// <summary>
    /// Records the draws whose counts lie in a buffer. The checks cover what is known now, which is
    /// the place of the arguments, the index buffer and the topology.
    /// </summary>
    private void Indirect(
        GraphicsBuffer? indices, in Matrix4x4 matrix, in Paint paint, MeshTopology topology, GraphicsBuffer bufferWithArgs,
        int offset)
    {
        // Arguments for an indexed draw have their own size, so the range depends on whether there
        // are indices. The replay makes the same choice when it reads them, and the two must
        // agree.
        Required(bufferWithArgs).CheckRange(offset, DrawArguments.SizeOf(indexed: indices is not null));
        // The number of indices is still unknown, so the buffer is checked for an empty range.
        // That leaves only the checks that do not depend on the count.
        if (indices is not null)
            ProceduralDraws.CheckIndices(indices, 0, 0);
        Commands.Add((indices, matrix, paint, topology: Known(topology), bufferWithArgs, offset), static (replay, draw) =>
        {
            // Read anew at each replay and not stored, so an earlier CopyCounterValue in the same
            // buffer can supply a count for this draw.
            var counts = DrawArguments.Read(draw.bufferWithArgs, draw.offset, indexed: draw.indices is not null);
            replay.PainterFor(draw.paint)?.Procedural.Draw(draw.indices, draw.topology, counts, draw.matrix, draw.paint);
        });
    }
}
