using HostEngine;
using HostEngine.Rendering;

namespace Skeletal.Host;

/// <summary>
/// Draws a skeleton: builds it from its data asset, and every late frame builds an engine mesh from its slots in draw
/// order, a sub-mesh for each run of one material (and at each separator slot), and gives the node's mesh renderer
/// the materials, with the slot's blend mode and the override tables applied.
/// </summary>
public class SkeletonRenderer : ScriptComponent
{
    public const CompareFunction STENCIL_COMP_MASKINTERACTION_NONE = CompareFunction.Always;
    public const CompareFunction STENCIL_COMP_MASKINTERACTION_VISIBLE_INSIDE = CompareFunction.LessEqual;
    public const CompareFunction STENCIL_COMP_MASKINTERACTION_VISIBLE_OUTSIDE = CompareFunction.Greater;

    /// <summary>The shader property that sprite-mask interaction sets.</summary>
    public static readonly int STENCIL_COMP_PARAM_ID = Shader.PropertyToID("_StencilComp");

    public SkeletonDataAsset? skeletonDataAsset;
    public string? initialSkinName;
    public bool initialFlipX;
    public bool initialFlipY;

    /// <summary>Names of the slots that start sub-meshes of their own; see <see cref="separatorSlots"/>.</summary>
    public string[] separatorSlotNames = [];
    public readonly List<Slot> separatorSlots = [];

    /// <summary>How far apart in z attachments lie, one step per place in the draw order.</summary>
    public float zSpacing;
    public bool useClipping = true;

    /// <summary>Keeps the triangles of the last frame when nothing but vertex positions and colours change.</summary>
    public bool immutableTriangles;

    /// <summary>Writes vertex colours multiplied by their alpha.</summary>
    public bool pmaVertexColors = true;
    public bool clearStateOnDisable;

    /// <summary>Writes each slot's dark colour into the second texture channel, for two-colour tinting.</summary>
    public bool tintBlack;
    public bool singleSubmesh;
    public bool addNormals;
    public bool calculateTangents;
    public SpriteMaskInteraction maskInteraction;
    public SpriteMaskInteractionMaterials maskMaterials = new();

    /// <summary>While something handles <see cref="GenerateMeshOverride"/>, the renderer draws nothing itself.</summary>
    public bool disableRenderingOnOverride = true;

    /// <summary>Whether the skeleton was built; a renderer that is not valid draws nothing. A copy builds its own.</summary>
    [NonSerialized]
    public bool valid;
    public Skeleton? skeleton;

    private readonly Dictionary<Material, Material> _customMaterialOverride = [];
    private readonly Dictionary<Slot, Material> _customSlotMaterials = [];
    private readonly MaterialVariants _variants = new();
    private readonly MeshGenerator _generator = new();
    private readonly SkeletonRendererInstruction _instruction = new();
    private readonly SkeletonRendererInstruction _lastInstruction = new();
    private Material?[] _materials = [];
    private InstructionDelegate? _generateMeshOverride;
    private Mesh? _mesh;
    private SkeletonDataAsset? _attempted;

    public delegate void InstructionDelegate(SkeletonRendererInstruction instruction);

    public delegate void SkeletonRendererDelegate(SkeletonRenderer skeletonRenderer);

    /// <summary>Raised each late frame with the instruction, in place of (or, without the switch, besides) the renderer's own mesh.</summary>
    public event InstructionDelegate? GenerateMeshOverride
    {
        add
        {
            _generateMeshOverride += value;
            if (disableRenderingOnOverride && _generateMeshOverride is not null && MeshRendererOrNull() is { } renderer)
                renderer.enabled = false;
        }
        remove
        {
            _generateMeshOverride -= value;
            if (disableRenderingOnOverride && _generateMeshOverride is null)
            {
                Initialize(overwrite: true);
                if (MeshRendererOrNull() is { } renderer)
                    renderer.enabled = true;
            }
        }
    }

    /// <summary>Raised when the skeleton has been built, and for an animation component its animation state too.</summary>
    public event SkeletonRendererDelegate? OnRebuild;

    /// <summary>Sprite masks this renderer is drawn through.</summary>
    public enum SpriteMaskInteraction
    {
        None = 0,
        VisibleInsideMask = 1,
        VisibleOutsideMask = 2,
    }

    /// <summary>Materials swapped for others wherever they come up.</summary>
    public Dictionary<Material, Material> CustomMaterialOverride => _customMaterialOverride;

    /// <summary>The material that one slot draws with, whatever its attachment's page.</summary>
    public Dictionary<Slot, Material> CustomSlotMaterials => _customSlotMaterials;

    public SkeletonDataAsset? SkeletonDataAsset => skeletonDataAsset;

    /// <summary>Builds the skeleton first if it was not yet.</summary>
    public Skeleton? Skeleton
    {
        get
        {
            Initialize(overwrite: false);
            return skeleton;
        }
    }

