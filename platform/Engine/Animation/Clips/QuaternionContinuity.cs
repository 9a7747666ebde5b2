namespace HostEngine;

/// <summary>
/// A rotation and its negation are the same turn, but curves between them take the long way round. Where two keys in a
/// row point into opposite halves, the later one is negated.
/// </summary>
internal static class QuaternionContinuity
{
    public static void Mend(AnimationCurve x, AnimationCurve y, AnimationCurve z, AnimationCurve w)
    {
        Keyframe[][] keys = [x.keys, y.keys, z.keys, w.keys];
        int count = keys[0].Length;
        if (Array.Exists(keys, part => part.Length != count))
            return;

        for (int i = 1; i < count; i++)
        {
            if (Array.Exists(keys, part => part[i].time != keys[0][i].time))
                return;

            float dot = 0;
            foreach (var part in keys)
                dot += part[i - 1].value * part[i].value;
            if (dot >= 0)
                continue;

            foreach (var part in keys)
                part[i] = part[i] with { value = -part[i].value, inTangent = -part[i].inTangent, outTangent = -part[i].outTangent };
        }

        x.keys = keys[0];
        y.keys = keys[1];
        z.keys = keys[2];
        w.keys = keys[3];
    }
}
