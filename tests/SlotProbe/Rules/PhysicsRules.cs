using HostEngine;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of physics: bodies move by numbers, and one at rest stands still.</summary>
internal sealed class PhysicsRules : RuleArea
{
    public override string Name => "physics";

    public override IReadOnlyList<string> Touched { get; } = ["HostEngine_Rigidbody", "HostEngine_Physics", "HostEngine_Collider", "HostEngine_BoxCollider", "HostEngine_SphereCollider", "HostEngine_CapsuleCollider", "HostEngine_MeshCollider"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.AfterFrame<Rigidbody>("a body's position and velocities are numbers", MovesByNumbers),
        Rule.Of<Rigidbody>("a sleeping body reads no velocity", StillWhileAsleep),
    ];

    private static string? MovesByNumbers(Rigidbody body)
    {
        var (position, velocity, turning) = (body.position, body.velocity, body.angularVelocity);
        return Finite(position) && Finite(velocity) && Finite(turning) ? null : $"it reads the position {position}, the velocity {velocity} and the turn {turning}";
    }

    private static string? StillWhileAsleep(Rigidbody body) =>
        !body.IsSleeping() || (body.velocity == Vector3.zero && body.angularVelocity == Vector3.zero)
            ? null
            : $"it sleeps and reads the velocity {body.velocity} and the turn {body.angularVelocity}";

    private static bool Finite(Vector3 value) => float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z);
}
