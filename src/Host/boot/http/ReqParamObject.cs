/// <summary>What travels with a direct backend request to its completion.</summary>
public class ReqParamObject
{
    public bool useBackUrl;
    public string? url;
    public Action<int, string?>? cb;

    /// <summary>The run that sent the request: only while it lasts does the answer reach <see cref="cb"/>.</summary>
    internal int sentIn = Model.BootRun.Mark;

    /// <summary>The count of the request's path, which a success lowers.</summary>
    internal UrlMapObject? counter;
}
