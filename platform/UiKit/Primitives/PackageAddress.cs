namespace UiKit;

/// <summary>What a loader's package address shows of its item, for loaders that load it again when it shows nothing.</summary>
internal static class PackageAddress
{
    /// <summary>
    /// Whether a package address shows nothing of its item while a package has it now: the package was not there when
    /// the address was set, or has been removed since. Set again, such an address loads anew, from the package as it is.
    /// </summary>
    public static bool LostItsItem(string? url, UIPackage? shownFrom) =>
        url is not null && url.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal)
        && (shownFrom is { } package ? UIPackage.GetById(package.id) != package : UIPackage.GetItemByURL(url) is not null);
}
