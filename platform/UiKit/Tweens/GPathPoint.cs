using HostEngine;

namespace UiKit;

/// <summary>A point of a <see cref="GPath"/>, and how the path goes on from it to the next point.</summary>
public struct GPathPoint
{
    public Vector3 pos;
    public Vector3 control1;
    public Vector3 control2;
    public CurveType curveType;

    public GPathPoint(Vector3 pos)
    {
        this.pos = pos;
        curveType = CurveType.CRSpline;
    }

    /// <summary>A point from which a quadratic curve bends towards <paramref name="control"/>.</summary>
    public GPathPoint(Vector3 pos, Vector3 control)
    {
        this.pos = pos;
        control1 = control;
        curveType = CurveType.Bezier;
    }

    public GPathPoint(Vector3 pos, Vector3 control1, Vector3 control2)
    {
        this.pos = pos;
        this.control1 = control1;
        this.control2 = control2;
        curveType = CurveType.CubicBezier;
    }

    public GPathPoint(Vector3 pos, CurveType curveType)
    {
        this.pos = pos;
        this.curveType = curveType;
    }

    /// <summary>The ways from one point to the next. A run of spline points is one smooth curve through them all.</summary>
    public enum CurveType
    {
        CRSpline = 0,
        Bezier = 1,
        CubicBezier = 2,
        Straight = 3,
    }
}
