namespace Skeletal;

/// <summary>
/// A posed instance of skeleton data: its bones, slots and constraints, the order that updates them, its skin, tint,
/// place, scale and time.
/// </summary>
public sealed class Skeleton
{
    // Far more than constraints ask of any skeleton drawn by hand.
    private const int MaxUpdatesPerBone = 64;

    private readonly Stack<Bone> _walk = new();

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        for (int i = 0; i < data.Bones.Count; i++)
        {
            var boneData = data.Bones.Items[i];
            var parent = boneData.Parent is null ? null : Bones.Items[boneData.Parent.Index];
            var bone = new Bone(boneData, this, parent);
            parent?.Children.Add(bone);
            Bones.Add(bone);
        }

        for (int i = 0; i < data.Slots.Count; i++)
        {
            var slotData = data.Slots.Items[i];
            var slot = new Slot(slotData, Bones.Items[slotData.BoneData.Index]);
            Slots.Add(slot);
            DrawOrder.Add(slot);
        }

        foreach (var constraint in data.IkConstraints)
            IkConstraints.Add(new IkConstraint(constraint, this));
        foreach (var constraint in data.TransformConstraints)
            TransformConstraints.Add(new TransformConstraint(constraint, this));
        foreach (var constraint in data.PathConstraints)
            PathConstraints.Add(new PathConstraint(constraint, this));
        UpdateCache();
    }

    public SkeletonData Data { get; }

    public ItemList<Bone> Bones { get; } = new();

    /// <summary>Bones and constraints in the order that <see cref="UpdateWorldTransform()"/> updates them.</summary>
    public ItemList<IUpdatable> UpdateCacheList { get; } = new();

    public ItemList<Slot> Slots { get; } = new();

    /// <summary>The slots from back to front.</summary>
    public ItemList<Slot> DrawOrder { get; } = new();

    public ItemList<IkConstraint> IkConstraints { get; } = new();

    public ItemList<TransformConstraint> TransformConstraints { get; } = new();

    public ItemList<PathConstraint> PathConstraints { get; } = new();

    /// <summary>Setting the property only changes what later look-ups find; <see cref="SetSkin(Skin)"/> also swaps attachments.</summary>
    public Skin? Skin { get; set; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>Seconds of the skeleton's own clock, which attachment times count by.</summary>
    public float Time { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    [Obsolete("A negative ScaleX mirrors the skeleton.")]
    public bool FlipX { get => ScaleX < 0; set => ScaleX = MathF.Abs(ScaleX) * (value ? -1 : 1); }

    [Obsolete("A negative ScaleY mirrors the skeleton.")]
    public bool FlipY { get => ScaleY < 0; set => ScaleY = MathF.Abs(ScaleY) * (value ? -1 : 1); }

    public Bone? RootBone => Bones.Count == 0 ? null : Bones.Items[0];

    /// <summary>A bone of another skeleton that this one's root hangs from, while <see cref="UpdateWorldTransform(Bone)"/> runs.</summary>
    internal Bone? ParentBone { get; private set; }

    /// <summary>
    /// Orders bones and constraints: constraints by their order, each after its target and its bones' parents, and the
    /// children of constrained bones after the constraint; every bone after its parent.
    /// </summary>
    public void UpdateCache()
    {
        UpdateCacheList.Clear();
        foreach (var bone in Bones)
            bone.Sorted = false;

        var constraints = new List<IConstraint>(IkConstraints.Count + TransformConstraints.Count + PathConstraints.Count);
        constraints.AddRange(IkConstraints);
        constraints.AddRange(TransformConstraints);
        constraints.AddRange(PathConstraints);
        foreach (var constraint in constraints.OrderBy(constraint => constraint.Order))
        {
            var (target, constrained) = constraint switch
            {
                IkConstraint ik => (ik.Target, ik.Bones),
                TransformConstraint transform => (transform.Target, transform.Bones),
                PathConstraint path => (path.Target?.Bone, path.Bones),
                _ => (null, new ItemList<Bone>()),
            };
            if (target is not null)
                SortBone(target);
            if (constraint is PathConstraint { Target.Attachment: PathAttachment { Bones: { } weights } })
                SortWeightedBones(weights);
            foreach (var bone in constrained)
                SortBone(bone);
            UpdateCacheList.Add(constraint);
            foreach (var bone in constrained)
                ResetChildren(bone);
            foreach (var bone in constrained)
                bone.Sorted = true;
        }

        foreach (var bone in Bones)
            SortBone(bone);
    }

    /// <summary>Resets the applied poses to the local ones and updates bones and constraints in order.</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones.Items;
        for (int i = 0; i < Bones.Count; i++)
            bones[i].ApplyLocalPose();

        var updates = UpdateCacheList.Items;
        for (int i = 0; i < UpdateCacheList.Count; i++)
            updates[i].Update();
    }

    /// <summary>Updates as if the root bone were a child of <paramref name="parent"/>, a bone of any skeleton.</summary>
    public void UpdateWorldTransform(Bone parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ParentBone = parent;
        try
        {
            UpdateWorldTransform();
        }
        finally
        {
            ParentBone = null;
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in Bones)
            bone.SetToSetupPose();
        foreach (var constraint in IkConstraints)
            constraint.SetToSetupPose();
        foreach (var constraint in TransformConstraints)
            constraint.SetToSetupPose();
        foreach (var constraint in PathConstraints)
            constraint.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        foreach (var slot in Slots)
        {
            DrawOrder.Add(slot);
            slot.SetToSetupPose();
        }
    }

    /// <summary>
    /// This skeleton's bone for a bone of its data; <paramref name="setup"/> can come from a copied skeleton's bone. A bone
    /// of other data is refused: by index it would name some other bone, or none.
    /// </summary>
    internal Bone? BoneFor(BoneData? setup)
    {
        if (setup is null)
            return null;
        if ((uint)setup.Index < (uint)Bones.Count && Bones.Items[setup.Index].Data == setup)
            return Bones.Items[setup.Index];
        throw new ArgumentException($"The bone \"{setup.Name}\" is not one of the skeleton \"{this}\".");
    }

    internal Slot? SlotFor(SlotData? setup)
    {
        if (setup is null)
            return null;
        if ((uint)setup.Index < (uint)Slots.Count && Slots.Items[setup.Index].Data == setup)
            return Slots.Items[setup.Index];
        throw new ArgumentException($"The slot \"{setup.Name}\" is not one of the skeleton \"{this}\".");
    }

    /// <summary>
    /// The bone, when it is one of this skeleton's: a constraint's target elsewhere would put another skeleton's bones
    /// in this one's update order.
    /// </summary>
    internal Bone? OwnTarget(Bone? bone, IConstraint constraint)
    {
        if (bone is null || bone.Skeleton == this)
            return bone;
        throw new ArgumentException($"The bone \"{bone}\" is not one of the skeleton \"{this}\", so it cannot be the target of \"{constraint}\".");
    }

    internal Slot? OwnTarget(Slot? slot, IConstraint constraint)
    {
        if (slot is null || slot.Skeleton == this)
            return slot;
        throw new ArgumentException($"The slot \"{slot}\" is not one of the skeleton \"{this}\", so it cannot be the target of \"{constraint}\".");
    }

    /// <summary>Adds this skeleton's bones for a constraint's bones, in their order.</summary>
    internal void AddBonesFor(IEnumerable<BoneData> setups, ItemList<Bone> into)
    {
        foreach (var setup in setups)
            into.Add(BoneFor(setup)!);
    }

    internal void AddBonesFor(ItemList<Bone> others, ItemList<Bone> into)
    {
        foreach (var other in others)
            into.Add(BoneFor(other.Data)!);
    }

    public Bone? FindBone(string boneName)
    {
        int index = FindBoneIndex(boneName);
        return index < 0 ? null : Bones.Items[index];
    }

    public int FindBoneIndex(string boneName) => Data.FindBoneIndex(boneName);

    public Slot? FindSlot(string slotName)
    {
        int index = FindSlotIndex(slotName);
        return index < 0 ? null : Slots.Items[index];
    }

    public int FindSlotIndex(string slotName) => Data.FindSlotIndex(slotName);

    /// <summary>An unknown skin name is an error.</summary>
    public void SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName) ?? throw new ArgumentException($"The skeleton has no skin \"{skinName}\".", nameof(skinName));
        SetSkin(skin);
    }

    /// <summary>
    /// Changes the skin. Slots that showed an attachment of the old skin get the new skin's attachment of the same name;
    /// without an old skin, each slot gets the new skin's attachment for its setup attachment name.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (newSkin == Skin)
            return;
        if (newSkin is not null)
        {
            if (Skin is not null)
            {
                newSkin.AttachAll(this, Skin);
            }
            else
            {
                foreach (var slot in Slots)
                {
                    if (slot.Data.AttachmentName is { } name && newSkin.GetAttachment(slot.Data.Index, name) is { } attachment)
                        slot.Attachment = attachment;
                }
            }
        }

        Skin = newSkin;
    }

    public Attachment? GetAttachment(string slotName, string attachmentName) =>
        GetAttachment(Data.FindSlotIndex(slotName), attachmentName);

    /// <summary>Looks in the skin, then in the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        ArgumentNullException.ThrowIfNull(attachmentName);
        if (slotIndex < 0)
            return null;
        return Skin?.GetAttachment(slotIndex, attachmentName) ?? Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>A null attachment name clears the slot; a name that no skin has for the slot is an error.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        ArgumentNullException.ThrowIfNull(slotName);
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"The skeleton has no slot \"{slotName}\".", nameof(slotName));
        if (attachmentName is null)
        {
            slot.Attachment = null;
            return;
        }

        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException(
                $"Neither the skin worn nor the default skin has the attachment \"{attachmentName}\" for the slot \"{slotName}\".");
    }

    public IkConstraint? FindIkConstraint(string constraintName) =>
        Find(IkConstraints, constraintName, static constraint => constraint.Data.Name);

    public TransformConstraint? FindTransformConstraint(string constraintName) =>
        Find(TransformConstraints, constraintName, static constraint => constraint.Data.Name);

    public PathConstraint? FindPathConstraint(string constraintName) =>
        Find(PathConstraints, constraintName, static constraint => constraint.Data.Name);

    public void Update(float delta) => Time += delta;

    /// <summary>
    /// The box around the world vertices of the attachments that the slots show. <paramref name="vertexBuffer"/> is
    /// grown as needed and may be passed again to save allocations.
    /// </summary>
    public void GetBounds(out float x, out float y, out float width, out float height, ref float[]? vertexBuffer)
    {
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        foreach (var slot in DrawOrder)
        {
            int count = 0;
            switch (slot.Attachment)
            {
                case RegionAttachment region:
                    count = 8;
                    Grow(ref vertexBuffer, count);
                    region.ComputeWorldVertices(slot.Bone, vertexBuffer!, 0);
                    break;
                case MeshAttachment mesh:
                    count = mesh.WorldVerticesLength;
                    Grow(ref vertexBuffer, count);
                    mesh.ComputeWorldVertices(slot, 0, count, vertexBuffer!, 0);
                    break;
            }

            for (int i = 0; i < count; i += 2)
            {
                minX = MathF.Min(minX, vertexBuffer![i]);
                minY = MathF.Min(minY, vertexBuffer[i + 1]);
                maxX = MathF.Max(maxX, vertexBuffer[i]);
                maxY = MathF.Max(maxY, vertexBuffer[i + 1]);
            }
        }

        if (minX > maxX)
        {
            (x, y, width, height) = (0, 0, 0, 0);
            return;
        }

        (x, y, width, height) = (minX, minY, maxX - minX, maxY - minY);

        static void Grow(ref float[]? buffer, int count)
        {
            if (buffer is null || buffer.Length < count)
                buffer = new float[count];
        }
    }

    public override string ToString() => Data.Name ?? base.ToString()!;

    private static T? Find<T>(ItemList<T> items, string name, Func<T, string> nameOf)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var item in items)
        {
            if (nameOf(item) == name)
                return item;
        }

        return null;
    }

    /// <summary>Adds the bone after its unsorted ancestors, root first, walking up without recursion: chains run deep.</summary>
    private void SortBone(Bone bone)
    {
        if (bone.Sorted)
            return;
        var pending = _walk;
        pending.Clear();
        for (var unsorted = bone; unsorted is { Sorted: false }; unsorted = unsorted.Parent)
            pending.Push(unsorted);
        while (pending.TryPop(out var next))
        {
            next.Sorted = true;
            UpdateCacheList.Add(next);
        }

        // Constraints on a bone high in a long chain, each targeting one low in it, update the chain again for each;
        // a hostile file could ask for billions of updates a frame.
        if (UpdateCacheList.Count > MaxUpdatesPerBone * (Bones.Count + IkConstraints.Count + TransformConstraints.Count + PathConstraints.Count))
        {
            throw new InvalidDataException(
                $"The constraints of the skeleton \"{Data.Name}\" would update its {Bones.Count} bones more than {MaxUpdatesPerBone} times each a frame.");
        }
    }

    private void SortWeightedBones(int[] weights)
    {
        for (int i = 0; i < weights.Length;)
        {
            int count = weights[i++];
            for (int end = i + count; i < end; i++)
            {
                // A path of another skeleton may weigh bones that this one lacks; it poses nothing here.
                if ((uint)weights[i] < (uint)Bones.Count)
                    SortBone(Bones.Items[weights[i]]);
            }
        }
    }

    /// <summary>Marks the bone's descendants unsorted, descending only through sorted ones, as a walk with its own stack.</summary>
    private void ResetChildren(Bone bone)
    {
        var pending = _walk;
        pending.Clear();
        pending.Push(bone);
        while (pending.TryPop(out var next))
        {
            foreach (var child in next.Children)
            {
                if (child.Sorted)
                    pending.Push(child);
                child.Sorted = false;
            }
        }
    }
}
