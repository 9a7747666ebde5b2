/*
 * Runs path scenarios written as scripts: two nodes whose spline and bezier points are replaced
 * underway must end on the new route, and point lists that make no curve must be refused with a
 * message.
 */
using HostEngine;

namespace Binders.Tests.Tweens;

public sealed class PathScriptTests
{
    [Fact]
    public void Moves_along_a_path_follow_points_given_after_they_started()
    {
        using var script = new ScriptFixture();
        var (bySpline, byBezier) = (new SceneNode(), new SceneNode());
        script.Run("Paths.RouteChangedUnderway", bySpline, byBezier);

        script.Engine.Run(1.1f);

        Near.Equal(new Vector3(0, 10, 0), bySpline.transform.position);
        Near.Equal(new Vector3(0, 10, 0), byBezier.transform.position);
        Assert.Empty(script.Engine.Errors);
    }

    [Fact]
    public void Points_that_make_no_curve_are_refused_by_name_until_good_ones_come()
    {
        using var script = new ScriptFixture();

        var refusals = script.Run<string[]>("Paths.PointsThatMakeNoCurve");

        // Assert.Collection also fixes count and order: exactly three refusals, matched one by one
        // as the script returns them.
        Assert.Collection(
            refusals,
            message => Assert.Contains("1 points, which make no curve", message),
            message => Assert.Contains("needs at least four points", message),
            message => Assert.Contains("at least four points, not 0", message));
    }
}
