namespace HostEngine;

/// <summary>Waits for some real time, even while game time stands still.</summary>
public sealed class WaitForRealSeconds(float seconds) : YieldInstruction
{
    internal override double BeginWait() => Time.RealTime + seconds;

    internal override bool IsWaitOver(double deadline) => Time.HasReachedReal(deadline);
}
