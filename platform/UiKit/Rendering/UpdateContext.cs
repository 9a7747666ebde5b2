using System.Runtime.InteropServices;
using HostEngine;
using HostEngine.Rendering;

namespace UiKit;

/// <summary>What the update pass carries down the display tree: clipping, drawing order, and the factors that multiply.</summary>
public class UpdateContext
{
    /// <summary>Each mask that is open takes one bit of the stencil buffer.</summary>
    private const int HighestStencilBit = 128;
    private const int MaxBeginRounds = 100;

    public static UpdateContext? current { get => UiRun.Current.Context; set => UiRun.Current.Context = value; }
    public static bool working { get => UiRun.Current.IsUpdating; set => UiRun.Current.IsUpdating = value; }

    public bool clipped;
    public ClipInfo clipInfo;
    public int renderingOrder;
    public int batchingDepth;
    public int rectMaskDepth;

    /// <summary>The stencil bit of the innermost mask; 0 outside all masks.</summary>
    public int stencilReferenceValue;

    /// <summary>What the bits of all open masks must hold for a pixel to be drawn.</summary>
    public int stencilCompareValue;
    public float alpha;
    public bool grayed;
    public float highLight;

    private readonly Stack<ClipState> _outerClips = new();
    private readonly List<Container.DrawFrame> _openContainers = [];
    private readonly List<DrawItem> _items = [];
    private readonly List<NGraphics> _maskGraphics = [];
    private Matrix4x4 _clipSpaceToWorld = Matrix4x4.identity;
    private int _paintingDepth;
    private int _lastFrame = -1;

    /// <summary>Run once, at the next <see cref="Begin"/>, and then dropped.</summary>
    public static event Action? OnBegin { add => UiRun.Current.OnBegin += value; remove => UiRun.Current.OnBegin -= value; }

    /// <summary>Run once, at the next <see cref="End"/>, and then dropped.</summary>
    public static event Action? OnEnd { add => UiRun.Current.OnEnd += value; remove => UiRun.Current.OnEnd -= value; }

    /// <summary>The skew and perspective of the object being updated and of those above it, in that object's space.</summary>
    internal Matrix4x4? Warp { get; set; }

    /// <summary>True under a container that a camera of the scene draws, where the scene's objects can hide the UI.</summary>
    internal bool IsInScene { get; set; }

    /// <summary>True while the objects being updated are a mask's shape and not a picture.</summary>
    internal bool IsWritingMask { get; private set; }

    /// <summary>True when this frame has had a pass already, whose clipping the shared materials still hold.</summary>
    internal bool IsRepeatedPass { get; private set; }

    /// <summary>Sums up the places and looks of everything drawn under a cache, so that the cache can tell a change.</summary>
    internal int Signature { get; set; }

    /// <summary>True under an object that paints or batches: renderers are then listed for it to deal with.</summary>
    internal bool IsCollecting => _paintingDepth > 0 || batchingDepth > 0;

    internal int ItemCount => _items.Count;

    /// <summary>The containers that the drawing walk is inside, outermost first.</summary>
    internal List<Container.DrawFrame> OpenContainers => _openContainers;

    internal bool CanEnterMask => stencilReferenceValue < HighestStencilBit && !IsWritingMask;

    internal Matrix4x4 ClipSpaceToWorld => _clipSpaceToWorld;

    internal int StencilReadMask => Math.Max(0, 2 * stencilReferenceValue - 1);

    internal MaterialFlags ClipFlags =>
        (rectMaskDepth > 0 ? MaterialFlags.Clipped : 0)
        | (rectMaskDepth > 0 && clipInfo.soft ? MaterialFlags.SoftClipped : 0)
        | (stencilReferenceValue > 0 ? MaterialFlags.StencilTested : 0);

    private ClipState State
    {
        get => new(clipped, clipInfo, _clipSpaceToWorld, rectMaskDepth, stencilReferenceValue, stencilCompareValue, IsWritingMask);
        set =>
            (clipped, clipInfo, _clipSpaceToWorld, rectMaskDepth, stencilReferenceValue, stencilCompareValue, IsWritingMask) = value;
    }

