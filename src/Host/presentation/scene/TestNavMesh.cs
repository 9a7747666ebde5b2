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
        // A target or an agent destroyed under the component is no error each frame: there is nothing to steer.
        if (targetGo && agent)
            agent.destination = targetGo.transform.position;
    }
}
