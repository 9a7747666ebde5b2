using System.Collections;
using HostEngine;
using HostEngine.Web;
using Model;

/// <summary>A backend request that the host sends again every 3 seconds until one attempt succeeds.</summary>
public class MultipleHTTPRequest
{
    private const float RepeatSeconds = 3;

    private static Dictionary<string, MultipleHTTPRequest> _dict => Model.BootRun.Current.RepeatingRequests;

    private readonly Param _param;
    private bool _isDisposed;

    private MultipleHTTPRequest(Param param) => _param = param;

    public bool isDisposed => _isDisposed;

    /// <summary>The path's new request; an earlier one on the same path stops sending.</summary>
    public static MultipleHTTPRequest CreateRequest(Param param)
    {
        if (_dict.TryGetValue(param.path ?? "", out var older) && !older._isDisposed)
        {
            Log.Info("MultipleHTTPRequest 请求 Dispose老请求!");
            older.Dispose();
        }

        var request = new MultipleHTTPRequest(param);
        _dict[param.path ?? ""] = request;
        return request;
    }

    [Inert("Nothing cancels a path's request; a newer one replaces it.")]
    public static void CancelRequest(string path)
    {
        if (_dict.TryGetValue(path, out var request))
            request.Dispose();
    }

    /// <summary>Starts sending, on the start-up component's routines, so that a soft restart ends it.</summary>
    public void Start()
    {
        if (Init.Instance is { } init && init)
            init.StartRoutine(Sending());
    }

    public void Dispose() => _isDisposed = true;

    private IEnumerator Sending()
    {
        while (!_isDisposed)
        {
            var attempt = new Dictionary<string, string?>(_param.cloneDict());
            var url = HttpRequestHelper.fillCommonProtoData(_param.path ?? "", attempt, _param.useBackUrl);
            var call = WebCall.Get(url);
            call.keepAlive = _param.isKeepAlive;
            call.noCache = _param.disableCache;
            call.timeout = Milliseconds(_param.timeout);
            call.connectTimeout = Milliseconds(_param.connectTimeout);
            var tag = new ReqParamObject { cb = _param.callback, url = url, useBackUrl = _param.useBackUrl, counter = _param.counter };
            call.Send(done => OnCompleted(tag, done));
            yield return new WaitForSeconds(RepeatSeconds);
        }
    }

    // A time-out that is no number, or one past what a time span holds, is none, as zero is.
    private static TimeSpan Milliseconds(double milliseconds) =>
        double.IsFinite(milliseconds) && Math.Abs(milliseconds) < TimeSpan.MaxValue.TotalMilliseconds / 2
            ? TimeSpan.FromMilliseconds(milliseconds)
            : TimeSpan.Zero;

    private void OnCompleted(ReqParamObject tag, WebCall? response)
    {
        if (response is null || _isDisposed || !HttpRequestHelper.IsSuccess(response.responseCode))
            return;

        _isDisposed = true;
        _param.finish?.Invoke(tag, response);
    }

    /// <summary>What one repeating request sends, and to whom it answers.</summary>
    public class Param
    {
        public string? path;

        /// <summary>0 for GET, the only method in use.</summary>
        [Inert("Every request is a GET, the method 0.")]
        public byte methodType;
        public bool isKeepAlive = true;
        public bool disableCache = true;
        public Action<ReqParamObject?, WebCall?>? finish;
        public double timeout;
        public double connectTimeout;
        public Action<int, string?>? callback;
        public bool useBackUrl;
        public Dictionary<string, string?>? dict;

        /// <summary>The count of the path's requests, which the request's success lowers.</summary>
        internal UrlMapObject? counter;

        public Dictionary<string, string?> cloneDict() => dict is null ? [] : new Dictionary<string, string?>(dict);
    }
}
