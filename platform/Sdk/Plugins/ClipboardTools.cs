using HostEngine;
using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>The SDK's clipboard class, over the desktop's real clipboard.</summary>
internal static class ClipboardTools
{
    private const string ClassName = "com.tarngame.tarnsdk.ClipboardTools";

    public static JavaPeer CreateClass()
    {
        var tools = new JavaPeer(ClassName)
        {
            ["copyTextToClipboard"] = new Action<JavaPeer, string>((_, text) => Clipboard.text = text),
            ["getTextFromClipboard"] = new Func<string>(() => Clipboard.text),
        };
        return new JavaPeer(ClassName) { [IJavaPeer.Constructor] = new Func<JavaPeer>(() => tools) };
    }
}
