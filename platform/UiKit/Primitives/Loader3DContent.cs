using HostEngine;

namespace UiKit;

/// <summary>
/// What a <see cref="GLoader3D"/> shows for the asset of a skeletal package item: a scene node that plays the loader's
/// animation and skin. The library that knows such assets registers a maker with <see cref="Loader3DContents"/>.
/// </summary>
public interface ILoader3DContent : IDisposable
{
    /// <summary>The node to wrap, placed at the item's anchor.</summary>
    SceneNode node { get; }

    /// <summary>Takes the loader's animation, skin, loop, playing, frame, time scale and colour.</summary>
    void Refresh(GLoader3D loader);

    /// <summary>Moves the content on by seconds of its own time.</summary>
    void Advance(float time);
}

/// <summary>The makers of loader content, asked in the order they were registered.</summary>
public static class Loader3DContents
{
    private static List<Func<object, PackageItem, ILoader3DContent?>> Makers => ProcessHolder.Get<Registered>().Makers;

    public static void Register(Func<object, PackageItem, ILoader3DContent?> maker)
    {
        ArgumentNullException.ThrowIfNull(maker);
        lock (Makers)
        {
            if (!Makers.Contains(maker))
                Makers.Add(maker);
        }
    }

    internal static ILoader3DContent? Make(object asset, PackageItem item)
    {
        lock (Makers)
        {
            foreach (var maker in Makers)
            {
                if (maker(asset, item) is { } content)
                    return content;
            }
        }

        return null;
    }

    [KeptForProcess("the makers that libraries register as the process is wired, for every run; game code cannot register one")]
    private sealed class Registered
    {
        public readonly List<Func<object, PackageItem, ILoader3DContent?>> Makers = [];
    }
}
