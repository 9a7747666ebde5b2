using HostEngine;

namespace UiKit;

/// <summary>
/// A scene component that shows a component of a package on its node: on the stage as an overlay, in front of a camera,
/// or where the node is in the world. Panels are drawn by their sorting order, the UI root's being 0.
/// </summary>
public class UIPanel : Behaviour, EMRenderTarget
{
    public string? packageName;
    public string? componentName;
    public FitScreen fitScreen;
    public int sortingOrder;

    /// <summary>Where the panel is drawn; an overlay unless set before the panel is first shown.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The display container on the node, while the panel is shown.</summary>
    public Container? container { get; private set; }

    public GComponent? ui { get; private set; }

    public int EM_sortingOrder => sortingOrder;

    /// <summary>Makes the component, once: after the package is added and before the panel is shown.</summary>
    public void CreateUI()
    {
        if (ui is { isDisposed: false })
            return;

        if (PackagedComponent.Create(packageName, componentName, $"The panel on {name}") is not { } created)
            return;

        ui = created;
        RequireContainer().AddChild(created.displayObject!);
        ApplyFitScreen();
    }

    /// <summary>Changes the sorting order; with apply, the panel moves to its new place among the stage's panels now.</summary>
    public void SetSortingOrder(int value, bool apply)
    {
        sortingOrder = value;
        if (apply)
            ApplyModifiedProperties(true, false);
    }

    [Inert("Touches reach panels through their own plane, which serves both modes and needs no collider.")]
    public void SetHitTestMode(HitTestMode value)
    {
    }

    /// <summary>Has the scene nodes that the component wraps list their renderers again.</summary>
    public void CacheNativeChildrenRenderers()
    {
        if (container is not null)
            Cache(container);
    }

    public void ApplyModifiedProperties(bool sortingOrderChanged, bool fitScreenChanged)
    {
        if (sortingOrderChanged && container is { } shown)
        {
            shown.PanelOrder = sortingOrder;
            Stage.inst.ApplyPanelOrder(shown);
        }

        if (fitScreenChanged)
            ApplyFitScreen();
    }

    /// <summary>Moves the component, in the stage's pixels for an overlay and the node's units otherwise.</summary>
    public void MoveUI(Vector3 delta)
    {
        if (ui is { } shown)
            shown.position += delta;
    }

    public Vector3 GetUIWorldPosition() =>
        ui?.displayObject is { } shown ? shown.cachedTransform.position : (Vector3)transform.position;

    public void EM_BeforeUpdate() => container?.InvalidateBatchingState(true);

    public void EM_Update(UpdateContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        container?.Update(context);
    }

    /// <summary>Makes the component anew, for instance after its package was reloaded.</summary>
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
        if (container is { } shown)
            shown.visible = true;
    }

    protected override void OnDeactivated()
    {
        if (container is { } shown)
            shown.visible = false;

        base.OnDeactivated();
    }

    protected override void OnDestroyed()
    {
        ui?.Dispose();
        ui = null;
        container?.Dispose();
        container = null;
        base.OnDestroyed();
    }

    private static void Cache(Container holder)
    {
        foreach (var child in holder.GetChildren())
        {
            if (child is GoWrapper wrapper)
                wrapper.CacheRenderers();
            else if (child is Container inner)
                Cache(inner);
        }
    }

    private Container RequireContainer()
    {
        if (container is { isDisposed: false })
            return container;

        container = new Container(sceneNode) { renderMode = renderMode, name = "UIPanel" };
        container.PanelOrder = sortingOrder;
        Stage.inst.ApplyPanelOrder(container);
        return container;
    }

    private void ApplyFitScreen()
    {
        if (ui is not { } shown)
            return;

        var screen = GRoot.inst.size;
        switch (fitScreen)
        {
            case FitScreen.FitSize:
                shown.SetXY(0, 0);
                shown.SetSize(screen.x, screen.y);
                break;
            case FitScreen.FitWidthAndSetMiddle:
                shown.SetSize(screen.x, shown.sourceHeight);
                shown.SetXY(0, (int)((screen.y - shown.sourceHeight) / 2));
                break;
            case FitScreen.FitHeightAndSetCenter:
                shown.SetSize(shown.sourceWidth, screen.y);
                shown.SetXY((int)((screen.x - shown.sourceWidth) / 2), 0);
                break;
        }
    }
}
