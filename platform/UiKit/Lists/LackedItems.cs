namespace UiKit;

/// <summary>
/// What a list or a tree keeps of the items it could not make, for want of a package: it says so once, until a package
/// is added or removed, and then lays itself out again to make them.
/// </summary>
internal sealed class LackedItems(Action layOutAgain)
{
    // The package changes seen when an item could not be made; none while every item was made.
    private int? _since;
    private Action? _packagesChanged;

    /// <summary>Whether it has said so since the last package change.</summary>
    public bool Said => _since == PackageRegistry.Changes;

    /// <summary>Whether a package was added or removed since an item could not be made.</summary>
    public bool PackagesChanged => _since is { } since && since != PackageRegistry.Changes;

    /// <summary>An item could not be made: the owner lays out again at the next package added or removed.</summary>
    public void Lacking()
    {
        _since = PackageRegistry.Changes;
        PackageRegistry.WaitForChange(_packagesChanged ??= OnPackagesChanged);
    }

    /// <summary>Every item was made, or those that were not are none of the owner's any more.</summary>
    public void Forget() => _since = null;

    private void OnPackagesChanged()
    {
        if (_since is not null)
            layOutAgain();
    }
}