    /// <summary>The last instruction built, for those who build meshes of their own.</summary>
    public SkeletonRendererInstruction CurrentInstruction => _instruction;

    internal Mesh? Mesh => _mesh;

    /// <summary>Frees the mesh and puts the skeleton back in its setup pose.</summary>
    public virtual void ClearState()
    {
        if (_mesh)
            _mesh.Clear();

        _lastInstruction.Clear();
        skeleton?.SetToSetupPose();
    }

    /// <summary>
    /// Makes room for this many vertices before they are built. The mesh takes 32-bit indices by itself once it has more
    /// vertices than 16-bit ones can name, so the only bound is one of memory.
    /// </summary>
    public void EnsureMeshGeneratorCapacity(int minimumVertexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(minimumVertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minimumVertexCount, MeshGenerator.MostVertices);
        _generator.EnsureCapacity(minimumVertexCount);
    }

    /// <summary>Builds the skeleton from the data asset, unless it is built and <paramref name="overwrite"/> is false.</summary>
    public virtual void Initialize(bool overwrite)
    {
        if (Build(overwrite))
            Rebuilt();
    }

    /// <summary>Builds the skeleton, drawing nothing yet and telling no one; false when it was built already or can't be.</summary>
    private protected bool Build(bool overwrite)
    {
        if (valid && skeleton is not null && !overwrite)
            return false;
        valid = false;
        skeleton = null;
        _lastInstruction.Clear();
        if (_mesh)
            _mesh.Clear();

        _attempted = skeletonDataAsset;
        if (!skeletonDataAsset)
            return false;
        var data = skeletonDataAsset.GetSkeletonData(quiet: false)!;
        EnsureParts();
        skeleton = new Skeleton(data) { ScaleX = initialFlipX ? -1 : 1, ScaleY = initialFlipY ? -1 : 1 };
        if (!string.IsNullOrEmpty(initialSkinName) && initialSkinName != "default")
            skeleton.SetSkin(initialSkinName);
        skeleton.SetToSetupPose();
        ReapplySeparatorSlotNames();
        skeleton.UpdateWorldTransform();
        valid = true;
        return true;
    }

    /// <summary>Shows what was built at once, and tells the listeners of <see cref="OnRebuild"/> that it is in place.</summary>
    private protected void Rebuilt()
    {
        // A listener may build the skeleton again, and so be told again, inside itself.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        LateFrameUpdate();
        OnRebuild?.Invoke(this);
    }

    /// <summary>The engine calls it once the node's updates of a frame have run: rebuilds the mesh.</summary>
    public virtual void LateFrameUpdate()
    {
        BuildIfAssetChanged();
        if (!valid || skeleton is null)
            return;
        BuildInstruction(skeleton);
        if (_generateMeshOverride is not null)
        {
            _generateMeshOverride(_instruction);
            if (disableRenderingOnOverride)
                return;
        }

        var renderer = EnsureParts();
        bool keepTriangles = immutableTriangles && !SkeletonRendererInstruction.GeometryNotEqual(_instruction, _lastInstruction);
        _generator.Build(_instruction, this);
        _generator.Fill(_mesh!, keepTriangles, tintBlack, addNormals, calculateTangents);
        _lastInstruction.Set(_instruction);
        SetMaterials(renderer);
    }

    /// <summary>Makes the slots whose names start with the text separators.</summary>
    public void FindAndApplySeparatorSlots(string startsWith, bool clearExistingSeparators = true, bool updateStringArray = false)
    {
        ArgumentNullException.ThrowIfNull(startsWith);
        FindAndApplySeparatorSlots(name => name.StartsWith(startsWith, StringComparison.Ordinal), clearExistingSeparators, updateStringArray);
    }

    public void FindAndApplySeparatorSlots(Func<string, bool> slotNamePredicate, bool clearExistingSeparators = true, bool updateStringArray = false)
    {
        ArgumentNullException.ThrowIfNull(slotNamePredicate);
        if (clearExistingSeparators)
            separatorSlots.Clear();
        if (skeleton is null)
            return;
        foreach (var slot in skeleton.Slots)
        {
            if (slotNamePredicate(slot.Data.Name) && !separatorSlots.Contains(slot))
                separatorSlots.Add(slot);
        }

        if (updateStringArray)
            separatorSlotNames = [.. separatorSlots.Select(slot => slot.Data.Name)];
    }

    /// <summary>Finds the slots that <see cref="separatorSlotNames"/> names again, as after the skeleton was rebuilt.</summary>
    public void ReapplySeparatorSlotNames()
    {
        separatorSlots.Clear();
        if (skeleton is null)
            return;
        foreach (string name in separatorSlotNames)
        {
            if (name is not null && skeleton.FindSlot(name) is { } slot)
                separatorSlots.Add(slot);
        }
    }

    /// <summary>The engine calls it when the component is made.</summary>
    public virtual void OnCreate() => Initialize(overwrite: false);

    protected virtual void OnDisable()
    {
        if (clearStateOnDisable)
            ClearState();
    }

