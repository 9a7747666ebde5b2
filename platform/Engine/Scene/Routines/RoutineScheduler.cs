using System.Collections;

namespace HostEngine;

/// <summary>Resumes each routine whose wait is over, at most once a frame.</summary>
internal sealed class RoutineScheduler : EngineModule
{
    private readonly List<Routine> _waiting = [];

    public Routine Run(ScriptComponent owner, IEnumerator body, string? methodName)
    {
        var routine = new Routine(owner, body, methodName);
        if (!owner.IsOnActiveNode)
        {
            Debug.LogError($"A routine cannot start on {owner}, which is not on an active scene node.", owner);
            routine.Stop();
            return routine;
        }

        // Listed after its first step, and so after any routine that it starts and waits for: it then resumes in the
        // frame in which that one ends.
        routine.Resume();
        if (!routine.isDone)
            _waiting.Add(routine);
        return routine;
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Routines, ResumeReady);

    private void ResumeReady()
    {
        // By index, as routines start others.
        for (var index = 0; index < _waiting.Count; index++)
        {
            if (_waiting[index].IsReady)
                _waiting[index].Resume();
        }

        _waiting.RemoveAll(static routine => routine.isDone);
    }
}
