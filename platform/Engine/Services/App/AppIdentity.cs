namespace HostEngine;

/// <summary>Who the app says it is. Handed to the engine like a device; without one, <see cref="Default"/> holds.</summary>
public sealed record AppIdentity(string Identifier, string ProductName, string CompanyName, string Version)
{
    public static AppIdentity Default { get; } = new("tessel.host", "Tessel Host", "Tessel", "1.0.0");
}
