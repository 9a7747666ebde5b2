/*
 * Fetches files of the app package through WebCall and hands the results to callbacks from within
 * routines. ReadText and ReadBytes are the basic reads; both treat a failed request and a throwing
 * callback alike, by calling back with null. ReadManifest chains them: the checksum record first,
 * then the manifest that it describes. CopyFiles writes listed files to a local folder and carries
 * on past those that fail.
 */
using System.Collections;
using HostEngine;
using HostEngine.IO;
using HostEngine.Web;

namespace AssetFS.Utils;

/// <summary>Reads the app package's files, which only the engine's web requests can reach.</summary>
internal static class AppPackage
{
    public static string UrlOf(string fileName) => Helpers.GetStreamingAssetsPath(Manifest.EmbeddedBundlesBasePath) + fileName;

    public static bool Succeeded(WebCall call) => call.error == null && call.responseCode == 200;

    public static IEnumerator ReadText(string fileName, Action<string?> callback)
    {
        var call = WebCall.Get(UrlOf(fileName));
        yield return call.Send();
        // TryDeliver runs the callback inside the condition. A callback that throws is therefore
        // called a second time, with null, and must cope with that.
        if (!Succeeded(call) || !TryDeliver(call.text, callback, fileName))
            callback(null);
    }

    public static IEnumerator ReadBytes(string fileName, Action<byte[]?> callback)
    {
        var call = WebCall.Get(UrlOf(fileName));
        yield return call.Send();
        if (!Succeeded(call))
            Debug.LogWarning($"LoadStream request failed {UrlOf(fileName)}: {call.responseCode} {call.error}");
        if (!Succeeded(call) || !TryDeliver(call.data, callback, fileName))
            callback(null);
    }

    /// <summary>Calls back exactly once, with nulls when the app package has no readable manifest.</summary>
    public static void ReadManifest(string? password, Action<Manifest?, ManifestEntry?> callback)
    {
        // A parser that throws brings the reading routine back with null. The callback's own failure must not.
        void Finish(Manifest? manifest, ManifestEntry? entry) => Guarded.Run(() => callback(manifest, entry));

        // If Parse throws, the exception goes up to TryDeliver in ReadBytes, which calls back with
        // null; this method then runs again without bytes and reports the failure.
        void OnManifest(byte[]? bytes, ManifestEntry entry)
        {
            var manifest = bytes == null ? null : StoredManifest.Parse(new MemoryStream(bytes), entry, password);
            Finish(manifest, manifest == null ? null : entry);
        }

        JobScheduler.DispatchRoutine(ReadText(Manifest.ChecksumFileName, text =>
        {
            // The manifest is requested only after its record has parsed, because Parse needs the
            // entry. If ParseEntry throws, ReadText calls back with null text, which ends in the
            // else branch.
            if (!string.IsNullOrEmpty(text) && StoredManifest.ParseEntry(text) is { } entry)
                JobScheduler.DispatchRoutine(ReadBytes(Manifest.ManifestFileName, bytes => OnManifest(bytes, entry)));
            else
                Finish(null, null);
        }));
    }

    /// <summary>
    /// An existing target is kept without comparing its content, and a failed file is only logged.
    /// So oncomplete says that the list was gone through, not that each file is there.
    /// </summary>
    public static IEnumerator CopyFiles(string outputPath, List<FileEntry>? fileList, Action? oncomplete)
    {
        foreach (var entry in ContentNames.Screen(fileList))
        {
            var target = SafePath.Combine(outputPath, entry.name);
            if (File.Exists(target))
                continue;

            var url = Helpers.GetStreamingAssetsFilePath(entry.name);
            var call = WebCall.Get(url);
            yield return call.Send();
            // C# allows no yield return in a try block that has a catch, so the request is sent
            // before it and only the handling of its result is guarded.
            try
            {
                if (Succeeded(call))
                    Sidecar.WriteFile(target, call.data);
                else
                    Debug.LogWarning($"CopyStreamingAssets request failed {url}: {call.responseCode} {call.error}");
            }
            catch (Exception failure)
            {
                Debug.LogWarning($"CopyStreamingAssets exception: {url}\n{failure}");
            }
        }

        oncomplete?.Invoke();
    }

    private static bool TryDeliver<T>(T content, Action<T> callback, string fileName)
    {
        try
        {
            callback(content);
            return true;
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"LoadStream exception: {UrlOf(fileName)}\n{failure}");
            return false;
        }
    }
}
