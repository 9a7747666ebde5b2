/// <summary>A backend request that waits for the SDK's answer.</summary>
public class RespCallBack
{
    public string? url;

    /// <summary>The caller's callback.</summary>
    public object? tag;

    public Action<int, string?, RespCallBack>? cb;

    /// <summary>The count of the request's path, which a success lowers.</summary>
    internal UrlMapObject? counter;

    public void doResponse(int error, string? text) => cb?.Invoke(error, text, this);
}
