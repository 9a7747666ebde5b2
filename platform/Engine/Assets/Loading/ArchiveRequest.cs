namespace HostEngine;

/// <summary>A load from an archive. Requests share a budget of bytes per frame, higher priorities first.</summary>
public abstract class ArchiveRequest : AsyncOperation
{
    /// <summary>Does some of the work and takes it off the budget. True when none is left; failures are logged.</summary>
    internal abstract bool Advance(ref long budget);

    /// <summary>Closes whatever an unfinished request holds open.</summary>
    internal virtual void Abandon()
    {
    }
}
