/*
 * Turns a parsed skeleton source into the indexed data the runtime works with. Build walks the
 * source section by section and fills one shared SkeletonData, while the dictionaries beside it
 * remember what each name became, so that later sections can refer to earlier ones. The order is
 * therefore fixed: bones, then slots, then constraints and skins, then events, and animations
 * last, since their keys refer to the rest. Small helpers check counts, key times and curves, and
 * the first fault ends the build by throwing. A builder holds the state of one build and is not
 * meant to be reused.
 */
using System.Text.Json;

namespace Skeletal.Formats;

/// <summary>
/// Makes skeleton data from a source: resolves every name, scales lengths and positions, and finds attachments'
/// regions. A fault gives an <see cref="InvalidDataException"/> that says what and where.
/// </summary>
public sealed class SkeletonBuilder
{
    private readonly SkeletonSource _source;
    /// <summary>
    /// Multiplies lengths, positions and offsets in space. Angles, scale factors, shears, weights,
    /// mixes and colours are left as the source gives them, so a new field must be put in one group
    /// or the other.
    /// </summary>
    private readonly float _scale;
    private readonly Func<string, AtlasRegion?>? _findRegion;
    /// <summary>
    /// Filled as the build goes on and handed out at its end. A second Build on the same builder
    /// would meet the first one's bones and fault at the root, as only the first bone may lack a
    /// parent.
    /// </summary>
    private readonly SkeletonData _data = new();

    // Names are looked up once for each reference, and sources can hold many thousands of bones.
    private readonly Dictionary<string, BoneData> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slots = new(StringComparer.Ordinal);
    /// <summary>
    /// The three constraint maps give a position in the data's matching list, not the object,
    /// because constraint timelines are made with that index.
    /// </summary>
    private readonly Dictionary<string, int> _ik = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _transforms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept so that deform keys can find the attachment they bend through their skin's name.
    /// </summary>
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
    /// <summary>
    /// Only the names are needed here, to refuse duplicates; nothing in a source refers to an
    /// animation.
    /// </summary>
    private readonly HashSet<string> _animations = new(StringComparer.Ordinal);

    /// <param name="findRegion">Finds a region by path; none leaves regions unset, as when only checking a source.</param>
    public SkeletonBuilder(SkeletonSource source, float scale = 1, Func<string, AtlasRegion?>? findRegion = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        _scale = scale;
        _findRegion = findRegion;
    }

    /// <summary>
    /// SkeletonFile also calls this only for its checks and drops the result, with scale 1 and no
    /// region finder, so a rule enforced here holds for packing and for reading packed files too.
    /// </summary>
    public SkeletonData Build()
    {
        // Width and height are lengths and follow the scale; the frame rate does not.
        var s = _source;
        (_data.Name, _data.Width, _data.Height, _data.Fps) = (s.Name, s.Width * _scale, s.Height * _scale, s.Fps);
        (_data.Version, _data.Hash, _data.ImagesPath, _data.AudioPath) = (s.Version, s.Hash, s.Images, s.Audio);
        // Bones come first because everything that hangs on the skeleton names them, and they must
        // be listed parent before child.
        foreach (var bone in s.Bones)
            AddBone(bone);
        // Slots need their bones, and must exist before path constraints, which target a slot, and
        // before skins, which file attachments by slot index.
        foreach (var slot in s.Slots)
            AddSlot(slot);
        foreach (var ik in s.Ik)
            AddIk(ik);
        foreach (var transform in s.Transform)
            AddTransform(transform);
        foreach (var path in s.Path)
            AddPath(path);
        // Skins need the full bone list, against which weighted vertices check their bone indices,
        // and the full slot list, as a clipping attachment may end at any slot.
        foreach (var skin in s.Skins)
            AddSkin(skin);
        foreach (var e in s.Events)
        {
            // These values are also the defaults for keys that leave them out, which is why events
            // are made before animations.
            var made = new EventData(e.Name)
            {
                Int = e.Int,
                Float = e.Float,
                String = e.String,
                AudioPath = e.Audio,
                Volume = e.Volume,
                Balance = e.Balance,
            };
            Unique(_events.TryAdd(e.Name, made), "event", e.Name);
            _data.Events.Add(made);
        }

        // Last, because timelines refer to bones, slots, skins, events and constraints, and check
        // their keys against them.
        foreach (var animation in s.Animations)
            AddAnimation(animation);
        return _data;
    }

