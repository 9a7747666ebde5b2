namespace HostScript.Framework.Preload;

/// <summary>A preload node with a file of its own.</summary>
public class UiFileLoader : UILoader
{
    /// <summary>The asset path of the node's file.</summary>
    public string? url;

    public string? packPath;

    /// <summary>The engine type that the file is loaded as.</summary>
    public Type? type;

    /// <summary>"pkg", "img" or "fnt".</summary>
    public string? typeName;
}
