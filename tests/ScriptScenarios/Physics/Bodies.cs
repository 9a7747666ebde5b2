using HostEngine;

namespace Hotfix;

/// <summary>Bodies that game code switches after they exist: asleep, kinematic, moved between steps.</summary>
public static class Bodies
{
    public static void SwitchedWhileAsleepOrKinematic()
    {
        Physics.autoSimulation = false;
        var body = Body("falling", new Vector3(0, 10, 0));

        body.useGravity = false;
        Run(300);
        body.Sleep();
        Assert.True(body.IsSleeping());
        body.useGravity = true;
        Run(5);
        Assert.True(body.position.y < 10, $"The body stayed at {body.position}.");

        body.isKinematic = true;
        var stopped = body.position;
        body.velocity = new Vector3(5, 0, 0);
        Run(10);
        Assert.Equal(stopped, body.position);

        body.transform.position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(0, 3, 0), body.position);
        body.isKinematic = false;
        Run(5);
        Assert.True(body.position.y < 3);
    }

    public static void SecondBodyIsRefused()
    {
        Physics.autoSimulation = false;
        var body = Body("single", new Vector3(0, 10, 0));
        var collider = (BoxCollider)body.sceneNode.GetComponent(typeof(BoxCollider))!;

        var second = body.sceneNode.AddComponent(typeof(Rigidbody));
        HostEngine.Object.DestroyImmediate(second);
        Run(5);

        Assert.Equal(body, collider.attachedRigidbody);
        Assert.True(body.position.y < 10);
    }

    public static void DetectingNothingHidesItFromQueries()
    {
        Physics.autoSimulation = false;
        var body = Body("ghost", new Vector3(0, 0, 10));
        body.isKinematic = true;

        body.detectCollisions = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100, Physics.AllLayers));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f));
        body.detectCollisions = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 100, Physics.AllLayers));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f));
    }

    private static Rigidbody Body(string name, Vector3 position)
    {
        var node = new SceneNode(name);
        node.transform.position = position;
        node.AddComponent(typeof(BoxCollider));
        return (Rigidbody)node.AddComponent(typeof(Rigidbody));
    }

    private static void Run(int steps)
    {
        for (var step = 0; step < steps; step++)
            Physics.Simulate(0.02f);
    }
}
