namespace HostEngine;

/// <summary>
/// Walks its node toward a destination at a steady speed, in a straight line: there is no navigation mesh to route
/// around obstacles. It stops within the stopping distance and then has no path.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private Vector3 _destination;

    /// <summary>Units per second.</summary>
    [Serialized]
    public float speed { get; set; } = 3.5f;

    [Serialized]
    public float stoppingDistance { get; set; }

    /// <summary>Whether the agent moves its node; when false it only keeps its path.</summary>
    [Serialized]
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its node to face where it walks.</summary>
    [Serialized]
    public bool updateRotation { get; set; } = true;

    public bool isStopped { get; set; }

    public bool hasPath { get; private set; }

    public Vector3 velocity { get; private set; }

    public Vector3 destination
    {
        get => hasPath ? _destination : transform.position;
        set => SetDestination(value);
    }

    /// <summary>The distance left along the path; 0 without one.</summary>
    public float remainingDistance => hasPath ? Vector3.Distance(transform.position, _destination) : 0;

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        hasPath = true;
        return true;
    }

    public void ResetPath()
    {
        hasPath = false;
        velocity = Vector3.zero;
    }

    internal void Advance(float seconds)
    {
        if (!hasPath || isStopped || seconds <= 0)
        {
            velocity = Vector3.zero;
            return;
        }

        var position = transform.position;
        var toGo = _destination - position;
        var distance = toGo.magnitude;
        if (distance <= stoppingDistance || distance <= 1e-5f)
        {
            ResetPath();
            return;
        }

        var step = Math.Min(speed * seconds, distance - stoppingDistance);
        var direction = toGo / distance;
        velocity = direction * speed;
        if (updatePosition)
            transform.position = position + (direction * step);
        if (updateRotation && (direction.x != 0 || direction.z != 0))
            transform.rotation = Quaternion.LookRotation(new Vector3(direction.x, 0, direction.z));
    }

    protected override void OnActivated() => EngineRuntime.Module<AgentModule>().Agents.Add(this);

    protected override void OnDeactivated() => EngineRuntime.Module<AgentModule>().Agents.Remove(this);

    /// <summary>Moves the enabled agents once a frame, after the scripts have set their destinations.</summary>
    private sealed class AgentModule : EngineModule
    {
        private NavMeshAgent[] _stepping = [];

        public List<NavMeshAgent> Agents { get; } = [];

        protected override void OnStart() => Engine.Subscribe(FramePhase.Animation, AdvanceAll);

        private void AdvanceAll()
        {
            var count = Agents.Count;
            if (_stepping.Length < count)
                _stepping = new NavMeshAgent[count * 2];
            Agents.CopyTo(_stepping);
            for (var index = 0; index < count; index++)
            {
                var agent = _stepping[index];
                _stepping[index] = null!;
                if (agent.IsLive && agent.enabled)
                    Guarded.Run(static (NavMeshAgent each) => each.Advance(Time.deltaTime), agent, agent);
            }
        }
    }
}
