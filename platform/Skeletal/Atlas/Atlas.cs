namespace Skeletal;

/// <summary>Pages of texture and the named regions on them.</summary>
public sealed class Atlas
{
    public ItemList<AtlasPage> Pages { get; } = new();

    public ItemList<AtlasRegion> Regions { get; } = new();

    public AtlasRegion? FindRegion(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var region in Regions)
        {
            if (region.name == name)
                return region;
        }

        return null;
    }
}
