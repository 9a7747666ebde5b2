using System.Diagnostics.CodeAnalysis;
using HostEngine;
using HostEngine.IO;

namespace AssetFS.Utils;

/// <summary>Screens the file names in manifests and file lists, which are joined to local folders.</summary>
internal static class ContentNames
{
    public static bool Accept([NotNullWhen(true)] string? name)
    {
        if (SafePath.IsSafe(name))
            return true;

        Debug.LogError($"The entry \"{LogText.Outside(name)}\" is left out: its name does not stay inside its folder.");
        return false;
    }

    public static List<FileEntry> Screen(List<FileEntry>? entries) => entries?.FindAll(entry => Accept(entry?.name)) ?? [];

    public static List<Manifest.BundleInfo> Screen(List<Manifest.BundleInfo>? bundles) =>
        bundles?.FindAll(bundle => Accept(bundle?.name)) ?? [];
}
