using HostEngine;
using Tessel.Scripting;

namespace Hotfix;

public static class Paths
{
    /// <summary>Starts a move along a path, then gives the path new points: the move follows the new curve.</summary>
    public static void RouteChangedUnderway(SceneNode node, SceneNode byBezier)
    {
        var spline = new KXSpline([Vector3.zero, Vector3.zero, Vector3.right, Vector3.right]);
        var path = new KXBezierPath([Vector3.zero, Vector3.zero, Vector3.right, Vector3.right]);
        Kinetix.move(node, spline, 1);
        Kinetix.move(byBezier, path, 1);

        spline.pts = [Vector3.zero, Vector3.zero, new Vector3(0, 10, 0), new Vector3(0, 10, 0)];
        path.pts = [Vector3.zero, Vector3.zero, new Vector3(0, 10, 0), new Vector3(0, 10, 0)];

        Assert.Equal(10, spline.distance, 0.01f);
        Assert.Equal(10, path.length, 0.01f);
        Assert.Equal(10, path.distance, 0.01f);
        Assert.Equal(5, spline.point(0.5f).y, 0.01f);
        Assert.Equal(5, path.point(0.5f).y, 0.01f);
        Assert.Equal(spline.ptsAdjLength, spline.generateVectors().Length);
        Assert.Equal(10, spline.generateVectors()[^1].y, 0.01f);
    }

    /// <summary>Points that make no curve: the path reads as empty, and asking for a point is refused, not crashed.</summary>
    public static string[] PointsThatMakeNoCurve()
    {
        var path = new KXBezierPath([Vector3.zero, Vector3.up, Vector3.one, Vector3.right]);
        var spline = new KXSpline([Vector3.zero, Vector3.up, Vector3.one, Vector3.right]);
        path.pts = [Vector3.one];
        spline.pts = [];
        Assert.Equal(0, path.length);
        Assert.Equal(0, spline.distance);
        Assert.Equal(0, spline.ptsAdjLength);
        Assert.Empty(spline.generateVectors());

        string[] refusals =
        [
            Assert.Throws<HostCallException>(() => path.point(0.5f)).Message,
            Assert.Throws<HostCallException>(() => spline.point(0.5f)).Message,
            Assert.Throws<HostCallException>(() => spline.interp(0.5f)).Message,
        ];

        // Given good points again, both are curves again.
        path.pts = [Vector3.zero, Vector3.zero, Vector3.up, Vector3.up];
        spline.pts = [Vector3.zero, Vector3.zero, Vector3.up, Vector3.up];
        Assert.Equal(1, path.point(1).y, 0.001f);
        Assert.Equal(1, spline.point(1).y, 0.001f);
        return refusals;
    }
}
