/*
 * Keeps one TemplatePool per asset path, created on first request, and passes requests for copies
 * on to it. The pools share one parking root, fixed at construction. Drain ends them, and a later
 * request for the same path starts a new pool.
 */
using HostEngine;

namespace AssetFS.Utils;

/// <summary>A pool for each asset path, all parking under one transform.</summary>
public class TemplatePools
{
    private readonly Dictionary<string, TemplatePool> _templatePools = [];
    private readonly Transform? _root;

    public TemplatePools()
    {
    }

    public TemplatePools(Transform? root) => _root = root;

    public TemplatePools(SceneNode? root, bool dontDestroyOnLoad)
    {
        // Without a live root, _root stays null and parked copies wait at the top of the scene.
        if (!root)
            return;

        _root = root.transform;
        if (dontDestroyOnLoad)
            HostEngine.Object.DontDestroyOnLoad(root);
    }

    /// <summary>The capacity counts only when the pool is new.</summary>
    public TemplatePool GetTemplatePool(string assetPath, int capacity = 0)
    {
        if (!_templatePools.TryGetValue(assetPath, out var pool))
            _templatePools[assetPath] = pool = new TemplatePool(_root, assetPath, capacity);
        return pool;
    }

    public TemplatePool.Handle Alloc(string assetPath) => GetTemplatePool(assetPath).GetHandle();

    /// <summary>
    /// Gives null while the template is still loading; a handle from Alloc is filled once it
    /// completes.
    /// </summary>
    public SceneNode? Instantiate(string assetPath) => GetTemplatePool(assetPath).Instantiate();

    /// <summary>Releases and forgets every pool.</summary>
    public void Drain()
    {
        var pools = _templatePools.Values.ToList();
        _templatePools.Clear();
        foreach (var pool in pools)
            pool.Release();
    }
}
