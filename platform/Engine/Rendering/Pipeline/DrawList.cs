/*
 * Works out which sub-meshes a camera draws and in what order, then hands them to a painter.
 * Collect appends an item and a sort key for each visible sub-mesh and sorts the keys alone; the
 * items stay where they were added, and each key points at its item by index. Opaque keys sort
 * before transparent ones, so the opaque count splits the sorted keys into the ranges that
 * DrawOpaque and DrawTransparent draw. Collect only appends, so Clear has to run before the list
 * is filled for another view. DrawInOrder uses none of this state.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>What one camera sees, in the order in which it is drawn.</summary>
internal sealed class DrawList
{
    private readonly List<Item> _items = [];
    private readonly List<SortKey> _order = [];
    /// <summary>
    /// After sorting, this is also the index in the order at which the transparent keys begin.
    /// </summary>
    private int _opaqueCount;

    public void Collect(RenderModule module, Camera camera, in Matrix4x4 view, in Matrix4x4 culling, Replacement replacement)
    {
        var frustum = new Frustum(culling);
        var distances = new CameraDistances(camera, view);
        var mask = camera.cullingMask;
        for (var index = 0; index < module.Renderers.Count; index++)
        {
            var renderer = module.Renderers[index];
            var layer = renderer.sceneNode.layer;
            // The layer selects one bit of the mask: a mask of 8 shows layer 3, as 8 >> 3 & 1 is
            // 1.
            if ((mask >> layer & 1) == 0 || renderer.forceRenderingOff
                || renderer.shadowCastingMode == ShadowCastingMode.ShadowsOnly)
                continue;
            // The pattern rejects null and empty meshes, and the second test rejects one that was
            // destroyed but is still referenced.
            if (MeshOf(renderer, camera, out var toWorld) is not { Data.VertexCount: > 0 } mesh || !mesh)
                continue;

            var box = mesh.Data.Bounds.Transformed(toWorld);
            if (!frustum.MayShow(box) || distances.IsBeyondLayerDistance(box, layer))
                continue;

            // Set once culling has passed, so a renderer counts as seen even if none of its
            // materials is covered and nothing is added.
            renderer.SeenInRound = module.Round;
            // A sub-mesh needs a material slot: three sub-meshes with two slots give two items at
            // most.
            for (var subMesh = 0; subMesh < Math.Min(mesh.Data.SubMeshCount, renderer.Slots.Count); subMesh++)
            {
                if (renderer.Slots.Shared(subMesh) is { } material && replacement.Covers(material))
                    Add(new Item(renderer, mesh, subMesh, material, toWorld), distances, box.center);
            }
        }

        CollectionsMarshal.AsSpan(_order).Sort();
    }

    /// <summary>Draws the live ones among some renderers as they come, without culling or sorting.</summary>
    public static void DrawInOrder(Painter painter, ReadOnlySpan<Renderer> renderers)
    {
        // The merger may still hold a run when a draw throws. Flushing it here keeps those meshes
        // out of whatever is drawn next, under another target or view.
        try
        {
            foreach (var renderer in renderers)
            {
                if (!renderer.IsLive || MeshOf(renderer, null, out var toWorld) is not { Data.VertexCount: > 0 } mesh || !mesh)
                    continue;

                // Slots beyond the mesh's last sub-mesh are dropped by the check in Draw.
                for (var subMesh = 0; subMesh < renderer.Slots.Count; subMesh++)
                {
                    if (renderer.Slots.Shared(subMesh) is { } material)
                        Draw(painter, new Item(renderer, mesh, subMesh, material, toWorld), null);
                }
            }
        }
        finally
        {
            painter.Merger.Flush();
        }
    }

    public void DrawOpaque(Painter? painter, Shader? shader) => Draw(painter, 0, _opaqueCount, shader);

    public void DrawTransparent(Painter? painter, Shader? shader) => Draw(painter, _opaqueCount, _order.Count, shader);

    public void Clear()
    {
        _items.Clear();
        _order.Clear();
        _opaqueCount = 0;
    }

    /// <summary>
    /// An exception in one renderer is logged and becomes a null mesh, which both callers skip, so
    /// the others are still drawn and the default matrix is not used.
    /// </summary>
    private static Mesh? MeshOf(Renderer renderer, Camera? camera, out Matrix4x4 toWorld)
    {
        try
        {
            return renderer.GetMesh(camera, out toWorld);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, renderer);
            toWorld = default;
            return null;
        }
    }

    private static void Draw(Painter painter, in Item item, Shader? shader)
    {
        // Callbacks have run since the item was collected.
        if (!item.Renderer || !item.Material || !item.Mesh
            || item.SubMesh >= item.Mesh.Data.SubMeshCount)
            return;

        var paint = new Paint(item.Material, Paint.AllPasses, item.Renderer.Slots.OverridesOf(item.SubMesh), shader)
        {
            Overlay = item.Renderer.overlay.GetValueOrDefault(),
        };
        var extraStreams = item.Renderer.ExtraStreams;
        // The merger reads the mesh's own data only, so extra streams rule it out. A mesh that it
        // takes is drawn later, by a flush.
        if (!extraStreams && painter.Merger.TryAdd(item.Mesh.Data, item.SubMesh, item.ToWorld, paint))
            return;

        // What was gathered earlier has to be drawn first, or this mesh would overtake it.
        painter.Merger.Flush();
        painter.DrawMesh(item.Mesh, item.SubMesh, item.ToWorld, paint, extraStreams);
    }

    private void Add(in Item item, in CameraDistances distances, Vector3 center)
    {
        var renderer = item.Renderer;
        var queue = item.Material.renderQueue;
        // An overlay moves a renderer among the transparent ones, whatever its material's queue.
        var isTransparent = queue > (int)RenderQueue.LastOpaque || renderer.overlay is not null;
        // Opaque items that are not sorted by distance are grouped by material, which gives the
        // merger longer runs.
        var group = isTransparent || distances.SortsOpaque ? 0 : item.Material.GetInstanceID();
        _opaqueCount += isTransparent ? 0 : 1;
        // Transparent distances are negated to draw from back to front: 5 and 2 become -5 and -2,
        // and -5 comes first. The item's index is taken before the item is added, so it is the
        // place that the item is about to get.
        _order.Add(new SortKey(
            isTransparent,
            SortKey.Pair(renderer.sortingLayerID, renderer.sortingOrder),
            SortKey.Pair(queue, renderer.rendererPriority),
            isTransparent ? -distances.OfTransparent(center) : distances.OfOpaque(center),
            SortKey.Pair(group, Math.Abs(renderer.GetInstanceID())),
            _items.Count));
        _items.Add(item);
    }

    private void Draw(Painter? painter, int start, int end, Shader? shader)
    {
        if (painter is null)
            return;

        var items = CollectionsMarshal.AsSpan(_items);
        foreach (ref readonly var key in CollectionsMarshal.AsSpan(_order)[start..end])
            Draw(painter, items[key.Item], shader);
        painter.Merger.Flush();
    }

    private readonly struct Item(Renderer renderer, Mesh mesh, int subMesh, Material material, in Matrix4x4 toWorld)
    {
        public readonly Renderer Renderer = renderer;
        public readonly Mesh Mesh = mesh;
        public readonly int SubMesh = subMesh;
        public readonly Material Material = material;
        public readonly Matrix4x4 ToWorld = toWorld;
    }

    /// <summary>The tie-break holds the renderer's age, so that equals keep their order from frame to frame.</summary>
    private readonly record struct SortKey(
        bool IsTransparent, long LayerAndOrder, long QueueAndPriority, float Distance, long TieBreak, int Item)
        : IComparable<SortKey>
    {
        /// <summary>
        /// Adding a signed minor keeps the order for negative numbers too: Pair(1, -1) is
        /// 4294967295, just below Pair(1, 0) and above every pair whose major is 0.
        /// </summary>
        public static long Pair(int major, int minor) => ((long)major << 32) + minor;

        public int CompareTo(SortKey other)
        {
            if (IsTransparent != other.IsTransparent)
                return IsTransparent ? 1 : -1;
            if (LayerAndOrder != other.LayerAndOrder)
                return LayerAndOrder.CompareTo(other.LayerAndOrder);
            if (QueueAndPriority != other.QueueAndPriority)
                return QueueAndPriority.CompareTo(other.QueueAndPriority);
            // CompareTo also ranks NaN, so the order stays consistent where the operators would
            // not.
            if (Distance.CompareTo(other.Distance) is not 0 and var byDistance)
                return byDistance;
            // Sub-meshes of one renderer can share a tie-break; their index then keeps them in the
            // order of collection, which the unstable sort alone would not.
            return TieBreak != other.TieBreak ? TieBreak.CompareTo(other.TieBreak) : Item.CompareTo(other.Item);
        }
    }
}
