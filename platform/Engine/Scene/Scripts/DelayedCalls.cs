namespace HostEngine;

/// <summary>Calls scripts' methods when their game time comes, the earliest first.</summary>
internal sealed class DelayedCalls : EngineModule
{
    private readonly List<Call> _calls = [];
    private readonly PriorityQueue<Call, (double Time, int Order)> _due = new();

    public void Add(ScriptComponent script, ScriptMethod method, float delay, float interval) =>
        _calls.Add(new Call(script, method, interval) { DueTime = Time.GameTime + (delay > 0 ? delay : 0) });

    /// <summary>Whether a script awaits a call of the named method, or with null of any.</summary>
    public bool Contains(ScriptComponent script, string? methodName) => _calls.Exists(call => call.Matches(script, methodName));

    public void Cancel(ScriptComponent script, string? methodName)
    {
        foreach (var call in _calls)
            call.IsOver |= call.Matches(script, methodName);
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Routines, MakeDueCalls);

    private void MakeDueCalls()
    {
        _calls.RemoveAll(static call => !call.IsPending);
        foreach (var call in _calls)
        {
            if (Time.HasReached(call.DueTime))
                _due.Enqueue(call, (call.DueTime, _due.Count));
        }

        while (_due.TryDequeue(out var call, out _))
        {
            if (call.IsPending)
                call.Make();
        }
    }

    private sealed class Call(ScriptComponent script, ScriptMethod method, float interval)
    {
        public double DueTime { get; set; }

        public bool IsOver { get; set; }

        public bool IsPending => !IsOver && script;

        public bool Matches(ScriptComponent owner, string? methodName) =>
            IsPending && ReferenceEquals(script, owner) && (methodName is null || methodName == method.Info.Name);

        public void Make()
        {
            // Keeps the beat, but does not make up for the calls that a long frame swallowed.
            if (interval > 0)
                DueTime += interval * (1 + Math.Max(0, Math.Floor((Time.GameTime - DueTime) / interval)));
            else
                IsOver = true;

            method.Deliver(script, []);
        }
    }
}
