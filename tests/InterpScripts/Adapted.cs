using System.Collections;
using AssetFS;
using Base;

namespace InterpScripts;

/// <summary>Compiled iterators, whose members are mostly explicit implementations.</summary>
public static class Sequences
{
    public static int Finallies;

    public static IEnumerable<object> Objects()
    {
        try
        {
            yield return 1;
            yield return 2;
            yield return 3;
        }
        finally
        {
            Finallies++;
        }
    }

    public static IEnumerable<int> Ints()
    {
        try
        {
            yield return 1;
            yield return 2;
            yield return 3;
        }
        finally
        {
            Finallies++;
        }
    }

    public static IEnumerator Routine() => Objects().GetEnumerator();

    /// <summary>Host code steps through the sequence: the host's own join.</summary>
    public static string JoinedOnHost() => string.Join(",", Objects());
}

/// <summary>Compares by points, through an explicit implementation.</summary>
public sealed class Score : IComparable<object>
{
    public int Points;

    public Score(int points) => Points = points;

    int IComparable<object>.CompareTo(object? other) => Points.CompareTo(((Score)other!).Points);
}

public sealed class Resource : IDisposable
{
    public int Disposals;

    public void Dispose() => Disposals++;
}

/// <summary>Writes its own text form.</summary>
public sealed class Named : IDisposable
{
    public void Dispose()
    {
    }

    public override string ToString() => "named by the script";
}

public sealed class Channel : IPBChannel
{
    public byte[]? Received;

    public bool Handle(MemoryStream stream)
    {
        Received = stream.ToArray();
        return Received.Length > 0;
    }
}

/// <summary>Writes down what the provider tells it.</summary>
public sealed class Listener : IAssetProviderListener
{
    public List<string> Heard = [];
    public ITask? LastTask;

    /// <summary>Hands a new listener to the host's resource manager.</summary>
    public static Listener Install()
    {
        var listener = new Listener();
        ResourceManager.SetListener(listener);
        return listener;
    }

    public void OnSetManifest() => Heard.Add("manifest");

    public void OnStartupTask(Manifest.BundleInfo[] bundles) => Heard.Add($"startup {bundles.Length}");

    public void OnTaskStart(ITask task) => Heard.Add($"start {task.name}");

    public void OnTaskComplete(ITask task)
    {
        Heard.Add($"complete {task.name}");
        LastTask = task;
    }

    public void OnTaskError(ITask task, string action, string error) => Heard.Add("error");
}

public sealed class DiskFull : IOException
{
    public DiskFull()
        : base("the disk is full", new UnauthorizedAccessException("the volume is read-only")) => HResult = 0x70;

    /// <summary>Hands a new one to host code, which reports it.</summary>
    public static string Report() => InterpHost.Exchanges.Describe(new DiskFull());
}