    public void Begin()
    {
        var run = UiRun.Current;
        run.Context = this;
        IsRepeatedPass = _lastFrame == Time.frameCount;
        _lastFrame = Time.frameCount;
        State = default;
        _outerClips.Clear();
        _items.Clear();
        _maskGraphics.Clear();
        _openContainers.Clear();
        (renderingOrder, batchingDepth, _paintingDepth) = (0, 0, 0);
        (alpha, grayed, highLight, Warp, IsInScene) = (1, false, 1, null, false);

        // A callback that always adds itself again must not hold the frame up; it waits for the next pass.
        for (var round = 0; round < MaxBeginRounds && run.OnBegin is { } waiting; round++)
        {
            run.OnBegin = null;
            Guarded.Raise(waiting);
        }

        run.IsUpdating = true;
    }

    public void End()
    {
        var run = UiRun.Current;
        run.IsUpdating = false;
        var waiting = run.OnEnd;
        run.OnEnd = null;
        Guarded.Raise(waiting);
    }

    /// <summary>Clips to a rectangle of a space whose y runs down. Softness is the left, top, right and bottom fade.</summary>
    public void EnterClipping(uint clipId, Rect clipRect, Vector4? softness, Matrix4x4 spaceToWorld)
    {
        _outerClips.Push(State);
        if (IsWritingMask)
            return;

        var rect = rectMaskDepth > 0
            ? Rect.Intersection(clipRect, clipInfo.rect.Transformed(spaceToWorld.inverse * _clipSpaceToWorld))
            : clipRect;
        _clipSpaceToWorld = spaceToWorld;
        clipped = true;
        clipInfo = clipInfo with
        {
            rect = rect,
            clipBox = new Vector4(rect.xMin, rect.yMin, rect.xMax, rect.yMax),
            soft = softness is not null,
            softness = softness ?? Vector4.zero,
            clipId = clipId,
            rectMaskDepth = ++rectMaskDepth,
        };
    }

    /// <summary>Clips to a mask, or to all but the mask, whose shape is to be drawn next.</summary>
    public void EnterClipping(uint clipId, bool reversedMask)
    {
        if (!CanEnterMask)
            throw new InvalidOperationException("Masks can be nested no more than eight deep.");

        _outerClips.Push(State);
        clipped = true;
        stencilReferenceValue = Math.Max(1, 2 * stencilReferenceValue);
        stencilCompareValue |= reversedMask ? 0 : stencilReferenceValue;
        clipInfo = clipInfo with { clipId = clipId, referenceValue = stencilReferenceValue, reversed = reversedMask };
    }

    public void LeaveClipping() =>
        State = _outerClips.TryPop(out var outer) ? outer : throw new InvalidOperationException("There is no clipping to leave.");

    /// <summary>Sets the clipping aside: it applies to the painted texture, not to what is painted into it.</summary>
    public void EnterPaintingMode()
    {
        _outerClips.Push(State);
        State = default;
        _paintingDepth++;
    }

    public void LeavePaintingMode()
    {
        LeaveClipping();
        _paintingDepth = Math.Max(0, _paintingDepth - 1);
    }

    public void ApplyHighLightProperties(Material? mat, float highLight)
    {
        if (mat)
            mat.SetFloat(ShaderConfig.ID_HighLightOption, highLight);
    }

