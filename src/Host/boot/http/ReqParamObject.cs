/// <summary>What travels with a direct backend request to its completion.</summary>
public class ReqParamObject
{
    public bool useBackUrl;
    public string? url;
    public Action<int, string?>? cb;

    /// <summary>The run that sent the request: only while it lasts does the answer reach <see cref="cb"/>.</summary>
    internal int sentIn = Model.BootRun.Mark;

    /// <summary>Where that run counts its requests by their callbacks.</summary>
    internal Dictionary<Action<int, string?>, UrlMapObject> requests = Model.BootRun.Current.RequestsByCallback;
}