    private static InvalidDataException Fault(string message) => new(message);

    /// <summary>
    /// Takes the result of a TryAdd, which leaves the first entry in place when the name is taken.
    /// </summary>
    private static void Unique(bool added, string what, string name)
    {
        if (!added)
            throw Fault($"There are two of the {what} \"{name}\".");
    }

    /// <summary>
    /// While bones are being added the map holds only the earlier ones, so a parent listed later,
    /// or a bone naming itself, faults here, and the hierarchy cannot form a loop. Later callers
    /// see the whole list.
    /// </summary>
    private BoneData Bone(string name, string where) =>
        _bones.GetValueOrDefault(name) ?? throw Fault($"{where} names the bone \"{name}\", which is not listed before it.");

    private SlotData Slot(string name, string where) =>
        _slots.GetValueOrDefault(name) ?? throw Fault($"{where} names the slot \"{name}\", which does not exist.");

    private void AddBone(BoneSource bone)
    {
        var parent = bone.Parent is null ? null : Bone(bone.Parent, $"The bone \"{bone.Name}\"");
        // The first bone cannot name a parent, since none is listed yet, and the following ones
        // must, so there is exactly one root at index 0 whenever there are bones.
        if (_data.Bones.Count > 0 && parent is null)
            throw Fault($"The bone \"{bone.Name}\" has no parent; only the first bone is the root.");
        // The JSON enum converter also accepts plain numbers, so a value outside the enum can get
        // this far.
        if (!Enum.IsDefined(bone.Transform))
            throw Fault($"The bone \"{bone.Name}\" has the unknown transform mode {(int)bone.Transform}.");
        // The count before adding is the new bone's index: the third bone gets 2 and lands at
        // position 2. Weighted vertices and timelines rely on that match, so bones must not be
        // skipped or reordered.
        var made = new BoneData(_data.Bones.Count, bone.Name, parent)
        {
            Length = bone.Length * _scale,
            X = bone.X * _scale,
            Y = bone.Y * _scale,
            Rotation = bone.Rotation,
            ScaleX = bone.ScaleX,
            ScaleY = bone.ScaleY,
            ShearX = bone.ShearX,
            ShearY = bone.ShearY,
            TransformMode = bone.Transform,
        };
        Unique(_bones.TryAdd(bone.Name, made), "bone", bone.Name);
        _data.Bones.Add(made);
    }

    private void AddSlot(SlotSource slot)
    {
        // Checked before the elements are read, so a short array gives a fault with the slot's
        // name instead of an index error.
        var color = Numbers(slot.Color, 4, $"The colour of the slot \"{slot.Name}\"");
        // As with bones, the count before adding equals the slot's place in the list; skins,
        // timelines and draw orders use this index.
        var data = new SlotData(_data.Slots.Count, slot.Name, Bone(slot.Bone, $"The slot \"{slot.Name}\""))
        {
            R = color[0],
            G = color[1],
            B = color[2],
            A = color[3],
            AttachmentName = slot.Attachment,
            BlendMode = slot.Blend,
        };
        // A missing dark colour leaves two-colour tinting off. Black, as three zeros, still turns
        // it on, because presence decides and not the values.
        if (slot.Dark is { } dark)
        {
            Numbers(dark, 3, $"The dark colour of the slot \"{slot.Name}\"");
            (data.R2, data.G2, data.B2, data.HasSecondColor) = (dark[0], dark[1], dark[2], true);
        }

        Unique(_slots.TryAdd(slot.Name, data), "slot", slot.Name);
        _data.Slots.Add(data);
    }

