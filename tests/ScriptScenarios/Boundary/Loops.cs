using HostEngine;

namespace Hotfix;

/// <summary>What the benchmarks time from the script's side.</summary>
public static class Loops
{
    public static Action SetPosition(Transform transform, int count) => () =>
    {
        for (int step = 0; step < count; step++)
            transform.localPosition = new Vector3(step, 2, 3);
    };
}
