/*
 * Packs a described animation clip into a binary form and loads that form as an AnimationClip.
 * Pack writes the clip's settings, then its curves, then its events; each Curve first resolves its
 * component class, checks its property and works out the slopes its keys leave out. The packed
 * keys are therefore complete, and Load needs no tangent mode. Load reads the fields in the order
 * of writing and checks key numbers and types again, reporting bad ones as damaged content.
 */
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>A clip as its source gives it: curves by path, type and property, with their keys, and events.</summary>
public sealed record ClipAsset
{
    private const string Signature = "CLIP";

    public float FrameRate { get; init; } = 60;

    public WrapMode WrapMode { get; init; }

    /// <summary>Whether the legacy clip player plays it.</summary>
    public bool Legacy { get; init; }

    /// <summary>The centre, then the extents.</summary>
    public float[] Bounds { get; init; } = [0, 0, 0, 0, 0, 0];

    public Curve[] Curves { get; init; } = [];

    public Event[] Events { get; init; } = [];

    /// <summary>The assets that the events pass.</summary>
    public IEnumerable<string> References() => Events.Select(evt => evt.Object).OfType<string>();

    /// <summary>Checks each curve's type and property, and writes the packed form.</summary>
    public byte[] Pack(IPackingContext context)
    {
        if (Bounds.Length != 6)
            throw new InvalidDataException("\"bounds\" takes six numbers: the centre, then the extents.");

        // The values are written without names, so their order is the format: a change here needs
        // the same change in Load or ReadCurve.
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.Write(FrameRate);
        writer.Write(WrapMode);
        writer.WriteBool(Legacy);
        foreach (float number in Bounds)
            writer.Write(number);
        writer.WriteList(Curves, curve => curve.Write(writer, context));
        writer.WriteList(Events, evt =>
        {
            writer.Write(evt.Time);
            writer.WriteString(evt.Function);
            writer.WriteString(evt.String);
            writer.Write(evt.Float);
            writer.Write(evt.Int);
            writer.WriteOptionalString(evt.Object);
        });
        return writer.ToArray();
    }