    private void AddIk(IkSource ik)
    {
        // The count is read before the constraint is added at the end of the method, so it is the
        // position the constraint will take. A fault in between ends the whole build, so the map
        // and list cannot drift apart.
        Unique(_ik.TryAdd(ik.Name, _data.IkConstraints.Count), "IK constraint", ik.Name);
        if (ik.Bones.Length is not (1 or 2))
            throw Fault($"The IK constraint \"{ik.Name}\" has {ik.Bones.Length} bones; it takes one, or a parent and its child.");
        var data = new IkConstraintData(ik.Name)
        {
            Order = ik.Order,
            Target = Bone(ik.Target, $"The IK constraint \"{ik.Name}\""),
            Mix = ik.Mix,
            BendDirection = ik.BendDirection,
            Compress = ik.Compress,
            Stretch = ik.Stretch,
            Uniform = ik.Uniform,
        };
        foreach (string bone in ik.Bones)
            data.Bones.Add(Bone(bone, $"The IK constraint \"{ik.Name}\""));
        // The order of the two names matters: for a bone A with the child B, the list A, B passes
        // and B, A faults. A grandchild faults as well, since only the direct parent counts.
        if (data.Bones.Count == 2 && data.Bones[1].Parent != data.Bones[0])
            throw Fault($"The second bone of the IK constraint \"{ik.Name}\" is not a child of the first.");
        _data.IkConstraints.Add(data);
    }

    private void AddTransform(TransformSource t)
    {
        Unique(_transforms.TryAdd(t.Name, _data.TransformConstraints.Count), "transform constraint", t.Name);
        // Of the offsets only X and Y are distances and take the scale; rotation and shear are
        // angles and the scale offsets are plain numbers.
        var data = new TransformConstraintData(t.Name)
        {
            Order = t.Order,
            Target = Bone(t.Target, $"The transform constraint \"{t.Name}\""),
            RotateMix = t.RotateMix,
            TranslateMix = t.TranslateMix,
            ScaleMix = t.ScaleMix,
            ShearMix = t.ShearMix,
            OffsetRotation = t.OffsetRotation,
            OffsetX = t.OffsetX * _scale,
            OffsetY = t.OffsetY * _scale,
            OffsetScaleX = t.OffsetScaleX,
            OffsetScaleY = t.OffsetScaleY,
            OffsetShearY = t.OffsetShearY,
            Relative = t.Relative,
            Local = t.Local,
        };
        foreach (string bone in t.Bones)
            data.Bones.Add(Bone(bone, $"The transform constraint \"{t.Name}\""));
        _data.TransformConstraints.Add(data);
    }

    private void AddPath(PathSource p)
    {
        Unique(_paths.TryAdd(p.Name, _data.PathConstraints.Count), "path constraint", p.Name);
        // Position is a distance only in the Fixed mode, and spacing only in the Length and Fixed
        // modes; in other modes they pass unscaled. With a scale of 0.5, a Fixed position of 100
        // becomes 50. AddAnimation applies the same rule to path keys, so the two must change
        // together, or a keyed value would not match its setup value.
        var data = new PathConstraintData(p.Name)
        {
            Order = p.Order,
            Target = Slot(p.Target, $"The path constraint \"{p.Name}\""),
            PositionMode = p.PositionMode,
            SpacingMode = p.SpacingMode,
            RotateMode = p.RotateMode,
            OffsetRotation = p.OffsetRotation,
            RotateMix = p.RotateMix,
            TranslateMix = p.TranslateMix,
            Position = p.PositionMode == PositionMode.Fixed ? p.Position * _scale : p.Position,
            Spacing = p.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? p.Spacing * _scale : p.Spacing,
        };
        foreach (string bone in p.Bones)
            data.Bones.Add(Bone(bone, $"The path constraint \"{p.Name}\""));
        _data.PathConstraints.Add(data);
    }

