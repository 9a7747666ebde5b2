using HostEngine;

/// <summary>How many requests on one API path have not succeeded yet.</summary>
public class UrlMapObject
{
    [Inert("Never set: the map is keyed by the path already.")]
    public string url = "";

    public int nCount;
}
