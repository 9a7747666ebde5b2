using System.Runtime.CompilerServices;
using HostEngine;
using Model;

namespace ILBridge;

/// <summary>The scripts' video players, found on scene nodes by name or path.</summary>
internal static class VideoEntries
{
    public const string ClipFolder = "video/";

    // The handlers that the latest clip of each player added, so that the next clip can take them off again.
    private static ConditionalWeakTable<VideoPlayer, Handlers> Added => Model.BootRun.Current.Videos;

    /// <summary>The player on the node; null, with the error logged, when there is no node or no player on it.</summary>
    public static VideoPlayer? Find(string? name)
    {
        if (SceneNode.Find(name ?? "") is { } node && node && node.GetComponent<VideoPlayer>() is { } player && player)
            return player;

        Log.Error(string.Format("未找到放映载体:{0}", name));
        return null;
    }

    /// <summary>Prepares a built-in clip. Its callbacks replace those of the clip before, which would otherwise hear of this one.</summary>
    public static void SetClip(string? nodeName, string? clipName, Action<bool>? callBack, Action? onPlayOver)
    {
        if (Find(nodeName) is not { } player)
        {
            callBack?.Invoke(false);
            return;
        }

        if (Added.TryGetValue(player, out var earlier))
        {
            player.prepareCompleted -= earlier.Prepared;
            player.errorReceived -= earlier.Failed;
            player.loopPointReached -= earlier.Ended;
        }

        var handlers = new Handlers(
            source =>
            {
                source.skipOnDrop = false;
                callBack?.Invoke(true);
            },
            (_, _) => callBack?.Invoke(false),
            _ => onPlayOver?.Invoke());
        Added.AddOrUpdate(player, handlers);
        player.prepareCompleted += handlers.Prepared;
        player.errorReceived += handlers.Failed;
        player.loopPointReached += handlers.Ended;

        player.clip = BuiltinResources.Load<VideoClip>(ClipFolder + clipName);
        player.Prepare();
    }

    internal sealed record Handlers(VideoPlayer.EventHandler Prepared, VideoPlayer.ErrorEventHandler Failed, VideoPlayer.EventHandler Ended);
}
