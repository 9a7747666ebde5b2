/*
 * Draws a line by building a temporary scene node with a renderer on it, which the cameras then
 * find like any other. Draw chooses a LineRenderer for a positive width and a line-strip mesh
 * otherwise. Both paths register what they make with the Lines module, which destroys it at the
 * end of the frame, so a line that should stay must be drawn again each frame.
 */
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Lines in world space that the cameras draw for one frame, on the default layer.</summary>
public static class DebugLines
{
    /// <param name="width">In world units; 0 gives a line of one pixel.</param>
    /// <param name="material">Null for the plain colour.</param>
    public static void Draw(Vector3[] points, Color color, float width = 0, Material? material = null)
    {
        // A single point or none has no segment to draw.
        if (points.Length < 2)
            return;

        var lines = EngineRuntime.Module<Lines>();
        Renderer renderer = width > 0 ? Ribbon(lines.AddNode(), points, color, width) : Hairline(lines, points, color);
        renderer.sharedMaterial = material ? material : ShaderModule.Current.MaterialOf(BuiltinShaders.Sprite);
    }

    private static LineRenderer Ribbon(SceneNode node, Vector3[] points, Color color, float width)
    {
        var line = node.AddComponent<LineRenderer>();
        line.positionCount = points.Length;
        line.SetPositions(points);
        line.widthMultiplier = width;
        line.startColor = line.endColor = color;
        return line;
    }

    private static MeshRenderer Hairline(Lines lines, Vector3[] points, Color color)
    {
        var mesh = lines.Keep(new Mesh { indexFormat = IndexFormat.UInt32, vertices = points });
        mesh.colors = [.. Enumerable.Repeat(color, points.Length)];
        // The strip joins neighbouring vertices, so four points take the indices 0 to 3 and give
        // three segments.
        mesh.SetIndices(Enumerable.Range(0, points.Length).ToArray(), MeshTopology.LineStrip, 0);
        var node = lines.AddNode();
        node.AddComponent<MeshFilter>().sharedMesh = mesh;
        return node.AddComponent<MeshRenderer>();
    }

    /// <summary>Owns what this frame's lines are made of.</summary>
    private sealed class Lines : EngineModule
    {
        private readonly List<Object> _objects = [];

        /// <summary>
        /// Nodes and meshes must pass through Keep, since Clear destroys only what is listed there.
        /// </summary>
        public SceneNode AddNode() => Keep(new SceneNode("~DebugLine"));

        public T Keep<T>(T made) where T : Object
        {
            _objects.Add(made);
            return made;
        }

        protected override void OnStart() => Engine.Subscribe(FramePhase.EndOfFrame, Clear);

        private void Clear()
        {
            _objects.ForEach(Object.DestroyImmediate);
            _objects.Clear();
        }
    }
}
