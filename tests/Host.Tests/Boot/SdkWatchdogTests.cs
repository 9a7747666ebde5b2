/*
 * Drives the SDK start-up check frame by frame against a desktop SDK told to fail its first
 * starts, and follows it through its automatic retries to the dialog and a successful start.
 */
using HostEngine;
using HostEngine.Java;
using Tessel.Sdk;
using TestKit;

namespace Host.Tests.Boot;

public sealed class SdkWatchdogTests : IDisposable
{
    /// <summary>
    /// Four failures use up the first start and the three automatic retries, so the retry from the
    /// dialog is the first to succeed.
    /// </summary>
    private readonly SdkSettings _settings = new() { FailingStarts = 4 };
    private readonly DesktopSdk _sdk;
    private readonly EngineFixture _engine;

    public SdkWatchdogTests()
    {
        _sdk = new DesktopSdk(_settings);
        _engine = new EngineFixture(options => options.With<IJavaRuntime>(_sdk));
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Four_failed_starts_give_three_retries_and_then_the_dialog_whose_retry_lets_the_sdk_start()
    {
        var results = new List<bool>();
        TarnGameSDK.initSDK();
        // The callback gathers each reported result; the whole run must yield one false and then
        // one true.
        SDKCheck.Instance.CheckResultCallback += results.Add;

        for (var frame = 0; frame < 20; frame++)
        {
            // The engine steps first, so an SDK answer delivered in that step is there for the
            // check's update.
            _engine.Step();
            SDKCheck.Instance.Update();
        }

        Assert.Equal(ECheckState.Wait, SDKCheck.Instance.curState);
        Assert.Equal(3, _sdk.Calls.Count(call => call == "sdkInitRetry()"));
        Assert.Equal(
            ["dravosdk_init_retry_1", "dravosdk_init_retry_2", "dravosdk_init_retry_3", "dravosdk_init_retry_dlg"],
            _sdk.Calls.Where(call => call.StartsWith("logEvent(")).Select(call => call[9..].Split(',')[0]));

        SDKCheck.Instance.retry();
        SDKCheck.Instance.curState = ECheckState.Check;
        for (var frame = 0; frame < 3; frame++)
        {
            _engine.Step();
            SDKCheck.Instance.Update();
        }

        Assert.Equal([false, true], results);
        Assert.True(SDKCheck.Instance.IsCompleted);
    }
}
