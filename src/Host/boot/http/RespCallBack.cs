/// <summary>A backend request that waits for the SDK's answer.</summary>
public class RespCallBack
{
    public string? url;

    /// <summary>The caller's callback.</summary>
    public object? tag;

    public Action<int, string?, RespCallBack>? cb;

    public void doResponse(int error, string? text) => cb?.Invoke(error, text, this);
}
