/*
 * Creates a UI object after the loads it depends on are done. Start resolves the item's branch and
 * resolution, lets Collect walk the component tree for atlases and sounds, requests each of them,
 * and registers Poll as an update. Poll returns until no needed item is left in its package's
 * Waiting set, then builds the object and hands it to the callback.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Makes an object once the files of every item that it shows have loaded: its atlases, sounds and the items of the
/// components inside it. The callback runs on a later frame, also when nothing had to wait.
/// </summary>
internal sealed class AsyncCreation
{
    private readonly PackageItem _item;
    private readonly UIPackage.CreateObjectCallback _callback;
    /// <summary>
    /// May hold an atlas several times when pictures share it; a repeated request finds the item
    /// already decoded and loads nothing new.
    /// </summary>
    private readonly List<PackageItem> _needed = [];

    private AsyncCreation(PackageItem item, UIPackage.CreateObjectCallback callback)
    {
        _item = item;
        _callback = callback;
    }

    public static void Start(PackageItem item, UIPackage.CreateObjectCallback callback)
    {
        var creation = new AsyncCreation(item.getBranch().getHighResolution(), callback);
        creation.Collect(creation._item, []);
        foreach (var needed in creation._needed)
            needed.owner?.GetItemAsset(needed);

        Timers.inst.AddUpdate(creation.Poll);
    }

    private void Poll()
    {
        if (_needed.Exists(needed => needed.owner?.Assets.Waiting.Contains(needed) == true))
            return;

        // Unregistered before building, so an exception from the factory cannot make the next
        // update build again.
        Timers.inst.Remove(Poll);
        GObject? made = null;
        try
        {
            made = UIObjectFactory.NewObject(_item, null);
        }
        finally
        {
            // Runs even when the factory throws, with null, so the caller gets an answer; the
            // exception then travels on.
            _callback(made);
        }
    }

    private void Collect(PackageItem item, HashSet<PackageItem> seen)
    {
        // The seen set ends the walk on components that contain each other and skips items met
        // before.
        if (!seen.Add(item) || item.owner is not { } package)
            return;

        switch (item.type)
        {
            case PackageItemType.Image:
            case PackageItemType.MovieClip:
                foreach (var sprite in SpritesOf(package, item))
                {
                    if (package.GetItem(sprite.AtlasId) is { } atlas)
                        _needed.Add(atlas);
                }

                break;
            case PackageItemType.Sound:
                _needed.Add(item);
                break;
            case PackageItemType.Component when item.rawData is not null:
                foreach (var child in ChildItems(package, PackageData.Open(item.rawData)))
                    Collect(child.getBranch().getHighResolution(), seen);

                break;
        }
    }

    private static IEnumerable<AtlasSprite> SpritesOf(UIPackage package, PackageItem item)
    {
        if (package.Sprites.TryGetValue(item.id!, out var own))
            yield return own;

        // Frames are found by name: for the item "ab", "ab_0" matches and "abc_0" does not. The
        // comparison is ordinal, so culture plays no part.
        var prefix = item.id + "_";
        foreach (var (id, sprite) in package.Sprites)
        {
            if (id.StartsWith(prefix, StringComparison.Ordinal))
                yield return sprite;
        }
    }

    private static List<PackageItem> ChildItems(UIPackage package, ByteBuffer component)
    {
        var items = new List<PackageItem>();
        try
        {
            if (!component.Seek(0, ComponentData.ChildrenBlock))
                return items;

            int count = component.ReadUshort();
            for (var i = 0; i < count; i++)
            {
                var record = component.ReadBuffer();
                record.Seek(0, ComponentData.BasicBlock);
                record.Skip(1);
                var source = record.ReadS();
                // A null package id means that the child comes from the component's own package.
                var owner = record.ReadS() is { } packageId ? UIPackage.GetById(packageId) : package;
                if (source is not null && owner?.GetItem(source) is { } found)
                    items.Add(found);
            }
        }
        catch (InvalidDataException)
        {
            // The object is made all the same, and the builder reports the damage.
        }

        return items;
    }
}
