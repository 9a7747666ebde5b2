/// <summary>The SDK's answer to a relayed HTTP request.</summary>
[Serializable]
public class HttpHeader
{
    /// <summary>0 for success.</summary>
    public int errorcode;

    /// <summary>Base64 of the UTF-8 reply body.</summary>
    public string? data;

    /// <summary>The request's tag, in decimal.</summary>
    public string? tag;
}
