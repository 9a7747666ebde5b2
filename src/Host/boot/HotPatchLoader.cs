using HostEngine;

namespace Model;

/// <summary>Where a code patch of the host itself would be applied. The host is built without patch points, so there is nothing to apply.</summary>
[Inert("The host carries no patch points; a patch could change nothing.")]
public static class HotPatchLoader
{
    /// <summary>Takes a patch and leaves it unread.</summary>
    public static void Load(Stream patch) => patch.Dispose();
}
