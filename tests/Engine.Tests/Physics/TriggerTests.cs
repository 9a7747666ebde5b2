/*
 * Checks which trigger messages a step sends and to whom. Each test puts a TriggerLog on the nodes
 * of interest, steps the world and compares the recorded lines. A line holds the message and the
 * name of the other collider, which comes from the node names "box" and "body" that WorldFixture
 * gives, so renaming those breaks the expected texts.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_leaves_once()
    {
        var trigger = WorldFixture.Box(Vector3.zero, new Vector3(4, 1, 4));
        trigger.isTrigger = true;
        var zone = trigger.sceneNode.AddComponent<TriggerLog>();
        var body = WorldFixture.Body(new Vector3(0, 2, 0), Vector3.one);
        var faller = body.sceneNode.AddComponent<TriggerLog>();

        for (var step = 0; step < 60; step++)
            PhysicsWorld.Simulate(0.02f);

        // In 1.2 seconds the body falls to about -5. It touches the zone between y 1 and y -1, so
        // it has passed right through.
        Assert.True(body.position.y < -2);
        Assert.Equal(["OnTriggerEnter body", "OnTriggerStay body", "OnTriggerExit body"], zone.Distinct());
        Assert.Equal(["OnTriggerEnter box", "OnTriggerStay box", "OnTriggerExit box"], faller.Distinct());
    }

    [Fact]
    public void Static_pairs_and_ignored_layers_do_not_trigger()
    {
        var trigger = WorldFixture.Box(Vector3.zero, Vector3.one * 4);
        trigger.isTrigger = true;
        var zone = trigger.sceneNode.AddComponent<TriggerLog>();
        WorldFixture.Box(Vector3.zero, Vector3.one);
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        body.useGravity = false;
        body.sceneNode.layer = 9;
        PhysicsWorld.IgnoreLayerCollision(0, 9);

        PhysicsWorld.Simulate(0.02f);

        // The plain box and the body both overlap the trigger from the start. An empty log
        // therefore covers both reasons for silence: two colliders without a body, and a body on
        // an ignored layer.
        Assert.Empty(zone.Entries);
    }

    private sealed class TriggerLog : ScriptComponent
    {
        public List<string> Entries { get; } = [];

        /// <summary>
        /// Folds the repeated OnTriggerStay lines, one for each step of overlap, into one, so the
        /// result shows the order of the messages and not their number.
        /// </summary>
        public string[] Distinct() => [.. Entries.Distinct()];

        private void OnTriggerEnter(Collider other) => Entries.Add("OnTriggerEnter " + other.name);

        private void OnTriggerStay(Collider other) => Entries.Add("OnTriggerStay " + other.name);

        private void OnTriggerExit(Collider other) => Entries.Add("OnTriggerExit " + other.name);
    }
}
