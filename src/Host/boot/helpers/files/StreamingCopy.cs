using System.Collections;
using AssetFS;
using AssetFS.Utils;
using HostEngine;
using HostEngine.IO;
using HostEngine.Web;
using Model;

namespace ILBridge;

/// <summary>Copies files out of the app package with their sidecars, and unpacks each copy into the SDK's web folder.</summary>
internal static class StreamingCopy
{
    public const string SdkWebFolder = "sdk_web";

    /// <summary>Copies the listed files that are not there yet, one after the other, and then calls back once.</summary>
    public static IEnumerator CopyAll(string outputPath, FileListManifest? manifest, Action? oncomplete, string? audioRelativePath)
    {
        var entries = ContentNames.Screen(manifest?.files);
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            if (TargetOf(outputPath, entries[i].name, audioRelativePath) is not { } target)
                continue;

            var source = Helpers.GetStreamingAssetsPath(Manifest.EmbeddedBundlesBasePath) + entries[i].name;
            var copy = Copy(source, target);
            while (copy.MoveNext())
                yield return copy.Current;
        }

        oncomplete?.Invoke();
    }

    /// <summary>
    /// The entry's place below the output folder, with the audio folder's name taken out of the path; null, logged, when
    /// what is left would lie outside the output folder.
    /// </summary>
    public static string? TargetOf(string outputPath, string name, string? audioRelativePath)
    {
        var target = Path.Join(outputPath, name);
        if (!string.IsNullOrEmpty(audioRelativePath))
            target = target.Replace(audioRelativePath, "", StringComparison.Ordinal);

        var inside = Path.GetRelativePath(outputPath, target).Replace(Path.DirectorySeparatorChar, '/');
        if (SafePath.IsSafe(inside))
            return target;

        Debug.LogError($"The entry \"{name}\" is left out: without \"{audioRelativePath}\" it leaves {outputPath}.");
        return null;
    }

    /// <summary>Copies one file unless the target exists, whatever its content.</summary>
    public static IEnumerator Copy(string srcFile, string desFile)
    {
        if (File.Exists(desFile))
            yield break;

        var call = WebCall.Get(srcFile);
        yield return call.Send();
        byte[]? bytes;
        try
        {
            if (call.error is not null || call.responseCode != 200)
            {
                Debug.LogWarning(string.Format("load failed {0}: {1}", call.error ?? "", call.responseCode));
                yield break;
            }

            bytes = call.data;
        }
        catch (Exception failure)
        {
            Debug.LogError("load failed " + failure.Message);
            yield break;
        }

        try
        {
            // The copy is written beside its target and moved into place, and its sidecar vouches for it last.
            Sidecar.WriteFile(desFile, bytes);
            UnzipSdkResource(desFile);
        }
        catch (Exception failure)
        {
            Debug.LogWarning(string.Format("StreamingAssetsLoader load failed: {0}", failure));
        }
    }

    public static void WriteMeta(byte[] bytes, string destFile)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(destFile);
        AtomicFile.WriteAllText(
            destFile + Metadata.Ext,
            RecordJson.ToJson(new Metadata { checksum = Crc16.ToString(Crc16.ComputeChecksum(bytes)), size = bytes.Length }));
    }

    public static void UnzipSdkResource(string fileName)
    {
        Log.Info("解压sdk res文件:" + fileName);
        try
        {
            if (!ZipHelper.UnZip(fileName, Path.Join(Application.persistentDataPath, SdkWebFolder)))
                Log.Error("解压sdk 文件失败:" + fileName);
        }
        catch (Exception failure)
        {
            Log.Error("解压sdk 文件异常:" + fileName + failure.Message);
        }
    }
}
