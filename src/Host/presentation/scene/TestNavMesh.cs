using HostEngine;

/// <summary>Sends the navigation agent on this node toward a target node, every frame.</summary>
public class TestNavMesh : ScriptComponent
{
    [Serialized]
    public SceneNode? targetGo { get; set; }

    public NavMeshAgent? agent;

    private void Start() => agent = GetComponent<NavMeshAgent>();

    private void FrameUpdate()
    {
        if (targetGo is not null && agent is not null)
            agent.destination = targetGo.transform.position;
    }
}
