/// <summary>What travels with a direct backend request to its completion.</summary>
public class ReqParamObject
{
    public bool useBackUrl;
    public string? url;
    public Action<int, string?>? cb;
}
