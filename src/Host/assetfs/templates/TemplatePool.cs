using HostEngine;
using Object = HostEngine.Object;

namespace AssetFS.Utils;

/// <summary>Hands out copies of one node template, and parks those that come back for the next request.</summary>
public class TemplatePool
{
    private readonly List<SceneNode> _sceneNodes = [];
    private readonly PendingHandlers<Action> _callbacks = new();
    private readonly Transform? _root;
    private FsAsset? _asset;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    /// <param name="root">The parent of the parked copies.</param>
    /// <param name="assetPath">The template.</param>
    /// <param name="capacity">See <see cref="capacity"/>.</param>
    public TemplatePool(Transform? root, string assetPath, int capacity)
    {
        _root = root;
        this.capacity = capacity;
        _asset = ResourceManager.LoadAsset(assetPath, typeof(SceneNode));
        _asset.completed += OnAssetCompleted;
    }

    public event Action? completed
    {
        add
        {
            _callbacks.AddOrRun(isLoaded, value, handler => handler());
        }
        remove => _callbacks.Remove(value);
    }

    /// <summary>The copies that are out.</summary>
    public int count { get; private set; }

    /// <summary>The copies that are parked.</summary>
    public int poolSize => _sceneNodes.Count;

    /// <summary>One more copy than this can be parked; below 1 there is no limit.</summary>
    public int capacity { get; set; }

    public bool isLoaded => _asset is { isLoaded: true };

    public string? assetPath => _asset?.assetPath;

    public Handle GetHandle() => new(this);

    /// <summary>The copy parked last, still inactive and under the root, or else a new one.</summary>
    public SceneNode? Instantiate()
    {
        if (_asset == null)
            return null;
        if (!_asset.isLoaded)
        {
            Debug.LogError($"SceneNodePool({assetPath}) 加载未完成");
            return null;
        }

        var sceneNode = TakeParked() ?? (_asset.GetObject() is SceneNode template && template ? Object.Instantiate(template) : null);
        if (sceneNode)
            count++;
        return sceneNode;
    }

    /// <summary>Takes a copy back.</summary>
    public void Destroy(SceneNode? sceneNode)
    {
        // Parked twice, a copy would be handed to two users.
        if (!sceneNode || _sceneNodes.Contains(sceneNode))
            return;
        if (_asset != null)
            count--;

        if (_asset == null || (capacity > 0 && poolSize > capacity))
        {
            Object.Destroy(sceneNode);
            return;
        }

        // Parked copies wait under the root, or at the top of the scene once the root has gone with its own.
        sceneNode.transform.SetParent(_root ? _root : null, false);
        sceneNode.SetActive(false);
        sceneNode.transform.localRotation = _localRotation;
        sceneNode.transform.localScale = _localScale;
        _sceneNodes.Add(sceneNode);
    }

    /// <summary>Destroys the parked copies at once.</summary>
    public void Drain()
    {
        while (TakeParked() is { } sceneNode)
            Object.DestroyImmediate(sceneNode);
    }

    /// <summary>Ends the pool. Copies that are out stay in the scene, and are destroyed when they come back.</summary>
    public void Release()
    {
        Drain();
        _asset?.completed -= OnAssetCompleted;
        _asset = null;
    }

    private SceneNode? TakeParked()
    {
        while (_sceneNodes is [.., var last])
        {
            _sceneNodes.RemoveAt(_sceneNodes.Count - 1);

            // A scene load may have destroyed it meanwhile.
            if (last)
                return last;
        }

        return null;
    }

    private void OnAssetCompleted(FsAsset asset)
    {
        if (asset.GetObject() is SceneNode template && template)
        {
            _localRotation = template.transform.localRotation;
            _localScale = template.transform.localScale;
        }

        _callbacks.Run(action => action(), failure => Debug.LogError($"SceneNodePool({asset.assetPath}) Exception: {failure}"));
    }

    /// <summary>
    /// A request for one copy, which is met as soon as the template has loaded. Until then its members do nothing.
    /// </summary>
    public class Handle
    {
        [Inert("Stands for no handle.")]
        public static readonly Handle? Empty;

        private readonly TemplatePool? _pool;
        private readonly PendingHandlers<Action> _callbacks = new();

        public Handle(TemplatePool pool)
        {
            _pool = pool;
            pool.completed += OnPoolCompleted;
        }

        /// <summary>Wraps a copy that is already out.</summary>
        public Handle(TemplatePool? pool, SceneNode? sceneNode)
        {
            _pool = pool;
            this.sceneNode = sceneNode;
        }

        public event Action? completed
        {
            add
            {
                _callbacks.AddOrRun(isLoaded, value, handler => handler());
            }
            remove => _callbacks.Remove(value);
        }

        public SceneNode? sceneNode { get; private set; }

        public bool isValid => sceneNode;

        public bool isLoaded => _pool is { isLoaded: true };

        public string? name
        {
            get => LiveNode?.name;
            set => LiveNode?.name = value ?? "";
        }

        public Transform? transform => LiveNode?.transform;

        public Transform? parent
        {
            get => transform?.parent;
            set => transform?.parent = value;
        }

        public bool activeSelf => LiveNode is { activeSelf: true };

        public bool activeInHierarchy => LiveNode is { activeInHierarchy: true };

        private SceneNode? LiveNode => isValid ? sceneNode : null;

        public void SetParent(Transform? parent, bool worldPositionStays) => transform?.SetParent(parent, worldPositionStays);

        public void SetActive(bool bActive) => LiveNode?.SetActive(bActive);

        public Component? GetComponent(Type type) => LiveNode?.GetComponent(type);

        public T? GetComponent<T>()
            where T : Component => GetComponent(typeof(T)) as T;

        /// <summary>Gives the copy back, or withdraws the request.</summary>
        public void Release()
        {
            if (_pool == null)
                return;

            var copy = sceneNode;
            sceneNode = null;
            _pool.completed -= OnPoolCompleted;
            _pool.Destroy(copy);
        }

        private void OnPoolCompleted()
        {
            sceneNode = _pool!.Instantiate();
            _callbacks.Run(action => action(), failure => Debug.LogError($"Handle({_pool.assetPath}) Exception: {failure}"));
        }
    }
}
