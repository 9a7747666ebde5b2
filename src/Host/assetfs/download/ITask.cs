namespace AssetFS;

/// <summary>What listeners and overlays may see of a download.</summary>
public interface ITask
{
    bool isRunning { get; }

    bool isDone { get; }

    /// <summary>From 0 to 1.</summary>
    float progress { get; }

    int size { get; }

    int priority { get; }

    string name { get; }

    string? comment { get; }

    /// <summary>Where the finished file lies.</summary>
    string path { get; }
}