    /// <summary>A standard material comes from a material manager, which has chosen its keywords already.</summary>
    public void ApplyClippingProperties(Material? mat, bool isStdMaterial)
    {
        if (!mat)
            return;

        if (!isStdMaterial)
        {
            mat.SetKeyword(ShaderKeywords.Clipped, (ClipFlags & MaterialFlags.Clipped) != 0);
            mat.SetKeyword(ShaderKeywords.SoftClipped, (ClipFlags & MaterialFlags.SoftClipped) != 0);
        }

        if (rectMaskDepth > 0)
        {
            mat.SetMatrix(ShaderConfig.WorldToClipSpace, _clipSpaceToWorld.inverse);
            mat.SetVector(ShaderConfig.ClipBox, clipInfo.clipBox);
            mat.SetVector(ShaderConfig.ClipSoftness, clipInfo.softness);
        }

        var test = stencilReferenceValue > 0 ? CompareFunction.Equal : CompareFunction.Disabled;
        SetStencil(mat, test, StencilOp.Keep, stencilCompareValue, StencilReadMask);
    }

    /// <summary>Makes a material set the innermost mask's stencil bit, or clear it, and draw no colour.</summary>
    public void ApplyAlphaMaskProperties(Material? mat, bool erasing)
    {
        if (!mat)
            return;

        SetStencil(mat, CompareFunction.Always, StencilOp.Replace, erasing ? 0 : stencilReferenceValue, stencilReferenceValue);
        mat.SetFloat(ShaderConfig.ColorMask, 0);
    }

    /// <summary>Opens a mask and draws its shape. The result is for <see cref="LeaveMask"/>.</summary>
    internal int EnterMask<T>(uint clipId, bool reversed, T shape, Action<T, UpdateContext> draw)
    {
        EnterClipping(clipId, reversed);
        var firstGraphics = _maskGraphics.Count;
        IsWritingMask = true;
        draw(shape, this);
        IsWritingMask = false;
        return firstGraphics;
    }

    internal void LeaveMask(int firstGraphics)
    {
        for (var i = firstGraphics; i < _maskGraphics.Count; i++)
            _maskGraphics[i].DrawEraser(this);

        _maskGraphics.RemoveRange(firstGraphics, _maskGraphics.Count - firstGraphics);
        LeaveClipping();
    }

    /// <summary>Puts a renderer next in the drawing order.</summary>
    internal void Submit(Renderer renderer, NGraphics? graphics)
    {
        renderer.forceRenderingOff = _paintingDepth > 0;
        if (IsWritingMask && graphics is not null)
            _maskGraphics.Add(graphics);

        if (!IsCollecting)
        {
            renderer.sortingOrder = renderingOrder++;
            return;
        }

        _items.Add(new DrawItem(renderer, IsWritingMask ? null : graphics));
        var texture = graphics?.texture?.nativeTexture;
        Note(HashCode.Combine(renderer, renderer.enabled, renderer.sharedMaterial, graphics?.Revision, texture));
    }

    internal void Note(int change) => Signature = HashCode.Combine(Signature, change);

    internal Span<DrawItem> ItemsFrom(int first) => CollectionsMarshal.AsSpan(_items)[first..];

    internal void DropItemsFrom(int first) => _items.RemoveRange(first, _items.Count - first);

    private static void SetStencil(Material material, CompareFunction test, StencilOp pass, int reference, int mask)
    {
        material.SetFloat(ShaderConfig.StencilTest, (int)test);
        material.SetFloat(ShaderConfig.StencilPass, (int)pass);
        material.SetFloat(ShaderConfig.StencilReference, reference);
        material.SetFloat(ShaderConfig.StencilMask, mask);
    }

    /// <summary>The innermost clipping. Scripts copy it whole, so the order of its fields is fixed.</summary>
    public struct ClipInfo
    {
        /// <summary>What all open clip rectangles leave, in the space of the innermost.</summary>
        public Rect rect;

        /// <summary>The same as its left, top, right and bottom edges.</summary>
        public Vector4 clipBox;
        public bool soft;
        public Vector4 softness;
        public uint clipId;
        public int rectMaskDepth;
        public int referenceValue;
        public bool reversed;
    }

    private readonly record struct ClipState(
        bool Clipped,
        ClipInfo Info,
        Matrix4x4 SpaceToWorld,
        int RectDepth,
        int StencilBit,
        int StencilValue,
        bool IsWritingMask);
}
