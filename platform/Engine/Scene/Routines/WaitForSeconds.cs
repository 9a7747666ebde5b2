namespace HostEngine;

/// <summary>Waits for some game time, which follows <see cref="Time.timeScale"/>.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    internal override double BeginWait() => Time.GameTime + seconds;

    internal override bool IsWaitOver(double deadline) => Time.HasReached(deadline);
}
