namespace HostEngine;

/// <summary>Something that a routine can wait for by yielding it. A bare instruction waits for the next frame.</summary>
public class YieldInstruction
{
    /// <summary>When a wait that begins now will be over. The routine keeps this, so instructions can be shared.</summary>
    internal virtual double BeginWait() => 0;

    internal virtual bool IsWaitOver(double deadline) => true;
}
