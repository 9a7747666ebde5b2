using HostEngine;

namespace UiKit;

/// <summary>
/// A picture: an engine texture (a root), or a region of one. Regions are in pixels from the top left, as they lie
/// in the atlas; a rotated one holds its picture turned a quarter clockwise.
/// </summary>
public class NTexture
{
    public Rect uvRect;
    public bool rotated;
    public int refCount;

    /// <summary>The unscaled time at which the texture was last known to be in use.</summary>
    public float lastActive;
    public DestroyMethod destroyMethod;

    private readonly Dictionary<string, MaterialManager> _materialManagers = [];
    private readonly List<WeakReference<NTexture>> _regions = [];

    // Null for a root that covers whatever engine texture it holds.
    private readonly Rect? _region;
    private readonly Vector2 _coverage = Vector2.one;
    private Texture? _native;
    private Texture? _alpha;
    private Vector2 _nativeSize;
    private Vector2? _originalSize;
    private bool _isDisposed;

    /// <summary>A null texture makes a root that draws nothing until it is reloaded.</summary>
    public NTexture(Texture? texture)
        : this(texture, null, 1, 1)
    {
    }

    /// <summary>The scales are the fractions of the texture that the picture covers; a negative one mirrors it.</summary>
    public NTexture(Texture? texture, Texture? alphaTexture, float xScale, float yScale)
    {
        root = this;
        _coverage = new Vector2(xScale, yScale);
        Hold(texture, alphaTexture);
    }

    public NTexture(Texture? texture, Rect region)
    {
        root = this;
        _region = region;
        Hold(texture, null);
    }

    public NTexture(NTexture root, Rect region, bool rotated)
    {
        ArgumentNullException.ThrowIfNull(root);

        if (root.rotated)
            throw new ArgumentException("A rotated region cannot be divided further.", nameof(root));

        this.root = root.root;
        this.rotated = rotated;
        _region = new Rect(region.position + (root._region?.position ?? Vector2.zero), region.size);
        MapRegion();
        this.root.Remember(this);
    }

    /// <summary>A region whose transparent margins were trimmed away; the offset is where it lay in the original.</summary>
    public NTexture(NTexture root, Rect region, bool rotated, Vector2 originalSize, Vector2 offset)
        : this(root, region, rotated)
    {
        this.originalSize = originalSize;
        this.offset = offset;
    }

    /// <summary>Receives the engine textures of roots whose <see cref="destroyMethod"/> is custom.</summary>
    public static event Action<Texture>? CustomDestroyMethod
    {
        add => UiRun.Current.DestroyTexture += value;
        remove => UiRun.Current.DestroyTexture -= value;
    }

    public event Action<NTexture>? onSizeChanged;

    /// <summary>Raised when the last reference is released.</summary>
    public event Action<NTexture>? onRelease;

    /// <summary>One white pixel, which shapes are drawn with.</summary>
    public static NTexture Empty => UiRun.Current.EmptyTexture is { IsDrawable: true } empty ? empty : UiRun.Current.EmptyTexture = CreateWhite();

    public int width => (int)RegionSize.x;

    public int height => (int)RegionSize.y;

    public Vector2 offset
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    public Vector2 originalSize
    {
        get => _originalSize ?? RegionSize;
        set
        {
            _originalSize = value;
            Version++;
        }
    }

    public NTexture root { get; }

    public bool disposed => _isDisposed || root._isDisposed;

    public Texture? nativeTexture => _isDisposed ? null : root._native;

    public Texture? alphaTexture => _isDisposed ? null : root._alpha;

    /// <summary>Changes whenever meshes built from the texture are out of date.</summary>
    internal int Version { get; private set; }

    internal bool IsDrawable => nativeTexture;

    /// <summary>Whether this is the white picture that <see cref="Empty"/> shares.</summary>
    internal bool IsSharedWhite { get; private set; }

    /// <summary>The size of the stored picture, the right way up.</summary>
    internal Vector2 RegionSize
    {
        get
        {
            var size = _region?.size ?? _nativeSize * Vector2.Abs(_coverage);
            return rotated ? new Vector2(size.y, size.x) : size;
        }
    }

    public static void DisposeEmpty()
    {
        UiRun.Current.EmptyTexture?.DisposeShared();
        UiRun.Current.EmptyTexture = null;
    }

    /// <summary>Disposes the white picture that <see cref="Empty"/> shared, which is shared no more.</summary>
    internal void DisposeShared()
    {
        IsSharedWhite = false;
        Dispose();
    }

    /// <summary>Where the trimmed picture lies when the original fills a rectangle.</summary>
    public Rect GetDrawRect(Rect drawRect)
    {
        if (_originalSize is not { x: > 0, y: > 0 } original)
            return drawRect;

        var scale = drawRect.size / original;
        return new Rect(drawRect.position + offset * scale, RegionSize * scale);
    }