    private void AddSkin(SkinSource skin)
    {
        var made = new Skin(skin.Name);
        Unique(_skins.TryAdd(skin.Name, made), "skin", skin.Name);
        foreach (var attachment in skin.Attachments)
        {
            // Attachments are filed under the slot's index together with their name; deform keys
            // look them up by the same pair.
            var slot = Slot(attachment.Slot, $"The attachment \"{attachment.Name}\" of the skin \"{skin.Name}\"");
            made.AddAttachment(slot.Index, attachment.Name, MakeAttachment(attachment, $"The attachment \"{attachment.Name}\" of the skin \"{skin.Name}\""));
        }

        _data.Skins.Add(made);
        // The exact name "default" marks the skin, which is also the one a deform means when it
        // names none.
        if (skin.Name == "default")
            _data.DefaultSkin = made;
    }

    /// <summary>
    /// Builds the attachment for its type, with the checks that type needs. The where text is
    /// carried along so that a fault deep inside still names the attachment and its skin.
    /// </summary>
    private Attachment MakeAttachment(AttachmentSource a, string where)
    {
        // The count is checked for every type, though only regions and meshes take the colour.
        var color = Numbers(a.Color, 4, $"The colour of {where}");
        // An attachment without a path of its own is looked up in the atlas by its name.
        string path = a.Path ?? a.Name;
        switch (a.Type)
        {
            case AttachmentType.Region:
                {
                    var region = new RegionAttachment(a.Name)
                    {
                        Path = path,
                        X = a.X * _scale,
                        Y = a.Y * _scale,
                        Rotation = a.Rotation,
                        ScaleX = a.ScaleX,
                        ScaleY = a.ScaleY,
                        Width = a.Width * _scale,
                        Height = a.Height * _scale,
                        R = color[0],
                        G = color[1],
                        B = color[2],
                        A = color[3],
                    };
                    // There is no region only when the builder has no finder, since a finder that
                    // comes back empty faults. The offsets are then updated without one, so the
                    // attachment can still be built.
                    if (FindRegion(path, where) is { } found)
                        region.SetRegion(found);
                    else
                        region.UpdateOffset();
                    return region;
                }

            case AttachmentType.Mesh:
                {
                    var mesh = new MeshAttachment(a.Name) { Path = path, R = color[0], G = color[1], B = color[2], A = color[3] };
                    // The vertices go first, as their count is what the texture coordinates,
                    // triangles and hull are checked against.
                    int vertexCount = SetVertices(mesh, a, where);
                    // Each vertex takes a u and a v, so 4 vertices need 8 numbers.
                    if (a.Uvs.Length != vertexCount * 2)
                        throw Fault($"{where} has {vertexCount} vertices but {a.Uvs.Length} texture coordinates.");
                    // The cast to uint catches both ends with one comparison: -1 turns into
                    // 4294967295 and fails like any index that is too large. An empty list passes.
                    if (a.Triangles.Length % 3 != 0 || a.Triangles.Any(index => (uint)index >= (uint)vertexCount))
                        throw Fault($"{where} has triangles that are not threes of vertex indices.");
                    // The source counts hull vertices while the mesh holds the length in
                    // coordinates, hence the doubling below: a hull of 4 is stored as 8.
                    if (a.Hull < 0 || a.Hull > vertexCount)
                        throw Fault($"{where} has a hull of {a.Hull} of its {vertexCount} vertices.");
                    (mesh.RegionUVs, mesh.Triangles, mesh.HullLength) = (a.Uvs, a.Triangles, a.Hull * 2);
                    if (FindRegion(path, where) is { } found)
                        mesh.SetRegion(found);
                    else
                        mesh.UpdateUVs();
                    return mesh;
                }

            case AttachmentType.Path:
                {
                    var line = new PathAttachment(a.Name) { Closed = a.Closed, ConstantSpeed = a.ConstantSpeed };
                    int vertexCount = SetVertices(line, a, where);
                    // Each point of the path brings two handles, so 6 vertices make the shortest
                    // path of two points, 9 make three points, and 7 or 8 fault.
                    if (vertexCount % 3 != 0 || vertexCount < 6)
                        throw Fault($"{where} has {vertexCount} vertices; a path takes threes (handle, point, handle), at least two.");
                    return line;
                }

            case AttachmentType.Clipping:
                {
                    // Without an end the slot stays null; a named end must exist.
                    var clip = new ClippingAttachment(a.Name) { EndSlot = a.End is null ? null : Slot(a.End, where) };
                    if (SetVertices(clip, a, where) < 3)
                        throw Fault($"{where} needs at least three vertices to clip.");
                    return clip;
                }

            default:
                // Reached by a number that is no member of the enum, which the JSON converter lets
                // through.
                throw Fault($"{where} has the unknown type {(int)a.Type}.");
        }
    }

