/*
 * Checks that a command buffer records without side effects and replays its commands at the chosen
 * point of a camera's rendering. The constructor attaches one buffer after the opaque things, so
 * whatever a test records there runs when the camera next renders, and again each frame until it
 * is cleared or released. Results are read as colours of cells 16 pixels wide, from left to right.
 * At moves a mesh to a cell, and CellVertices builds the same squares without a mesh.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine;
using HostEngine.Profiling;
using HostEngine.Rendering;
using TestKit;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed unsafe class CommandBufferTests : IDisposable
{
    // Four vertices make the square of one cell; the next four, or the next instance, that of the next cell.
    private const string CellVertices = """
        int corner = gl_VertexID % 4;
        vec2 position = vec2(gl_VertexID / 4 + instanceId + corner / 2, corner == 1 || corner == 2);
        gl_Position = toClip(vec3(position * 16.0, 0.0));
        """;

    private readonly PixelFixture _pixels = new();
    private readonly CommandBuffer _buffer = new();
    private readonly Camera _camera;

    public CommandBufferTests()
    {
        _camera = _pixels.AddCamera();
        _camera.AddCommandBuffer(CameraEvent.AfterOpaque, _buffer);
    }

    public void Dispose() => _pixels.Dispose();

    /// <summary>
    /// The array and the property block are changed after recording, so the replay shows whether
    /// the buffer kept its own copies: the number must still be 1, and the block's green must still
    /// win over the material's red.
    /// </summary>
    [Fact]
    public void Recording_copies_its_arguments_and_changes_nothing_until_the_camera_renders()
    {
        _camera.enabled = false;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Green);
        float[] numbers = [1];
        _buffer.SetGlobalFloatArray("_Numbers", numbers);
        _buffer.EnableShaderKeyword("ON");
        _buffer.DrawMesh(Square(), At(1), Unlit(Red), 0, -1, block);
        numbers[0] = 2;
        block.Clear();
        _pixels.StepAndExpect(Black, Black);
        Assert.Equal((null, false), (Shader.GetGlobalFloatArray("_Numbers"), Shader.IsKeywordEnabled("ON")));

        _camera.enabled = true;
        _pixels.StepAndExpect(Black, Green);
        Assert.Equal((1f, true), (Shader.GetGlobalFloatArray("_Numbers")![0], Shader.IsKeywordEnabled("ON")));

        // Releasing also detaches the buffer from its camera, and recording into it afterwards
        // throws.
        _buffer.Release();
        _pixels.StepAndExpect(Black, Black);
        Assert.Equal(0, _camera.commandBufferCount);
        Assert.Throws<ObjectDisposedException>(_buffer.DisableScissorRect);
    }

    [Fact]
    public void Commands_run_between_the_opaque_and_the_transparent_things_with_their_own_state()
    {
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        _pixels.AddQuad(Blended(Yellow), 16, z: -1);
        _buffer.EnableScissorRect(new Rect(0, 0, 32, 64));
        // The scissor limits the clear to the left half, so cells 0 and 1 lose the opaque red. The
        // yellow quad is transparent and is drawn later, which is why it survives in cell 1.
        _buffer.ClearRenderTarget(true, true, Green);
        _buffer.DisableScissorRect();
        var last = new CommandBuffer();
        // This viewport covers cell 3, and the projection maps 16 units onto it, so the quad
        // standing at cell 0 appears there in blue.
        last.SetViewport(new Rect(48, 0, 16, 16));
        last.SetViewProjectionMatrices(Matrix4x4.identity, Matrix4x4.Ortho(0, 16, 0, 16, 0, 1));
        last.DrawRenderer(_pixels.AddQuad(null!), Unlit(Blue));
        _camera.AddCommandBuffer(CameraEvent.AfterEverything, last);

        _pixels.StepAndExpect(Green, Yellow, Red, Blue);
        // A second frame must look the same: neither the viewport nor the matrices set by the
        // buffers may leak into it.
        _pixels.StepAndExpect(Green, Yellow, Red, Blue);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Instances_take_their_matrices_and_know_their_numbers(bool instancing, int drawCalls)
    {
        var material = new Material(Shader.Create(
            """
            <shader name="Numbered"><pass>
              <varyings>flat int number;</varyings>
              <vertex>void main() { number = instanceId; gl_Position = toClip(inPosition); }</vertex>
              <fragment>void main() { outColor = vec4(1, number, 0, 1); }</fragment>
            </pass></shader>
            """,
            "numbered.shader"));
        material.enableInstancing = instancing;
        // The count of 2 leaves the third matrix unused, so cell 3 stays black. Instance 0 lands
        // in cell 2 with green at 0, which is red; instance 1 lands in cell 0 with green at 1,
        // which is yellow.
        _buffer.DrawMeshInstanced(Square(), 0, material, 0, [At(2), At(0), At(3)], 2);

        _pixels.StepAndExpect(Yellow, Black, Red, Black);
        Assert.Equal(drawCalls, Graphics.drawCallCount);
    }

    [Fact]
    public void Procedural_draws_take_their_counts_from_the_caller_or_from_a_buffer_at_the_replay()
    {
        var material = Custom("outColor = vec4(1, 0, 0, 1);", vertex: CellVertices);
        _buffer.DrawProcedural(At(1), material, 0, MeshTopology.Quads, 4, 2);
        _pixels.StepAndExpect(Black, Red, Red, Black);

        using var indices = new GraphicsBuffer(GraphicsBuffer.Target.Index, 6, 2);
        using var arguments = new GraphicsBuffer(GraphicsBuffer.Target.IndirectArguments, 6, 4);
        indices.SetData(new ushort[] { 0, 1, 2, 0, 2, 3 });
        // The draw starts at byte 4 and so skips the -1. It reads 6 indices, an instance count
        // still at 0, first index 0, base vertex 4 and first instance 0. The base vertex moves the
        // square one cell to the right.
        arguments.SetData(new[] { -1, 6, 0, 0, 4, 0 });
        _buffer.Clear();
        // Byte 8 is the instance count. The counter gets its value of 3 only after recording, so
        // three squares appear only if both the copy and the draw read their buffers at the
        // replay.
        _buffer.CopyCounterValue(indices, arguments, 8);
        _buffer.DrawProceduralIndirect(indices, At(0), material, 0, MeshTopology.Triangles, arguments, 4);
        indices.SetCounterValue(3);
        _pixels.StepAndExpect(Black, Red, Red, Red);
    }

    /// <summary>
    /// The words are index count, instance count, first index, base vertex and first instance. The
    /// valid case starts at instance 1 and fills cells 1 and 2. The others ask for 9 of the
    /// square's 6 indices, start before the first index, push the last index past the fourth
    /// vertex, or want too many instances.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 2, 0, 0, 1 }, true)]
    [InlineData(new[] { 9, 1, 0, 0, 0 }, false)]
    [InlineData(new[] { 6, 1, -3, 0, 0 }, false)]
    [InlineData(new[] { 6, 1, 0, 1, 0 }, false)]
    [InlineData(new[] { 6, int.MaxValue, 0, 0, 0 }, false)]
    public void An_indirect_mesh_draw_that_leaves_its_mesh_is_refused_and_the_rest_goes_on(int[] words, bool valid)
    {
        using var arguments = new GraphicsBuffer(GraphicsBuffer.Target.IndirectArguments, 5, 4);
        arguments.SetData(words);
        var material = Custom(
            "outColor = vec4(1, 0, 0, 1);", vertex: "gl_Position = toClip(inPosition + vec3(instanceId * 16, 0, 0));");
        _buffer.DrawMeshInstancedIndirect(Square(), 0, material, 0, arguments);
        _buffer.DrawMesh(Square(), At(3), Unlit(Green));

        _pixels.StepAndExpect(Black, valid ? Red : Black, valid ? Red : Black, Green);
        Assert.Equal(valid ? 0 : 1, _pixels.Engine.Errors.Length);
    }

    [Fact]
    public void Bad_arguments_are_refused_and_record_nothing()
    {
        var (mesh, material) = (Square(), Unlit(Red));
        // Holds 16 bytes, which the ranges below overrun: 5 indices of 4 bytes need 20, and a
        // block of 16 from byte 8 ends at 24.
        using var small = new GraphicsBuffer(GraphicsBuffer.Target.Index, 4, 4);
        // Readable memory that holds no code, so it must be refused as a plugin callback just like
        // the null and made-up addresses.
        var data = Marshal.AllocHGlobal(16);
        Action[] calls =
        [
            () => _buffer.DrawMesh(mesh, At(0), material, 1),
            () => _buffer.DrawMesh(mesh, At(0), material, 0, 1),
            () => _buffer.DrawMesh(null!, At(0), material),
            () => _buffer.DrawMeshInstanced(mesh, 0, material, 0, [At(0)], 2),
            () => _buffer.DrawMeshInstancedProcedural(mesh, 0, material, 0, int.MaxValue),
            () => _buffer.DrawMeshInstancedIndirect(mesh, 0, material, 0, small),
            () => _buffer.DrawProcedural(At(0), material, 0, MeshTopology.Points, -1),
            () => _buffer.DrawProcedural(At(0), material, 0, (MeshTopology)99, 3),
            () => _buffer.DrawProcedural(small, At(0), material, 0, MeshTopology.Points, 5),
            () => _buffer.DrawProceduralIndirect(At(0), material, 0, MeshTopology.Points, small, 4),
            () => _buffer.CopyCounterValue(small, small, uint.MaxValue),
            () => _buffer.SetGlobalConstantBuffer(small, "_Block", 8, 16),
            () => _buffer.GetTemporaryRT(1, 0, 100_000),
            () => _buffer.IssuePluginEvent(0, 1),
            () => _buffer.IssuePluginEvent(1, 1),
            () => _buffer.IssuePluginEvent(-1, 1),
            () => _buffer.IssuePluginEventAndData(data, 1, 0),
            () => _buffer.IssuePluginCustomTextureUpdateV2(0, Strip(Red), 0),
            () => _buffer.IssuePluginCustomTextureUpdateV2(0x1000, Strip(Red), 0),
        ];

        Assert.All(calls, call => Assert.ThrowsAny<ArgumentException>(call));
        // A size of 0 shows that each check comes before anything is written to the buffer.
        Assert.Equal(0, _buffer.sizeInBytes);
        Marshal.FreeHGlobal(data);
    }

    [Fact]
    public void A_temporary_target_is_a_global_until_the_camera_has_finished_and_samples_feed_recorders()
    {
        var recorder = CustomSampler.Create("Glow").GetRecorder();
        recorder.enabled = true;
        _buffer.BeginSample("Glow");
        // A negative size divides the camera's: -2 gives 64 / 2 = 32.
        _buffer.GetTemporaryRTArray(Shader.PropertyToID("_Glow"), -2, 8, 3);
        _buffer.EndSample("Glow");
        RenderTexture? seen = null;
        Camera.onPostRender = _ => seen = (RenderTexture?)Shader.GetGlobalTexture("_Glow");

        _pixels.Engine.StepFrames(2);

        Assert.Equal((32, 8, 3), (seen!.width, seen.height, seen.volumeDepth));
        Assert.Null(Shader.GetGlobalTexture("_Glow"));
        // Two frames ran, yet the recorder reports one block: it counts per frame and does not add
        // up.
        Assert.Equal(1, recorder.sampleBlockCount);
    }

    [Fact]
    public void Plugins_are_called_at_the_replay_and_can_fill_a_texture()
    {
        var received = 0;
        var material = Unlit(Color.white);
        material.mainTexture = Strip(Red);
        _buffer.IssuePluginEventAndData((nint)(delegate* unmanaged[Cdecl]<int, int*, void>)&Store, 7, (nint)(&received));
        // The user data is written as the pixel itself. In little-endian memory 0xFF00FF00 is the
        // bytes 00 FF 00 FF, opaque green in RGBA order.
        _buffer.IssuePluginCustomTextureUpdateV2(
            (nint)(delegate* unmanaged[Cdecl]<int, Update*, void>)&Fill, material.mainTexture, 0xFF00FF00);
        _buffer.DrawMesh(Square(), At(0), material);
        Assert.Equal(0, received);

        _pixels.StepAndExpect(Green);
        Assert.Equal(7, received);
    }

    /// <summary>
    /// Native callers reach this through its address only; managed code cannot call it directly.
    /// The calling convention must match the function pointer type in the cast, and no exception
    /// may escape.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Store(int eventId, int* place) => *place = eventId;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(int eventId, Update* update) =>
        new Span<uint>((void*)update->Pixels, update->Width * update->Height).Fill(update->UserData);

    private static Matrix4x4 At(int cell) => Matrix4x4.Translate(new Vector3(cell * 16, 0));

    /// <summary>
    /// The engine passes a pointer to this layout, so the order and types of the fields must stay
    /// as they are.
    /// </summary>
    private readonly record struct Update(nint Pixels, int Width, int Height, uint UserData);
}