    /// <summary>Writes the UVs of the picture's bottom left, top left, top right and bottom right corners.</summary>
    public void GetUV(Vector2[] uv)
    {
        ReadOnlySpan<Vector2> corners = [UvAt(new(0, 0)), UvAt(new(0, 1)), UvAt(new(1, 1)), UvAt(new(1, 0))];
        corners.CopyTo(uv);
    }

    public MaterialManager GetMaterialManager(string? shaderName)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        shaderName ??= ShaderConfig.DefaultShader;
        if (!root._materialManagers.TryGetValue(shaderName, out var manager))
            root._materialManagers[shaderName] = manager = new MaterialManager(root, ShaderConfig.Find(shaderName));

        return manager;
    }

    public void Unload() => Unload(false);

    /// <summary>Gives up the root's engine textures. Its regions stay valid and show again after <see cref="Reload"/>.</summary>
    public void Unload(bool destroyMaterials)
    {
        if (root.IsSharedWhite)
            return;

        root.Replace(null, null);
        if (!destroyMaterials)
            return;

        foreach (var manager in root._materialManagers.Values)
            manager.DestroyMaterials();
    }

    public void Reload(Texture? nativeTexture, Texture? alphaTexture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        root.Replace(nativeTexture, alphaTexture);
    }

    /// <summary>Counts a user. A region in use counts as one user of its root.</summary>
    public void AddRef()
    {
        if (++refCount == 1 && root != this)
            root.AddRef();
    }

    public void ReleaseRef()
    {
        if (refCount <= 0 || --refCount > 0)
            return;

        lastActive = EngineRuntime.IsRunning ? Time.unscaledTime : 0;
        Guarded.Raise(onRelease, this);
        if (root != this)
            root.ReleaseRef();
    }

    /// <summary>Disposing a root ends all its regions; disposing a region leaves the root alone.</summary>
    public void Dispose()
    {
        if (IsSharedWhite)
            return;
        if (root == this)
            Unload(true);

        _isDisposed = true;
        onSizeChanged = null;
        onRelease = null;
    }

    /// <summary>The UV of a point given in fractions of the upright picture, from its bottom left.</summary>
    internal Vector2 UvAt(Vector2 fraction) => uvRect.At(rotated ? new Vector2(fraction.y, 1 - fraction.x) : fraction);

    private static NTexture CreateWhite()
    {
        var white = new Texture2D(1, 1, TextureFormat.RGBA32, false) { name = "UI white" };
        white.SetPixel(0, 0, Color.white);
        white.Apply();
        return new NTexture(white) { IsSharedWhite = true };
    }

    private void Remember(NTexture region)
    {
        if (_regions.Count == _regions.Capacity)
            _regions.RemoveAll(reference => !reference.TryGetTarget(out _));

        _regions.Add(new WeakReference<NTexture>(region));
    }

    private void Replace(Texture? native, Texture? alpha)
    {
        var (oldNative, oldAlpha, oldSize) = (_native, _alpha, RegionSize);
        Hold(native, alpha);
        foreach (var manager in _materialManagers.Values)
            manager.RefreshMaterials();
        foreach (var old in (ReadOnlySpan<Texture?>)[oldNative, oldAlpha])
        {
            if (old is not null && !ReferenceEquals(old, native) && !ReferenceEquals(old, alpha))
                Destroy(old);
        }

        if (RegionSize != oldSize)
            Guarded.Raise(onSizeChanged, this);
    }

    private void Hold(Texture? native, Texture? alpha)
    {
        var size = native is null ? _nativeSize : new Vector2(native.width, native.height);
        (_native, _alpha) = (native, alpha);
        if (size == _nativeSize && Version > 0)
            return;

        _nativeSize = size;
        MapRegion();
        foreach (var reference in _regions)
        {
            if (reference.TryGetTarget(out var region))
                region.MapRegion();
        }
    }

    private void MapRegion()
    {
        Version++;
        var size = Vector2.Max(root._nativeSize, Vector2.one);
        uvRect = _region is { } region
            ? new Rect(region.x / size.x, 1 - region.yMax / size.y, region.width / size.x, region.height / size.y)
            : new Rect(Math.Max(0, -_coverage.x), 1 - Math.Max(0, _coverage.y), _coverage.x, _coverage.y);
    }

    private void Destroy(Texture texture)
    {
        if (destroyMethod == DestroyMethod.Custom)
            Guarded.Raise(UiRun.Current.DestroyTexture, texture);
        else if (destroyMethod == DestroyMethod.ReleaseTemp && texture is RenderTexture temporary && temporary)
            RenderTexture.ReleaseTemporary(temporary);
        else if (destroyMethod is DestroyMethod.Destroy or DestroyMethod.Unload)
            Object.DestroyImmediate(texture, true);
    }
}
