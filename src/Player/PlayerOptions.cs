using HostEngine;

namespace Player;

/// <summary>What the player was asked to do. Paths are absolute.</summary>
/// <param name="Backend">The server to use in place of the one that the app package names.</param>
/// <param name="Frames">How many frames to run once the game is up; null for no limit.</param>
internal sealed record PlayerOptions(string AppFolder, string DataFolder, Uri? Backend, int? Frames, string? Screenshot)
{
    /// <summary>The file with the public key of whoever signs the game's code, in place of the app package's own.</summary>
    public string? CodeKeyFile { get; init; }

    /// <summary>No window is opened: nothing is drawn, and input comes only from <see cref="InputFile"/>.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames run as fast as they are drawn, each one a sixtieth of a second of game time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>A file of input to feed in at given frames, which <see cref="ScriptedInput"/> describes.</summary>
    public string? InputFile { get; init; }

    /// <summary>The terminal shows every line of the log, not only those that a player needs to see.</summary>
    public bool Verbose { get; init; }

    public EngineFolders Folders =>
        new(AppFolder, DataFolder, Path.Join(DataFolder, "cache"), Path.Join(AppContext.BaseDirectory, "resources"));
}