    /// <summary>
    /// Gives null only when no finder was passed; a path the finder does not know is a fault, so
    /// callers may read null as building without an atlas.
    /// </summary>
    private AtlasRegion? FindRegion(string path, string where)
    {
        if (_findRegion is null)
            return null;
        return _findRegion(path) ?? throw Fault($"{where} shows the region \"{path}\", which no atlas of the skeleton has.");
    }

    /// <summary>Checks and scales the vertices, weighted or not, and gives their number.</summary>
    private int SetVertices(VertexAttachment attachment, AttachmentSource a, string where)
    {
        // Plain vertices are x and y pairs, so the numbers must come in twos.
        if (!a.Weighted)
        {
            if (a.Vertices.Length % 2 != 0)
                throw Fault($"{where} has an odd count of vertex numbers.");
            // ConvertAll makes a new array, so the source keeps its unscaled numbers; SkeletonFile
            // serializes the same source after building it.
            attachment.Vertices = Array.ConvertAll(a.Vertices, value => value * _scale);
            attachment.WorldVerticesLength = a.Vertices.Length;
            return a.Vertices.Length / 2;
        }

        // Each weighted vertex is a count of bones, then a bone index, x, y and weight for each.
        // This is split in two: counts and indices go to the bones, the rest to the vertices. With
        // a scale of 2, the numbers 2, 0, 10, 0, 0.5, 3, -4, 0, 0.5 give the bones 2, 0, 3 and the
        // vertices 20, 0, 0.5, -8, 0, 0.5: one vertex, whose world length is 2.
        var bones = new List<int>();
        var weights = new List<float>();
        int count = 0;
        // The header counts vertices while the body moves i, by one for the bone count and by four
        // for each influence.
        for (int i = 0; i < a.Vertices.Length; count++)
        {
            int influences = (int)a.Vertices[i++];
            // Here i is already past the count, so this asks whether all the influences fit in
            // what is left. The product is taken as a long because a count of 1000000000 times 4
            // would wrap to a negative int and pass. A vertex with no bone at all is refused too.
            if (influences < 1 || i + (long)influences * 4 > a.Vertices.Length)
                throw Fault($"{where} has a weighted vertex cut short.");
            bones.Add(influences);
            for (int b = 0; b < influences; b++, i += 4)
            {
                int bone = (int)a.Vertices[i];
                // The bone is given by index, not by name, so it is checked against the list; as
                // uint, a negative index fails as well.
                if ((uint)bone >= (uint)_data.Bones.Count)
                    throw Fault($"{where} weights the bone {bone}, which does not exist.");
                bones.Add(bone);
                // The position is relative to the bone and takes the scale; the weight, added
                // last, must not.
                weights.Add(a.Vertices[i + 1] * _scale);
                weights.Add(a.Vertices[i + 2] * _scale);
                weights.Add(a.Vertices[i + 3]);
            }
        }

        (attachment.Bones, attachment.Vertices, attachment.WorldVerticesLength) = ([.. bones], [.. weights], count * 2);
        return count;
    }

