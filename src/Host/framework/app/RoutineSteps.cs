using System.Collections;
using HostEngine;

namespace Quill;

/// <summary>Steps a routine for a queue that has to outlive the routine's failure.</summary>
internal static class RoutineSteps
{
    /// <summary>Whether the routine goes on. One that fails is logged and counts as finished.</summary>
    public static bool StepOrLog(this IEnumerator routine)
    {
        try
        {
            return routine.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogError(e);
            return false;
        }
    }
}
