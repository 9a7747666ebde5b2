using System.Globalization;
using HostEngine;
using HostScript.Game.Dialogs;
using Model;

/// <summary>Watches the platform SDK's start: retries it three times, then asks the player through a dialog.</summary>
[KeptForProcess("the SDK watchdog: the SDK starts once per process, and the start-up after a soft restart still hears its result")]
public class SDKCheck
{
    private const int Pending = 0;
    private const int Failed = 2;
    private const int Ready = 3;
    private const int MaxRetries = 3;

    public ECheckState curState = ECheckState.Success;
    public int retryTimes;

    private readonly List<Action<bool>> _callbacks = [];

    public static SDKCheck Instance => HostProcess.Get<SDKCheck>();

    public bool IsCompleted => curState == ECheckState.Success;

    /// <summary>Adding one starts a new check, and the callback hears false at once.</summary>
    public event Action<bool> CheckResultCallback
    {
        add
        {
            curState = ECheckState.Check;
            value?.Invoke(false);
            checkResultCallback += value;
        }

        remove => checkResultCallback -= value;
    }

    public event Action<bool> checkResultCallback
    {
        add
        {
            if (value is not null)
                _callbacks.Add(value);
        }

        remove => _callbacks.Remove(value);
    }

    /// <summary>The per-frame step.</summary>
    public void Update()
    {
        switch (curState)
        {
            case ECheckState.Check:
                Check();
                break;
            case ECheckState.Retry:
                TarnGameSDK.logEvent("dravosdk_init_retry_" + retryTimes.ToString(CultureInfo.InvariantCulture), "", "");
                retry();
                curState = ECheckState.Check;
                break;
            case ECheckState.Dialog:
                curState = ECheckState.Wait;
                TarnGameSDK.logEvent("dravosdk_init_retry_dlg", "", "");
                SDKReInitDlg.show(() =>
                {
                    retry();
                    curState = ECheckState.Check;
                });
                break;
        }
    }

    /// <summary>The SDK's start result; an empty or unreadable text counts as pending.</summary>
    public int getSdkResultState() =>
        int.TryParse(TarnGameSDK.getVar("sdkInitResult"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var result)
            ? result
            : Pending;

    public void retry() => TarnGameSDK.callJava("sdkInitRetry");

    private void Check()
    {
        switch (getSdkResultState())
        {
            case Ready:
                curState = ECheckState.Success;
                foreach (var callback in _callbacks.ToArray())
                    Guarded.Run(() => callback(true));
                break;
            case Failed when retryTimes < MaxRetries:
                retryTimes++;
                curState = ECheckState.Retry;
                break;
            case Failed:
                curState = ECheckState.Dialog;
                break;
        }
    }
}
