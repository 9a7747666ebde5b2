namespace HostEngine.Rendering;

/// <summary>
/// Turns paths into a mesh. A ribbon is a strip of rungs, each a pair of vertices: one rung for a point, and more for a rounded
/// corner or cap. The lists are kept, so that building every frame allocates nothing.
/// </summary>
internal sealed class RibbonBuilder(RibbonRenderer style)
{
    // A sharp corner's tip reaches at most this many half widths from its point.
    private const float MiterLimit = 4;
    private const float SamePointDistance = 1e-6f;

    private readonly List<Vector3> _path = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector4> _tangents = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private RibbonFacing _facing;
    private int _stripStart;

    public void Begin(RibbonFacing facing)
    {
        _facing = facing;
        _path.Clear();
        _positions.Clear();
        _normals.Clear();
        _tangents.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    /// <summary>Continues the current path. A point that is not finite, or lies on the one before, is passed over.</summary>
    public void AddPoint(Vector3 point)
    {
        if (float.IsFinite(point.sqrMagnitude) && (_path.Count == 0 || Vector3.Distance(point, _path[^1]) > SamePointDistance))
            _path.Add(point);
    }

    /// <summary>Makes a ribbon of the current path and starts another.</summary>
    public void EndPath(bool loop = false)
    {
        loop &= _path.Count > 2;
        if (loop)
            AddPoint(_path[0]);
        if (_path.Count > 1)
            AddRibbon(loop);
        _path.Clear();
    }

    public void WriteTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.indexFormat = _positions.Count > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetVertices(_positions);
        mesh.SetUVs(0, _uvs);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_triangles, 0);
        if (style.generateLightingData)
        {
            mesh.SetNormals(_normals);
            mesh.SetTangents(_tangents);
        }
    }

    private static Vector3 SideOf(Vector3 direction, Vector3 normal)
    {
        var side = Vector3.Cross(MeshMath.Direction(direction), normal);
        return side.sqrMagnitude > 1e-10f ? MeshMath.Direction(side) : MeshMath.AnyPerpendicular(normal);
    }

    private void AddRibbon(bool loop)
    {
        int last = _path.Count - 1;
        float length = 0;
        for (int i = 0; i < last; i++)
            length += Vector3.Distance(_path[i], _path[i + 1]);

        _stripStart = _positions.Count;
        float distance = 0;
        for (int i = 0; i <= last; i++)
        {
            distance += i > 0 ? Vector3.Distance(_path[i - 1], _path[i]) : 0;
            var joint = JointAt(i, distance, length);
            var sideIn = SideOf(Segment(i > 0 ? i - 1 : loop ? last - 1 : 0), joint.Normal);
            var sideOut = SideOf(Segment(i < last ? i : loop ? 0 : last - 1), joint.Normal);

            int caps = loop ? 0 : style.numCapVertices;
            for (int step = caps; i == 0 && step > 0; step--)
                AddCapRung(joint, sideIn, -step * MathF.PI / 2 / caps);
            AddCorner(joint, sideIn, sideOut, onlyExit: i == 0);
            for (int step = 1; i == last && step <= caps; step++)
                AddCapRung(joint, sideOut, step * MathF.PI / 2 / caps);
        }
    }

    private Vector3 Segment(int index) => _path[index + 1] - _path[index];

    private Joint JointAt(int index, float distance, float length)
    {
        float along = distance / length;
        float u = style.textureMode switch
        {
            LineTextureMode.Tile => distance,
            LineTextureMode.DistributePerSegment => index / (_path.Count - 1f),
            LineTextureMode.RepeatPerSegment => index,
            _ => along,
        };
        float halfWidth = MathF.Max(0, style.WidthAt(along)) / 2;
        return new Joint(_path[index], _facing.At(_path[index]), halfWidth, style.colorGradient.Evaluate(along), u);
    }

    private void AddCapRung(in Joint joint, Vector3 side, float angle)
    {
        var ahead = Vector3.Cross(joint.Normal, side) * MathF.Sin(angle);
        var across = side * MathF.Cos(angle);
        AddRung(joint, ahead - across, ahead + across, side, MathF.Cos(angle));
    }

    /// <param name="onlyExit">The start of a loop leaves the rounding of its corner to the end.</param>
    private void AddCorner(in Joint joint, Vector3 sideIn, Vector3 sideOut, bool onlyExit)
    {
        var middle = sideIn + sideOut;
        var miter = middle.sqrMagnitude > 1e-6f ? MeshMath.Direction(middle) : sideIn;
        miter /= MathF.Max(Vector3.Dot(miter, sideIn), 1 / MiterLimit);
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(sideIn, sideOut), -1, 1));
        if (style.numCornerVertices == 0 || turn < 0.01f)
        {
            AddRung(joint, -miter, miter, sideIn);
            return;
        }

        // The inner edge stays at the miter's tip while the outer one sweeps round the point.
        var ahead = Vector3.Cross(joint.Normal, sideIn);
        bool turnsLeft = Vector3.Dot(sideOut, ahead) < 0;
        int steps = style.numCornerVertices + 1;
        for (int step = onlyExit ? steps : 0; step <= steps; step++)
        {
            var (sin, cos) = MathF.SinCos(turn * step / steps);
            if (turnsLeft)
                AddRung(joint, ahead * sin - sideIn * cos, miter, sideIn * cos - ahead * sin);
            else
                AddRung(joint, -miter, ahead * sin + sideIn * cos, sideIn * cos + ahead * sin);
        }
    }

    /// <summary>Adds two vertices, given in half widths from the joint, and joins them to the rung before.</summary>
    private void AddRung(in Joint joint, Vector3 right, Vector3 left, Vector3 side, float span = 1)
    {
        int first = _positions.Count;
        var ahead = Vector3.Cross(joint.Normal, side);
        var tangent = new Vector4(ahead.x, ahead.y, ahead.z, -1);
        _positions.AddRange(joint.Position + right * joint.HalfWidth, joint.Position + left * joint.HalfWidth);
        _uvs.AddRange(new Vector2(joint.U, 0.5f - span / 2), new Vector2(joint.U, 0.5f + span / 2));
        _colors.AddRange(joint.Color, joint.Color);
        _normals.AddRange(joint.Normal, joint.Normal);
        _tangents.AddRange(tangent, tangent);
        if (first > _stripStart)
            _triangles.AddRange(first - 2, first - 1, first + 1, first - 2, first + 1, first);
    }

    private readonly record struct Joint(Vector3 Position, Vector3 Normal, float HalfWidth, Color Color, float U);
}
