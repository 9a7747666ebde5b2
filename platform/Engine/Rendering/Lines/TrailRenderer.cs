using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// Draws a ribbon behind its moving node. Positions are in world space, the oldest first; width and colour start at the node.
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    private readonly List<Point> _points = [];

    // Where the next step is measured from; none while the trail is not emitting.
    private Vector3? _anchor;
    private bool _isAnchorRecorded;

    // The point that expired last. The tail slides from it to the oldest one instead of jumping.
    private Point? _expired;

    /// <summary>How many seconds a position lasts.</summary>
    [Serialized]
    public float time { get; set; } = 5;

    /// <summary>How far the node moves before another position is recorded.</summary>
    [Serialized]
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false nothing is recorded, which leaves a gap in the trail.</summary>
    [Serialized]
    public bool emitting { get; set; } = true;

    /// <summary>Whether the node is destroyed when the last position expires.</summary>
    [Serialized]
    public bool autodestruct { get; set; }

    public int positionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    public void SetPosition(int index, Vector3 position) => _points[index] = _points[index] with { Position = position };

    /// <summary>Replaces the trail by new positions.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        Clear();
        AddPositions(positions);
    }

    public void AddPosition(Vector3 position) => _points.Add(new Point(position, Time.time, FollowsGap: false));

    public void AddPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        foreach (var position in positions)
            AddPosition(position);
    }

    /// <summary>Removes the trail. The next one starts where the node is at the end of this frame.</summary>
    public void Clear()
    {
        _points.Clear();
        _expired = null;
        _anchor = null;
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        EngineRuntime.Module<TrailModule>().Trails.Add(this);
    }

    protected override void OnDeactivated()
    {
        EngineRuntime.Module<TrailModule>().Trails.Remove(this);
        _anchor = null;
        base.OnDeactivated();
    }

    private protected override void Trace(RibbonBuilder builder, Matrix4x4 matrix)
    {
        if (_points.Count == 0)
            return;

        if (_anchor is not null && _isAnchorRecorded)
            builder.AddPoint(transform.position);
        for (int i = _points.Count - 1; i >= 0; i--)
        {
            builder.AddPoint(_points[i].Position);
            if (_points[i].FollowsGap)
                builder.EndPath();
        }

        if (_expired is { } expired && !_points[0].FollowsGap)
        {
            float gone = Mathf.InverseLerp(expired.Born, _points[0].Born, Time.time - time);
            builder.AddPoint(Vector3.Lerp(expired.Position, _points[0].Position, gone));
        }

        builder.EndPath();
    }

    private void Advance()
    {
        bool hadPoints = _points.Count > 0;
        Expire();
        if (emitting)
            Record(transform.position);
        else
            _anchor = null;

        if (autodestruct && hadPoints && _points.Count == 0)
            Destroy(sceneNode);
    }

    private void Expire()
    {
        int count = 0;
        while (count < _points.Count && Time.time - _points[count].Born >= time)
            _expired = _points[count++];
        _points.RemoveRange(0, count);
        _isAnchorRecorded &= _points.Count > 0;
    }

    private void Record(Vector3 position)
    {
        if (_anchor is not { } anchor)
        {
            _anchor = position;
            _isAnchorRecorded = false;
            return;
        }

        float moved = Vector3.Distance(anchor, position);
        if (moved == 0 || moved < minVertexDistance)
            return;

        if (!_isAnchorRecorded)
            _points.Add(new Point(anchor, Time.time - Time.deltaTime, FollowsGap: true));
        AddPosition(position);
        _anchor = position;
        _isAnchorRecorded = true;
    }

    private readonly record struct Point(Vector3 Position, float Born, bool FollowsGap);

    /// <summary>Advances the live trails once everything has moved for the frame.</summary>
    private sealed class TrailModule : EngineModule
    {
        public HashSet<TrailRenderer> Trails { get; } = [];

        protected override void OnStart() => Engine.Subscribe(FramePhase.LateUpdate, AdvanceAll, int.MaxValue);

        private void AdvanceAll()
        {
            foreach (var trail in Trails)
                trail.Advance();
        }
    }
}
