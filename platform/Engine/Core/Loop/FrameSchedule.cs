namespace HostEngine;

/// <summary>Holds the steps of each frame phase in order, and runs them.</summary>
internal sealed class FrameSchedule
{
    // A phase's array is replaced, never changed, so that steps can come and go while it runs.
    private readonly Step[][] _phases = [.. Enum.GetValues<FramePhase>().Select(_ => Array.Empty<Step>())];

    public void Add(FramePhase phase, Action action, int order) =>
        _phases[(int)phase] = [.. _phases[(int)phase].Append(new Step(action, order)).OrderBy(step => step.Order)];

    public void Remove(FramePhase phase, Action action) =>
        _phases[(int)phase] = Array.FindAll(_phases[(int)phase], step => step.Action != action);

    public void Run(FramePhase phase)
    {
        foreach (var step in _phases[(int)phase])
            Guarded.Run(step.Action);
    }

    private readonly record struct Step(Action Action, int Order);
}