    /// <summary>
    /// Gathers the animation's timelines in one list. An empty list of keys makes no timeline,
    /// except for deforms, where it is a fault. Names are resolved before that test, so an unknown
    /// bone, slot or constraint faults even without keys.
    /// </summary>
    private void AddAnimation(AnimationSource a)
    {
        if (!_animations.Add(a.Name))
            throw Fault($"There are two of the animation \"{a.Name}\".");
        string where = $"The animation \"{a.Name}\"";
        var timelines = new ItemList<Timeline>();
        foreach (var bone in a.Bones)
        {
            int index = Bone(bone.Bone, where).Index;
            // The lambdas may index Values freely, because Curves checks the number of values
            // before calling them. The count passed there must match what the lambda reads.
            if (bone.Rotate.Length > 0)
                timelines.Add(Curves(new RotateTimeline(bone.Rotate.Length, index), bone.Rotate, 1, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0])));
            // The only bone timeline that holds distances, so the only one that is scaled.
            if (bone.Translate.Length > 0)
                timelines.Add(Curves(new TranslateTimeline(bone.Translate.Length, index), bone.Translate, 2, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0] * _scale, k.Values[1] * _scale)));
            if (bone.Scale.Length > 0)
                timelines.Add(Curves(new ScaleTimeline(bone.Scale.Length, index), bone.Scale, 2, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], k.Values[1])));
            if (bone.Shear.Length > 0)
                timelines.Add(Curves(new ShearTimeline(bone.Shear.Length, index), bone.Shear, 2, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], k.Values[1])));
        }

        foreach (var slot in a.Slots)
        {
            int index = Slot(slot.Slot, where).Index;
            if (slot.Color.Length > 0)
                timelines.Add(Curves(new ColorTimeline(slot.Color.Length, index), slot.Color, 4, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], k.Values[1], k.Values[2], k.Values[3])));
            if (slot.TwoColor.Length > 0)
            {
                timelines.Add(Curves(new TwoColorTimeline(slot.TwoColor.Length, index), slot.TwoColor, 7, where, (t, f, k) =>
                    t.SetFrame(f, k.Time, k.Values[0], k.Values[1], k.Values[2], k.Values[3], k.Values[4], k.Values[5], k.Values[6])));
            }

            if (slot.Attachment.Length > 0)
            {
                // Attachment switches carry no curve and no numbers, so they bypass Curves and
                // check their times themselves.
                var switches = new AttachmentTimeline(slot.Attachment.Length, index);
                for (int f = 0; f < slot.Attachment.Length; f++)
                    switches.SetFrame(f, Time(slot.Attachment, f, key => key.Time, where), slot.Attachment[f].Name);
                timelines.Add(switches);
            }
        }

        foreach (var deform in a.Deform)
        {
            var skin = _skins.GetValueOrDefault(deform.Skin) ?? throw Fault($"{where} deforms in the skin \"{deform.Skin}\", which does not exist.");
            var slot = Slot(deform.Slot, where);
            // Region attachments fail this test too, as they are not vertex attachments and have
            // nothing to deform.
            if (skin.GetAttachment(slot.Index, deform.Attachment) is not VertexAttachment attachment || deform.Keys.Length == 0)
                throw Fault($"{where} deforms \"{deform.Attachment}\" of the slot \"{deform.Slot}\", which has no vertices there, or has no keys.");
            var timeline = new DeformTimeline(deform.Keys.Length, slot.Index, attachment);
            for (int f = 0; f < deform.Keys.Length; f++)
            {
                var key = deform.Keys[f];
                // The offsets must cover the whole attachment, with an empty list as the one
                // exception.
                if (key.Values.Length != 0 && key.Values.Length != attachment.DeformLength)
                    throw Fault($"{where} deforms \"{deform.Attachment}\" with {key.Values.Length} offsets instead of {attachment.DeformLength}.");
                // Offsets are distances in the same units as the vertices, so they take the same
                // scale.
                timeline.SetFrame(f, Time(deform.Keys, f, k => k.Time, where), Array.ConvertAll(key.Values, value => value * _scale));
                SetCurve(timeline, f, key.Curve, where);
            }

            timelines.Add(timeline);
        }

        if (a.DrawOrder.Length > 0)
        {
            var timeline = new DrawOrderTimeline(a.DrawOrder.Length);
            for (int f = 0; f < a.DrawOrder.Length; f++)
            {
                // A key without an order stays null here instead of becoming an empty list, which
                // the next check would refuse.
                int[]? order = a.DrawOrder[f].Order?.Select(name => Slot(name, where).Index).ToArray();
                // Slot has already proved that each name exists, so the right length without
                // repeats means every slot is there once. With three slots, the indices 2, 0, 1
                // pass, while 2, 0, 0 has the right length but only two distinct values and
                // faults.
                if (order is not null && (order.Length != _data.Slots.Count || order.Distinct().Count() != order.Length))
                    throw Fault($"{where} has a draw order that does not list every slot once.");
                timeline.SetFrame(f, Time(a.DrawOrder, f, key => key.Time, where), order);
            }

            timelines.Add(timeline);
        }

        if (a.Events.Length > 0)
        {
            var timeline = new EventTimeline(a.Events.Length);
            for (int f = 0; f < a.Events.Length; f++)
            {
                var key = a.Events[f];
                var data = _events.GetValueOrDefault(key.Name) ?? throw Fault($"{where} fires the event \"{key.Name}\", which is not listed.");
                // What the key leaves out comes from the event's own setup. Only null falls back,
                // so a key that states 0 keeps it.
                var e = new Event(Time(a.Events, f, k => k.Time, where), data);
                (e.Int, e.Float, e.String) = (key.Int ?? data.Int, key.Float ?? data.Float, key.String ?? data.String);
                (e.Volume, e.Balance) = (key.Volume ?? data.Volume, key.Balance ?? data.Balance);
                timeline.SetFrame(f, e);
            }

            timelines.Add(timeline);
        }

        foreach (var ik in a.Ik)
        {
            if (!_ik.TryGetValue(ik.Constraint, out int index))
                throw Fault($"{where} keys the IK constraint \"{ik.Constraint}\", which does not exist.");
            // The four numbers become a mix, a whole bend direction and two flags, where any value
            // but 0 means true.
            if (ik.Keys.Length > 0)
                timelines.Add(Curves(new IkConstraintTimeline(ik.Keys.Length, index), ik.Keys, 4, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], (int)k.Values[1], k.Values[2] != 0, k.Values[3] != 0)));
        }

        foreach (var transform in a.Transform)
        {
            if (!_transforms.TryGetValue(transform.Constraint, out int index))
                throw Fault($"{where} keys the transform constraint \"{transform.Constraint}\", which does not exist.");
            if (transform.Keys.Length > 0)
                timelines.Add(Curves(new TransformConstraintTimeline(transform.Keys.Length, index), transform.Keys, 4, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], k.Values[1], k.Values[2], k.Values[3])));
        }

        foreach (var path in a.Path)
        {
            if (!_paths.TryGetValue(path.Constraint, out int index))
                throw Fault($"{where} keys the path constraint \"{path.Constraint}\", which does not exist.");
            // The mode belongs to the constraint, not to the keys, so it is looked up to decide
            // whether the keyed numbers are distances, by the same rule as in AddPath.
            var constraint = _data.PathConstraints.Items[index];
            float positionScale = constraint.PositionMode == PositionMode.Fixed ? _scale : 1;
            float spacingScale = constraint.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? _scale : 1;
            if (path.Position.Length > 0)
                timelines.Add(Curves(new PathConstraintPositionTimeline(path.Position.Length, index), path.Position, 1, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0] * positionScale)));
            if (path.Spacing.Length > 0)
                timelines.Add(Curves(new PathConstraintSpacingTimeline(path.Spacing.Length, index), path.Spacing, 1, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0] * spacingScale)));
            if (path.Mix.Length > 0)
                timelines.Add(Curves(new PathConstraintMixTimeline(path.Mix.Length, index), path.Mix, 2, where, (t, f, k) => t.SetFrame(f, k.Time, k.Values[0], k.Values[1])));
        }

        // A stated duration wins; otherwise it is the longest timeline's, so timelines lasting 0.5
        // and 1.2 s give 1.2. The default of 0 covers an animation with no timelines, where Max
        // would throw.
        float duration = a.Duration ?? timelines.Select(timeline => timeline.Duration).DefaultIfEmpty(0).Max();
        // NaN needs the finite check, since it is not below 0 in a comparison.
        if (!float.IsFinite(duration) || duration < 0)
            throw Fault($"{where} has the duration {duration}.");
        _data.Animations.Add(new Animation(a.Name, timelines, duration));
    }

    /// <summary>
    /// Fills a timeline frame by frame, checking each key before setFrame stores it and then
    /// setting its curve. The timeline must have been made for as many frames as there are keys.
    /// The type parameter lets the callback use the concrete timeline's own SetFrame.
    /// </summary>
    private static T Curves<T>(T timeline, Key[] keys, int valueCount, string where, Action<T, int, Key> setFrame)
        where T : CurveTimeline
    {
        for (int f = 0; f < keys.Length; f++)
        {
            // Called for its check alone; the callback reads the time from the key itself.
            Time(keys, f, key => key.Time, where);
            if (keys[f].Values.Length != valueCount || keys[f].Values.Any(value => !float.IsFinite(value)))
                throw Fault($"{where} has a key at {keys[f].Time} s with {keys[f].Values.Length} numbers instead of {valueCount}.");
            setFrame(timeline, f, keys[f]);
            SetCurve(timeline, f, keys[f].Curve, where);
        }

        return timeline;
    }

    /// <summary>
    /// A key without a curve is linear. Anything that is not one of the known words, or an array of
    /// exactly four numbers, faults instead of falling back to linear, so a misspelt word is
    /// noticed.
    /// </summary>
    private static void SetCurve(CurveTimeline timeline, int frame, JsonElement? curve, string where)
    {
        if (curve is not { } value || (value.ValueKind == JsonValueKind.String && value.GetString() == "linear"))
        {
            timeline.SetLinear(frame);
        }
        else if (value.ValueKind == JsonValueKind.String && value.GetString() == "stepped")
        {
            timeline.SetStepped(frame);
        }
        else if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4 && value.EnumerateArray().All(n => n.ValueKind == JsonValueKind.Number))
        {
            float[] c = [.. value.EnumerateArray().Select(n => n.GetSingle())];
            timeline.SetCurve(frame, c[0], c[1], c[2], c[3]);
        }
        else
        {
            throw Fault($"{where} has the curve {value}; a curve is \"linear\", \"stepped\" or four numbers.");
        }
    }

    /// <summary>A key's time, which must be finite and not before the key ahead of it.</summary>
    private static float Time<T>(T[] keys, int index, Func<T, float> timeOf, string where)
    {
        float time = timeOf(keys[index]);
        // Equal times are allowed: 0.5 after 0.5 passes and 0.4 after 0.5 faults. Only the
        // neighbour is compared, so the order of a whole list is proved by calling this for every
        // index, as the callers' loops do.
        if (!float.IsFinite(time) || time < 0 || (index > 0 && time < timeOf(keys[index - 1])))
            throw Fault($"{where} has a key at {time} s out of order.");
        return time;
    }

    /// <summary>
    /// Hands back the same array once its length is right, so a caller can check and read in one
    /// step.
    /// </summary>
    private static float[] Numbers(float[] values, int count, string what)
    {
        if (values.Length != count)
            throw Fault($"{what} has {values.Length} numbers instead of {count}.");
        return values;
    }
}
