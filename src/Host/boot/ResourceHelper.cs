using HostEngine;

namespace Model;

/// <summary>A loader of templates from named bundles, which the content no longer uses.</summary>
public static class ResourceHelper
{
    /// <summary>Always none: templates come through the asset file system.</summary>
    [Inert("Templates come through the asset file system; this way in answers none.")]
    public static HostEngine.Object? LoadResource(string bundleName, string templateName) => null;
}
