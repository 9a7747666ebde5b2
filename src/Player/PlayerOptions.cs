using HostEngine;

namespace Player;

/// <summary>What the player was asked to do. Paths are absolute.</summary>
/// <param name="Backend">The server to use in place of the one that the app package names.</param>
/// <param name="Frames">How many frames to run once the game is up; null for no limit.</param>
internal sealed record PlayerOptions(string AppFolder, string DataFolder, Uri? Backend, int? Frames, string? Screenshot)
{
    /// <summary>The file with the public key of whoever signs the game's code, in place of the app package's own.</summary>
    public string? CodeKeyFile { get; init; }

    public EngineFolders Folders =>
        new(AppFolder, DataFolder, Path.Join(DataFolder, "cache"), Path.Join(AppContext.BaseDirectory, "resources"));
}
