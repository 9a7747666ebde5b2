using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Draws a ribbon through a list of positions. Its width is in world units, whatever the node's scale.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    private const int MaxPositions = 1 << 20;

    [Serialized("positions")]
    private Vector3[] _positions = [Vector3.zero, Vector3.forward];

    [Serialized]
    public bool useWorldSpace { get; set; } = true;

    [Serialized]
    public bool loop { get; set; }

    /// <summary>Positions that are added lie at zero.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxPositions);
            Array.Resize(ref _positions, value);
        }
    }

    private protected override bool IsPathLocal => !useWorldSpace;

    public Vector3 GetPosition(int index) => PositionAt(index);

    public void SetPosition(int index, Vector3 position) => PositionAt(index) = position;

    /// <summary>Replaces all positions, and with them <see cref="positionCount"/>.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        positionCount = positions.Length;
        positions.CopyTo(_positions, 0);
    }

    /// <summary>Drops the positions without which the line strays by no more than the tolerance.</summary>
    public void Simplify(float tolerance)
    {
        if (_positions.Length < 3)
            return;

        var kept = new bool[_positions.Length];
        kept[0] = kept[^1] = true;
        var stretches = new Stack<(int First, int Last)>([(0, _positions.Length - 1)]);
        while (stretches.TryPop(out var stretch))
        {
            int farthest = FarthestBetween(stretch.First, stretch.Last, MathF.Max(0, tolerance));
            if (farthest < 0)
                continue;

            kept[farthest] = true;
            stretches.Push((stretch.First, farthest));
            stretches.Push((farthest, stretch.Last));
        }

        _positions = [.. _positions.Where((_, i) => kept[i])];
    }

    private protected override void Trace(RibbonBuilder builder, Matrix4x4 matrix)
    {
        foreach (var position in _positions)
            builder.AddPoint(matrix.MultiplyPoint3x4(position));
        builder.EndPath(loop);
    }

    private ref Vector3 PositionAt(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} positions.");

        return ref _positions[index];
    }

    /// <summary>The position farthest from the segment that joins two others, or -1 if none is beyond the tolerance.</summary>
    private int FarthestBetween(int first, int last, float tolerance)
    {
        var chord = _positions[last] - _positions[first];
        int farthest = -1;
        for (int i = first + 1; i < last; i++)
        {
            var offset = _positions[i] - _positions[first];
            float along = chord.sqrMagnitude > 0 ? Mathf.Clamp01(Vector3.Dot(offset, chord) / chord.sqrMagnitude) : 0;
            float distance = Vector3.Distance(offset, chord * along);
            if (distance > tolerance)
            {
                tolerance = distance;
                farthest = i;
            }
        }

        return farthest;
    }
}
