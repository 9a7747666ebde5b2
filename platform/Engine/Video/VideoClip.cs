namespace HostEngine;

/// <summary>A video file. Nothing is read from it until a <see cref="VideoPlayer"/> prepares it.</summary>
public sealed class VideoClip : Object
{
    public VideoClip(string path)
    {
        originalPath = Path.GetFullPath(path);
        name = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The file that the clip plays.</summary>
    public string originalPath { get; }
}
