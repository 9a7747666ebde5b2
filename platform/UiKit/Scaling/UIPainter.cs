using HostEngine;

namespace UiKit;

/// <summary>
/// A scene component that paints a component of a package into a texture and gives it to the renderer on its node as
/// its main texture, so that UI shows on a surface of the scene. The picture is painted again when the UI changes.
/// Painters paint after the scripts' late updates, in their sorting order.
/// </summary>
public class UIPainter : Behaviour, EMRenderTarget
{
    public string? packageName;
    public string? componentName;
    public int sortingOrder;

    private readonly UpdateContext _context = new();
    private SceneNode? _holderNode;

    /// <summary>The display container that is painted, while the painter shows its component.</summary>
    public Container? container { get; private set; }

    public GComponent? ui { get; private set; }

    public int EM_sortingOrder => sortingOrder;

    /// <summary>The painted picture, once a frame has been painted.</summary>
    public Texture? texture => container?.paintingGraphics?.texture?.nativeTexture;

    /// <summary>Makes the component, once: after the package is added.</summary>
    public void CreateUI()
    {
        if (ui is { isDisposed: false })
            return;

        if (PackagedComponent.Create(packageName, componentName, $"The painter on {name}") is not { } created)
            return;

        ui = created;
        RequireContainer().AddChild(created.displayObject!);
    }

    public void EM_BeforeUpdate() => container?.InvalidateBatchingState(true);

    /// <summary>Paints the component with a context that the caller runs.</summary>
    public void EM_Update(UpdateContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (container is not { } painted)
            return;

        painted.Update(context);
        if (texture is { } picture && GetComponent<Renderer>() is { } renderer && renderer.material is { } material)
            material.mainTexture = picture;
    }

    public void EM_Reload()
    {
        ui?.Dispose();
        ui = null;
        CreateUI();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        CreateUI();
        UiRun.Current.Painters.Add(this);
    }

    protected override void OnDeactivated()
    {
        UiRun.Current.Painters.Remove(this);
        base.OnDeactivated();
    }

    protected override void OnDestroyed()
    {
        ui?.Dispose();
        ui = null;
        container?.Dispose();
        container = null;
        Object.DestroyImmediate(_holderNode);
        base.OnDestroyed();
    }

    private void Paint()
    {
        if (container is null)
            return;

        _context.Begin();
        try
        {
            EM_BeforeUpdate();
            EM_Update(_context);
        }
        finally
        {
            _context.End();
        }
    }

    private Container RequireContainer()
    {
        if (container is { isDisposed: false })
            return container;

        // A node of the stage's layer, far from the stage and hidden from the scene's cameras by its layer.
        _holderNode = new SceneNode("UIPainter") { layer = StageCamera.Layer };
        _holderNode.transform.SetParent(transform, false);
        container = new Container(_holderNode) { name = "UIPainter" };
        container.EnterPaintingMode();
        return container;
    }

    /// <summary>The active painters of a run, painted after the scripts' late updates while the run lasts.</summary>
    internal sealed class Pass : IDisposable
    {
        private readonly List<UIPainter> _active = [];
        private bool _isSubscribed;

        public void Add(UIPainter painter)
        {
            _active.Add(painter);
            if (_isSubscribed)
                return;

            EngineRuntime.Current.Subscribe(FramePhase.LateUpdate, PaintAll, 1);
            _isSubscribed = true;
        }

        public void Remove(UIPainter painter) => _active.Remove(painter);

        public void Dispose()
        {
            _active.Clear();
            if (_isSubscribed && EngineRuntime.IsRunning)
                EngineRuntime.Current.Unsubscribe(FramePhase.LateUpdate, PaintAll);

            _isSubscribed = false;
        }

        private void PaintAll()
        {
            foreach (var painter in _active.OrderBy(painter => painter.sortingOrder).ToArray())
                painter.Paint();
        }
    }
}
