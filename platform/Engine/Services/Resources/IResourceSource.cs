namespace HostEngine;

/// <summary>A store of built-in resources. Names are safe paths, and may leave out the extension.</summary>
public interface IResourceSource
{
    /// <summary>The asset of that name and type, the same object while it lives; null if there is none.</summary>
    Object? Load(string name, Type type);

    /// <summary>The names, extension included, of everything in a folder and below it. The empty folder is the root.</summary>
    IEnumerable<string> List(string folder);
}
