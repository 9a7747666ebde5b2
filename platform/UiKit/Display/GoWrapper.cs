/*
 * Puts a scene node under a display object so that its renderers are layered, sorted, clipped and
 * hidden along with the UI. SetWrapTarget swaps the node and CacheRenderers records each
 * renderer's own order, and its materials if they are copied; ReleaseRenderers undoes this from
 * the same records, so it has to run before they are rebuilt. In each update, UpdateContent opens
 * a stencil mask if a clipping rectangle applies, submits the renderers with the current stencil
 * values and closes the mask again.
 */
using HostEngine;

namespace UiKit;

/// <summary>
/// Shows the renderers of a scene node at a place in the UI, one world unit to the pixel. They are clipped through
/// the stencil buffer, so their shaders need know nothing of the toolkit.
/// </summary>
public class GoWrapper : DisplayObject
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<(Renderer Renderer, Material?[] Materials)> _originals = [];
    private readonly List<Material> _clones = [];
    /// <summary>
    /// Filled before the wrapper hands out its own orders, so that ReleaseRenderers can put these
    /// back.
    /// </summary>
    private readonly Dictionary<Renderer, int> _ownOrders = new(ReferenceEqualityComparer.Instance);
    private NGraphics? _clipShape;
    private SceneNode? _target;
    private int _targetLayer;
    private bool _clonesMaterials;

    public GoWrapper()
        : base("GoWrapper")
    {
        touchDisabled = true;
    }

    public GoWrapper(SceneNode? go)
        : this()
    {
        wrapTarget = go;
    }

    /// <summary>Raised first thing in each update of the wrapper.</summary>
    public event Action<UpdateContext>? onUpdate;

    /// <summary>
    /// Assigning wraps without copying materials; assigning the same node again also drops copies
    /// made earlier.
    /// </summary>
    public SceneNode? wrapTarget { get => _target; set => SetWrapTarget(value, false); }

    /// <summary>The order of the first renderer; the others follow it.</summary>
    public override int renderingOrder
    {
        get => base.renderingOrder;
        set
        {
            base.renderingOrder = value;
            // Renderers are numbered in list order and destroyed ones use up no number: own orders
            // 7, 3 and 3 with a value of 20 become 22, 20 and 21.
            foreach (var renderer in _renderers.Where(renderer => renderer))
                renderer.sortingOrder = value++;
        }
    }

    /// <summary>Takes a node in, with copies of its materials if asked. The previous one goes back to the scene as it came.</summary>
    public void SetWrapTarget(SceneNode? target, bool cloneMaterial)
    {
        var previous = _target;
        target?.transform.SetParent(cachedTransform, false);
        ReleaseRenderers();
        if (previous && previous.transform.parent == cachedTransform)
        {
            // _target is still the previous node here, so its layer is restored before the new one
            // is read. If the same node is wrapped again, this keeps the wrapper's layer from
            // being recorded as the node's own.
            SpreadLayer(_targetLayer);
            if (previous != target)
                previous.transform.SetParent(null, false);
        }

        (_target, _clonesMaterials, _targetLayer) = (target, cloneMaterial, target?.layer ?? 0);
        CacheRenderers();
    }

    /// <summary>Looks for the target's renderers again; needed after any were added.</summary>
    public void CacheRenderers()
    {
        // Own orders and materials must be back in place first, or the wrapper's values would be
        // recorded as the originals.
        ReleaseRenderers();
        if (!_target)
            return;

        SpreadLayer(layer);
        _renderers.AddRange(_target.GetComponentsInChildren<Renderer>(true).OrderBy(renderer => renderer.sortingOrder));
        foreach (var renderer in _renderers)
        {
            _ownOrders[renderer] = renderer.sortingOrder;
            if (_clonesMaterials)
                CloneMaterials(renderer);
        }
    }

    public override void Update(UpdateContext context)
    {
        Guarded.Raise(onUpdate, context);
        base.Update(context);
    }

    /// <summary>Destroys the wrapped node too.</summary>
    public override void Dispose()
    {
        RemoveFromParent();
        ReleaseRenderers();
        _clipShape?.Dispose();
        (_target, _clipShape, onUpdate) = (null, null, null);
        base.Dispose();
    }

    internal override void OnStageChanged(bool isOnStage)
    {
        base.OnStageChanged(isOnStage);
        _clipShape?.Hide();
        foreach (var renderer in _renderers.Where(renderer => !isOnStage && renderer))
            renderer.forceRenderingOff = true;
    }

    protected override void UpdateContent(UpdateContext context)
    {
        // Stays null if no mask was entered, so that only an entered one is left at the end.
        int? opened = null;
        if (context.rectMaskDepth > 0 && context.CanEnterMask)
            opened = context.EnterMask(2 * Serial + 1, false, this, static (wrapper, pass) => wrapper.DrawClipRect(pass));
        else
            _clipShape?.Hide();

        foreach (var renderer in _renderers)
        {
            if (!renderer)
                continue;

            renderer.overlay = new Overlay(context.stencilCompareValue, context.StencilReadMask);
            context.Submit(renderer, null);
        }

        // Nothing tells when the wrapped renderers change, so no cache above may rest.
        context.Note(Time.frameCount);
        if (opened is not null)
            context.LeaveMask(opened.Value);
    }

    private protected override void SpreadLayer(int value)
    {
        if (!_target)
            return;

        foreach (var part in _target.GetComponentsInChildren<Transform>(true))
            part.sceneNode.layer = value;
    }

    private void DrawClipRect(UpdateContext context)
    {
        if (_clipShape is null)
        {
            var node = new SceneNode("Clip rectangle");
            node.transform.SetParent(cachedTransform, false);
            _clipShape = new NGraphics(node);
        }

        // Warp belongs to the shared context, so it is put back after drawing. The product applies
        // from right to left: flip, clip space to world, world to this wrapper's space.
        var ownWarp = context.Warp;
        context.Warp = cachedTransform.worldToLocalMatrix * context.ClipSpaceToWorld * SpaceMap.FlipY;
        _clipShape.sceneNode.layer = layer;
        _clipShape.texture = NTexture.Empty;
        _clipShape.contentRect = context.clipInfo.rect;
        _clipShape.Draw(context);
        context.Warp = ownWarp;
    }

    private void CloneMaterials(Renderer renderer)
    {
        var originals = renderer.sharedMaterials;
        // Empty slots stay empty to keep the indices aligned: A, null, B gives two copies with
        // null between them.
        var copies = Array.ConvertAll(originals, original => original ? new Material(original) : null);
        _originals.Add((renderer, originals));
        _clones.AddRange(copies.OfType<Material>());
        renderer.sharedMaterials = copies;
    }

    private void ReleaseRenderers()
    {
        foreach (var renderer in _renderers.Where(renderer => renderer))
            (renderer.sortingOrder, renderer.overlay, renderer.forceRenderingOff) = (_ownOrders[renderer], null, false);
        // Originals return before the copies are destroyed, so no living renderer is left with a
        // destroyed material.
        foreach (var (renderer, materials) in _originals.Where(entry => entry.Renderer))
            renderer.sharedMaterials = materials;
        foreach (var clone in _clones)
            Object.DestroyImmediate(clone);

        _renderers.Clear();
        _ownOrders.Clear();
        _originals.Clear();
        _clones.Clear();
    }
}
