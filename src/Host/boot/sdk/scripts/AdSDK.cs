/*
 * Answers the scripts' advertising calls with nothing done: no video ever reports ready, and the
 * listener is only stored in the current boot run, since no method here invokes it.
 */
using HostEngine;

namespace ILBridge;

/// <summary>Video advertisements.</summary>
[Inert("The app carries no advertising SDK.")]
public static class AdSDK
{
    public static Action<string>? onLinstenAction { get => Model.BootRun.Current.AdListener; set => Model.BootRun.Current.AdListener = value; }

    public static void initSDK(string appId, string appKey, bool isLog)
    {
    }

    public static void showVideo(string placementId)
    {
    }

    public static void loadVideo(string placementId, string userIdKey, string userExtraData)
    {
    }

    public static bool isVideoReady(string placementId) => false;
}
