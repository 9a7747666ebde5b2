namespace Packer;

/// <summary>What a build needs beside its sources.</summary>
public sealed class PackSettings
{
    /// <summary>Enciphers the manifest and the encrypted bundles.</summary>
    public string? Password { get; init; }

    public string Salt { get; init; } = AssetFS.Manifest.EncryptionSalt;

    /// <summary>The engine's key of the bundles marked as locked.</summary>
    public string? ArchiveKey { get; init; }

    public Action<PackProgress>? Progress { get; init; }
}
