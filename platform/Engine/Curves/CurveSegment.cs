namespace HostEngine;

/// <summary>The shape of a curve between two neighbouring keys: a step, or a cubic in time and value.</summary>
internal static class CurveSegment
{
    private const int MaxSolverSteps = 32;
    private const double SolverTolerance = 1e-9;

    public static float Evaluate(in Keyframe from, in Keyframe to, float time)
    {
        if (float.IsInfinity(from.outTangent) || float.IsInfinity(to.inTangent))
            return from.value;

        // In double: keys far apart on either side of zero are further apart than a float reaches.
        var duration = (double)to.time - from.time;
        var progress = ((double)time - from.time) / duration;
        var leavesWeighted = (from.weightedMode & WeightedMode.Out) != 0;
        var arrivesWeighted = (to.weightedMode & WeightedMode.In) != 0;
        double outWeight = leavesWeighted ? Math.Clamp(from.outWeight, 0, 1) : Keyframe.NeutralWeight;
        double inWeight = arrivesWeighted ? Math.Clamp(to.inWeight, 0, 1) : Keyframe.NeutralWeight;

        // With both handles at a third, time runs evenly along the Bézier curve, which is then the Hermite one.
        var parameter = leavesWeighted || arrivesWeighted ? ParameterAt(progress, outWeight, 1 - inWeight) : progress;
        var leavingHandle = from.value + from.outTangent * outWeight * duration;
        var arrivingHandle = to.value - to.inTangent * inWeight * duration;
        return (float)Bezier(from.value, leavingHandle, arrivingHandle, to.value, parameter);
    }

    // Newton's method inside a shrinking bracket: with extreme weights the slope reaches zero and a plain step escapes.
    private static double ParameterAt(double progress, double firstHandle, double secondHandle)
    {
        var low = 0.0;
        var high = 1.0;
        var parameter = progress;
        for (var step = 0; step < MaxSolverSteps; step++)
        {
            var error = Bezier(0, firstHandle, secondHandle, 1, parameter) - progress;
            if (Math.Abs(error) < SolverTolerance)
                break;

            if (error > 0)
                high = parameter;
            else
                low = parameter;

            var next = parameter - error / Slope(firstHandle, secondHandle, parameter);
            parameter = next > low && next < high ? next : (low + high) / 2;
        }

        return parameter;
    }

    internal static double Bezier(double start, double firstHandle, double secondHandle, double end, double t)
    {
        var rest = 1 - t;
        return rest * rest * (rest * start + 3 * t * firstHandle) + t * t * (3 * rest * secondHandle + t * end);
    }

    private static double Slope(double firstHandle, double secondHandle, double t)
    {
        var rest = 1 - t;
        return 3 * (rest * rest * firstHandle + 2 * rest * t * (secondHandle - firstHandle) + t * t * (1 - secondHandle));
    }
}
