/*
 * Builds small physics scenes in code, steps them by hand and asserts where the bodies end up.
 * Each scenario turns automatic simulation off before it makes anything, so time moves only
 * through Run, and Body supplies the boxes. The nodes, the simulation mode and the ignored pairs
 * stay as they are when a scenario returns.
 */
using HostEngine;

namespace Hotfix;

/// <summary>Bodies that game code switches after they exist: asleep, kinematic, moved between steps.</summary>
public static class Bodies
{
    public static void SwitchedWhileAsleepOrKinematic()
    {
        Physics.autoSimulation = false;
        var body = Body("falling", new Vector3(0, 10, 0));

        // Without gravity the body hangs at y = 10, so the later check for a lower position can
        // pass only if switching gravity on wakes the sleeping body.
        body.useGravity = false;
        Run(300);
        body.Sleep();
        Assert.True(body.IsSleeping());
        body.useGravity = true;
        Run(5);
        Assert.True(body.position.y < 10, $"The body stayed at {body.position}.");

        // The body is falling when it turns kinematic. A velocity of 5 over 10 steps would carry
        // it 1 unit along x, so an unchanged position shows that neither the old speed nor the new
        // one moves it.
        body.isKinematic = true;
        var stopped = body.position;
        body.velocity = new Vector3(5, 0, 0);
        Run(10);
        Assert.Equal(stopped, body.position);

        // No step runs between this write and the check: a move of the transform must show in the
        // body's position at once.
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

        // Whatever this returns is destroyed at once. The first body must outlive that, still own
        // the collider and still fall.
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
        // Kinematic, and never stepped here, the body stays at z = 10. Both queries must therefore
        // follow the switch immediately, without a simulation step.
        body.isKinematic = true;

        body.detectCollisions = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100, Physics.AllLayers));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f));
        body.detectCollisions = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 100, Physics.AllLayers));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f));
    }

    /// <summary>A box at rest on a floor goes through it once its node, or the floor's, is moved to a layer that ignores the other.</summary>
    public static void MovedToALayerThatIgnoresTheFloor(bool floorMoves)
    {
        Physics.autoSimulation = false;
        Physics.IgnoreLayerCollision(0, 8);
        var floor = new SceneNode("floor");
        // The floor is 1 thick and centred at -0.5, so its top is y = 0 and a box 1 high rests
        // with its centre at 0.5.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        ((BoxCollider)floor.AddComponent(typeof(BoxCollider))).size = new Vector3(20, 1, 20);
        var box = Body("box", new Vector3(0, 1, 0));
        Run(100);
        Assert.True(box.IsSleeping() && Math.Abs(box.position.y - 0.5f) < 0.05f, $"The box did not come to rest on the floor: {box.position}.");

        (floorMoves ? floor : box.sceneNode).layer = 8;
        // The box was asleep, so the layer change alone has to wake it, even when it is the floor
        // that changes.
        Run(50);
        Assert.True(box.position.y < -1, $"The box stayed at {box.position}.");

        (floorMoves ? floor : box.sceneNode).layer = 0;
        // Layers collide again before the box is lifted back above the floor, and its falling
        // speed is cleared so that it drops from rest.
        box.transform.position = new Vector3(0, 1, 0);
        box.velocity = Vector3.zero;
        Run(100);
        Assert.True(Math.Abs(box.position.y - 0.5f) < 0.05f, $"The box back on layer 0 is at {box.position}.");
    }

    /// <summary>
    /// A stack at rest stays asleep where it rests while game code, every step, changes what collides far from it: a
    /// collider's layer (as a game that marks what the pointer is over does), a pair that ignores each other (a shot that
    /// must not hit its gun), a collider made a trigger, or a body that detects collisions; the floor told to ignore the
    /// stack's lowest box lets it through.
    /// </summary>
    public static void StackRestsWhileWhatCollidesElsewhereChanges(string change)
    {
        Physics.autoSimulation = false;
        var floor = new SceneNode("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        var ground = (BoxCollider)floor.AddComponent(typeof(BoxCollider));
        ground.size = new Vector3(20, 1, 20);
        // The floor ends at x = 10, so these colliders and the drone are out of the stack's reach.
        // The drone loses gravity to stay there too.
        var (gun, shot) = (Marker("gun", 50), Marker("shot", 60));
        var drone = Body("drone", new Vector3(70, 0, 0));
        drone.useGravity = false;
        var stack = new[] { Body("a", new Vector3(0, 0.5f, 0)), Body("b", new Vector3(0, 1.5f, 0)), Body("c", new Vector3(0, 2.5f, 0)) };
        Run(300);
        var rested = stack.Select(box => box.position).ToArray();
        Assert.True(stack.All(box => box.IsSleeping()), "The stack did not come to rest.");

        // The setting flips between steps, on at even steps and off at odd ones, with one step
        // simulated after each write. The last step, 199, leaves it off.
        for (var step = 0; step < 200; step++)
        {
            var on = step % 2 == 0;
            switch (change)
            {
                case "layer": gun.sceneNode.layer = on ? 3 : 0; break;
                case "pair": Physics.IgnoreCollision(gun, shot, on); break;
                case "trigger": gun.isTrigger = on; break;
                default: drone.detectCollisions = on; break;
            }
            Run(1);
        }

        for (var index = 0; index < stack.Length; index++)
        {
            Assert.True(stack[index].IsSleeping(), $"'{stack[index].name}' was woken.");
            Assert.True(Vector3.Distance(stack[index].position, rested[index]) < 1e-3f, $"'{stack[index].name}' went from {rested[index]} to {stack[index].position}.");
        }

        // Unlike the changes before, this one concerns a sleeping box's own support, so it must
        // wake that box.
        Physics.IgnoreCollision(ground, (Collider)stack[0].GetComponent(typeof(BoxCollider)));
        Run(50);
        Assert.True(stack[0].position.y < -1, $"The box that the floor ignores stayed at {stack[0].position}.");

        static Collider Marker(string name, float x)
        {
            var node = new SceneNode(name);
            node.transform.position = new Vector3(x, 0, 0);
            return (Collider)node.AddComponent(typeof(BoxCollider));
        }
    }

    /// <summary>
    /// The node is placed before its components are added, so the body starts at the given
    /// position.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 position)
    {
        var node = new SceneNode(name);
        node.transform.position = position;
        node.AddComponent(typeof(BoxCollider));
        return (Rigidbody)node.AddComponent(typeof(Rigidbody));
    }

    /// <summary>
    /// Each step is 0.02 seconds, so 50 steps make one second.
    /// </summary>
    private static void Run(int steps)
    {
        for (var step = 0; step < steps; step++)
            Physics.Simulate(0.02f);
    }
}