    internal static AnimationClip Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        var clip = content.Publish(new AnimationClip());
        clip.frameRate = reader.ReadFinite();
        clip.wrapMode = reader.ReadEnum<WrapMode>();
        clip.legacy = reader.ReadBool();
        // Bounds takes a full size, hence the doubling: extents of 1, 2, 3 give a size of 2, 4, 6.
        // Arguments are evaluated from left to right, which keeps the six reads in the written
        // order.
        clip.localBounds = new Bounds(new Vector3(reader.ReadFinite(), reader.ReadFinite(), reader.ReadFinite()), 2 * new Vector3(reader.ReadFinite(), reader.ReadFinite(), reader.ReadFinite()));
        for (int left = reader.ReadCount(); left > 0; left--)
            ReadCurve(reader, clip);
        // Comes after the loop so that it sees all the curves.
        clip.EnsureQuaternionContinuity();
        // Initializers run from top to bottom, so moving one of these lines changes which bytes it
        // reads.
        clip.events = reader.ReadList(() => new AnimationEvent
        {
            time = reader.ReadFinite(),
            functionName = reader.ReadString(),
            stringParameter = reader.ReadString(),
            floatParameter = reader.Read<float>(),
            intParameter = reader.Read<int>(),
            objectReferenceParameter = content.ReadReference<Object>(),
        });
        return clip;
    }

    /// <summary>
    /// Reads what Curve.Write wrote. A type that cannot be found, or a curve that SetCurve rejects
    /// with ArgumentException, fails the load, unlike an unknown member of a document, which
    /// loading skips.
    /// </summary>
    private static void ReadCurve(FormatReader reader, AnimationClip clip)
    {
        string path = reader.ReadString();
        string typeName = reader.ReadString();
        string property = reader.ReadString();
        var curve = new AnimationCurve { preWrapMode = reader.ReadEnum<WrapMode>(), postWrapMode = reader.ReadEnum<WrapMode>() };
        var keys = reader.ReadArray<Keyframe>();
        // An infinite slope steps the curve; an infinite value or time would reach the animated property.
        if (Array.Exists(keys, key => !float.IsFinite(key.time) || !float.IsFinite(key.value) || float.IsNaN(key.inTangent) || float.IsNaN(key.outTangent)
            || float.IsNaN(key.inWeight) || float.IsNaN(key.outWeight)))
            throw reader.Damaged($"a key of \"{property}\" is not a finite number");

        curve.keys = keys;
        var type = PackedDocument.TypeNamed(typeName) ?? throw reader.Damaged($"there is no type \"{typeName}\"");
        try
        {
            clip.SetCurve(path, type, property, curve);
        }
        catch (ArgumentException exception)
        {
            throw reader.Damaged(exception.Message);
        }
    }

    /// <summary>One curve. A key is two numbers (time, value) or four (with the in and out slopes).</summary>
    public sealed record Curve
    {
        /// <summary>Names of nodes below the animated one, split by "/"; empty for itself.</summary>
        public string Path { get; init; } = "";

        /// <summary>A component class, such as "Transform" or "SpriteRenderer", or "SceneNode" for the active flag.</summary>
        public required string Type { get; init; }

        public required string Property { get; init; }

        public required float[][] Keys { get; init; }

        /// <summary>The slopes of keys that give none.</summary>
        public KeyTangents Tangents { get; init; } = KeyTangents.Linear;

        public WrapMode PreWrap { get; init; } = WrapMode.ClampForever;

        public WrapMode PostWrap { get; init; } = WrapMode.ClampForever;

        internal void Write(FormatWriter writer, IPackingContext context)
        {
            // The name is tried as given and then within the engine's namespace, so "Transform"
            // finds HostEngine.Transform.
            var type = context.FindType(Type) ?? context.FindType($"{nameof(HostEngine)}.{Type}")
                ?? throw new InvalidDataException($"There is no component class \"{Type}\".");
            try
            {
                // Checked while packing, so that a wrong property is reported to whoever packs the
                // clip and not first at load.
                PropertyPaths.Check(type, Property);
            }
            catch (ArgumentException exception)
            {
                throw new InvalidDataException(exception.Message);
            }

            writer.WriteString(Path);
            // The form that PackedDocument.TypeNamed splits at ", " when loading.
            writer.WriteString($"{type.FullName}, {type.Assembly.GetName().Name}");
            writer.WriteString(Property);
            writer.Write(PreWrap);
            writer.Write(PostWrap);
            writer.WriteArray<Keyframe>(ToKeys());
        }

        /// <summary>
        /// Works in two passes, because a slope depends on neighbouring keys: first all keys go
        /// into a curve, then those given as two numbers get their slopes. Keys given as four
        /// numbers keep their own.
        /// </summary>
        private Keyframe[] ToKeys()
        {
            var keys = Keys.Select(numbers => numbers switch
            {
                [var time, var value] => new Keyframe(time, value),
                [var time, var value, var inTangent, var outTangent] => new Keyframe(time, value, inTangent, outTangent),
                _ => throw new InvalidDataException($"A key of \"{Property}\" is two numbers or four, not {numbers.Length}."),
            }).ToArray();
            // Also protects the search by time below: NaN equals nothing, so First would find no
            // key and throw.
            if (Array.Exists(keys, key => !float.IsFinite(key.time) || !float.IsFinite(key.value)))
                throw new InvalidDataException($"A key of \"{Property}\" has no finite time or value.");

            var curve = new AnimationCurve(keys);
            for (int i = 0; i < curve.length; i++)
            {
                // Looks the source key up by time, not by index, so it does not depend on the
                // source listing its keys in the curve's order. If two source keys share a time,
                // the first one decides.
                if (Keys.First(numbers => numbers[0] == curve[i].time).Length == 2)
                    curve.MoveKey(i, Sloped(curve, i));
            }

            return curve.keys;
        }

        private Keyframe Sloped(AnimationCurve curve, int index)
        {
            var key = curve[index];
            // Gives 0 where there is no neighbour or no time between the keys, which avoids a
            // division by zero and leaves a single key flat.
            float Slope(int from, int to) => from >= 0 && to < curve.length && curve[to].time > curve[from].time
                ? (curve[to].value - curve[from].value) / (curve[to].time - curve[from].time)
                : 0;

            switch (Tangents)
            {
                case KeyTangents.Constant:
                    // An infinite slope is what makes the curve step.
                    return key with { inTangent = float.PositiveInfinity, outTangent = float.PositiveInfinity };
                case KeyTangents.Smooth:
                    // An end key has one neighbour and uses the slope towards it. For keys (0, 0),
                    // (1, 2), (3, 3) the slopes are 2, 1 and 0.5; the middle one is (3 - 0) / (3 -
                    // 0).
                    float slope = index == 0 ? Slope(0, 1) : index == curve.length - 1 ? Slope(index - 1, index) : Slope(index - 1, index + 1);
                    return key with { inTangent = slope, outTangent = slope };
                default:
                    // Each side follows its own segment: the middle key of (0, 0), (1, 2), (3, 3)
                    // gets 2 in and 0.5 out. The outer sides of the end keys get 0.
                    return key with { inTangent = Slope(index - 1, index), outTangent = Slope(index, index + 1) };
            }
        }
    }

    /// <summary>A call at a time. "object" is a reference to an asset, by "path" or "path#name".</summary>
    public sealed record Event
    {
        public float Time { get; init; }

        public required string Function { get; init; }

        public string String { get; init; } = "";

        public float Float { get; init; }

        public int Int { get; init; }

        /// <summary>
        /// Null if the event passes no asset; References then leaves it out.
        /// </summary>
        public string? Object { get; init; }
    }

    public enum KeyTangents
    {
        /// <summary>Straight lines between keys.</summary>
        Linear,

        /// <summary>Each key's slope is that between its neighbours.</summary>
        Smooth,

        /// <summary>Each value holds until the next key.</summary>
        Constant,
    }
}
