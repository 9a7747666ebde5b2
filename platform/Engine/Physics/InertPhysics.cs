namespace HostEngine;

/// <summary>Why some physics settings are kept and not applied.</summary>
internal static class InertPhysics
{
    public const string ContactOffset =
        "The rigid-body library makes a contact only where shapes overlap, or where a fast body would pass through one, and "
        + "has no distance at which contacts begin early; the value is kept.";
}