    protected virtual void OnDestroy()
    {
        if (_mesh)
            Destroy(_mesh);
        _variants.Destroy();
    }

    /// <summary>
    /// Builds the skeleton once a data asset is given after the component was made. A data asset that failed is not
    /// tried again until it is replaced, so its error is logged once.
    /// </summary>
    private protected void BuildIfAssetChanged()
    {
        if (!valid && skeletonDataAsset && skeletonDataAsset != _attempted)
            Initialize(overwrite: false);
    }

    private MeshRenderer? MeshRendererOrNull() => !this ? null : GetComponent<MeshRenderer>();

    private MeshRenderer EnsureParts()
    {
        var filter = GetComponent<MeshFilter>() ?? sceneNode.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? sceneNode.AddComponent<MeshRenderer>();
        if (!_mesh)
            _mesh = new Mesh { name = "Skeleton Mesh" };
        if (filter.sharedMesh != _mesh)
            filter.sharedMesh = _mesh;
        return renderer;
    }

    /// <summary>Splits the draw order into runs of one material, breaking at separator slots.</summary>
    private void BuildInstruction(Skeleton skeleton)
    {
        _instruction.Clear();
        _instruction.immutableTriangles = immutableTriangles;
        var drawOrder = skeleton.DrawOrder.Items;
        int count = skeleton.DrawOrder.Count;
        var current = new SubmeshInstruction { skeleton = skeleton };
        int vertices = 0;
        for (int i = 0; i < count; i++)
        {
            var slot = drawOrder[i];
            var attachment = slot.Attachment;
            Material? material = null;
            int attachmentVertices = 0;
            int attachmentTriangles = 0;
            switch (attachment)
            {
                case RegionAttachment region:
                    material = region.Region?.page?.rendererObject as Material;
                    (attachmentVertices, attachmentTriangles) = (4, 6);
                    break;
                case MeshAttachment mesh:
                    material = mesh.Region?.page?.rendererObject as Material;
                    (attachmentVertices, attachmentTriangles) = (mesh.WorldVerticesLength / 2, mesh.Triangles.Length);
                    break;
                case ClippingAttachment when useClipping:
                    current.hasClipping = true;
                    _instruction.hasActiveClipping = true;
                    break;
            }

            if (attachment is not null)
                _instruction.attachments.Add(attachment);
            bool separator = separatorSlots.Count > 0 && separatorSlots.Contains(slot);
            if (material)
            {
                if (_customMaterialOverride.TryGetValue(material, out var replaced))
                    material = replaced;
                if (_customSlotMaterials.TryGetValue(slot, out var slotMaterial))
                    material = slotMaterial;
                material = _variants.For(material, slot.Data.BlendMode, pmaVertexColors, maskInteraction);
            }

            bool breakHere = separator || (material && current.material && material != current.material && !singleSubmesh);
            if (breakHere && current.SlotCount > 0 && (current.material || current.rawVertexCount > 0))
            {
                current.endSlot = i;
                _instruction.submeshInstructions.Add(current);
                current = new SubmeshInstruction { skeleton = skeleton, startSlot = i, rawFirstVertexIndex = vertices, forceSeparate = separator };
            }
            else if (current.SlotCount == 0)
            {
                current.startSlot = i;
                current.forceSeparate |= separator;
            }

            if (material)
            {
                current.material ??= material;
                current.blendMode = slot.Data.BlendMode;
            }

            current.endSlot = i + 1;
            current.rawVertexCount += attachmentVertices;
            current.rawTriangleCount += attachmentTriangles;
            vertices += attachmentVertices;
        }

        if (current.SlotCount > 0)
            _instruction.submeshInstructions.Add(current);
        _instruction.rawVertexCount = vertices;
    }

    private void SetMaterials(MeshRenderer renderer)
    {
        int count = _instruction.submeshInstructions.Count;
        bool same = _materials.Length == count;
        for (int i = 0; same && i < count; i++)
            same = _materials[i] == _instruction.submeshInstructions.Items[i].material;
        if (same)
            return;
        _materials = new Material?[count];
        for (int i = 0; i < count; i++)
            _materials[i] = _instruction.submeshInstructions.Items[i].material;
        renderer.sharedMaterials = _materials;
        maskMaterials?.Remember(_materials, maskInteraction);
    }

    /// <summary>The three sets of materials that sprite-mask interaction draws with.</summary>
    public sealed class SpriteMaskInteractionMaterials
    {
        public Material?[] materialsMaskDisabled = [];
        public Material?[] materialsInsideMask = [];
        public Material?[] materialsOutsideMask = [];

        internal void Remember(Material?[] materials, SpriteMaskInteraction interaction)
        {
            switch (interaction)
            {
                case SpriteMaskInteraction.VisibleInsideMask: materialsInsideMask = materials; break;
                case SpriteMaskInteraction.VisibleOutsideMask: materialsOutsideMask = materials; break;
                default: materialsMaskDisabled = materials; break;
            }
        }
    }
}
