/*
 * Turns an animation controller from its source records into packed bytes, and packed bytes into a
 * runtime controller. Pack compiles the whole graph first as a check, then writes it; Load reads
 * the same fields back in the same order, so a change to one side needs the same change on the
 * other. Inside a layer, the default state and the transition destinations are packed as positions
 * in the state list. Load turns them back into names, the destinations in a second pass once all
 * states of the layer are read.
 */
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>
/// A controller as its source gives it: parameters, and layers of states that play clips by reference, with the
/// transitions between them. The packed form keeps each name's <see cref="NameHash"/>, which the reader checks.
/// </summary>
public sealed record ControllerAsset
{
    /// <summary>
    /// Pack writes this with version 1 and Load asks for the same pair, so a change of layout has
    /// to touch both calls.
    /// </summary>
    private const string Signature = "CTRL";

    public Parameter[] Parameters { get; init; } = [];

    public required Layer[] Layers { get; init; }

    /// <summary>
    /// States without a clip are dropped by OfType, and a clip that several states play is listed
    /// once for each of them.
    /// </summary>
    public IEnumerable<string> References() => Layers.SelectMany(layer => layer.States).Select(state => state.Clip).OfType<string>();

    /// <summary>Checks that every name leads somewhere and every condition fits its parameter, and writes the packed form.</summary>
    public byte[] Pack()
    {
        try
        {
            // The result is thrown away: compiling serves as the check, and it runs before any
            // byte is written. Each clip resolves to null here, so packing needs no loaded clips.
            // A fault comes out as InvalidDataException with the same message.
            ControllerGraph.Compile([.. Parameters.Select(parameter => parameter.ToParameter())], [.. Layers.Select(layer => layer.ToLayer(_ => null))]);
        }
        catch (ArgumentException exception)
        {
            throw new InvalidDataException(exception.Message);
        }

        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteList(Parameters, parameter =>
        {
            WriteName(writer, parameter.Name);
            writer.Write(parameter.Type);
            writer.Write(parameter.Default);
        });
        writer.WriteList(Layers, layer =>
        {
            // Positions in this list are what gets packed, so it must keep the order in which the
            // states are written below. With duplicate names, IndexOf gives the first.
            var states = layer.States.Select(state => state.Name).ToList();
            WriteName(writer, layer.Name);
            writer.Write(layer.Weight);
            // With states Idle, Walk and Run, a default of "Run" packs as 2. No default packs as
            // 0, also for a layer without states, which Load accepts.
            writer.Write(layer.DefaultState is { } name ? states.IndexOf(name) : 0);
            writer.WriteList(layer.States, state =>
            {
                WriteName(writer, state.Name);
                WriteName(writer, state.Tag);
                writer.WriteOptionalString(state.Clip);
                writer.Write(state.Speed);
                writer.WriteOptionalString(state.SpeedParameter);
                writer.Write(state.CycleOffset);
                // The list of names covers the whole layer, so a transition can be packed before
                // the state that it leads to.
                writer.WriteList(state.Transitions, transition => WriteTransition(writer, transition, states));
            });
            writer.WriteList(layer.AnyState, transition => WriteTransition(writer, transition, states));
        });
        return writer.ToArray();
    }

    internal static RuntimeAnimatorController Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        var parameters = reader.ReadList(() =>
        {
            string name = ReadName(reader);
            var type = reader.ReadEnum<AnimatorControllerParameterType>();
            float value = reader.ReadFinite();
            // One packed number fills all three defaults, whatever the type: 2.7 gives the float
            // 2.7, the int 2 and the bool true, while 0 gives a false bool.
            return new AnimatorControllerParameter { name = name, type = type, defaultFloat = value, defaultInt = (int)value, defaultBool = value != 0 };
        });
        var layers = reader.ReadList(() =>
        {
            string name = ReadName(reader);
            float weight = reader.ReadFinite();
            int defaultState = reader.Read<int>();
            // Initialisers run in the order they are written, so the order of these members is the
            // order of the packed fields and can't be rearranged freely. The clip is loaded on the
            // spot; a reference that leads nowhere is logged and leaves the state without one.
            ControllerState[] states = reader.ReadList(() => new ControllerState
            {
                Name = ReadName(reader),
                Tag = ReadName(reader),
                Clip = content.ReadReference<AnimationClip>(),
                Speed = reader.ReadFinite(),
                SpeedParameter = reader.ReadOptionalString(),
                CycleOffset = reader.ReadFinite(),
                Transitions = reader.ReadList(() => ReadTransition(reader)),
            });
            var anyState = reader.ReadList(() => ReadTransition(reader));
            // Three states allow 0 to 2. An empty layer allows just 0, which is what Pack writes
            // for it, and so the lookup below is skipped when there are no states.
            if (defaultState < 0 || defaultState >= Math.Max(states.Length, 1))
                throw reader.Damaged($"state {defaultState} is not below {states.Length}");

            return new ControllerLayer { Name = name, Weight = weight, States = states, AnyStateTransitions = anyState, DefaultState = states.Length > 0 ? states[defaultState].Name : null };
        });

        try
        {
            // Destinations are still numbers up to here and must become names before the
            // controller is built. An ArgumentException from either step is reported as damaged
            // content.
            return content.Publish(new RuntimeAnimatorController(parameters, [.. layers.Select(layer => ResolveDestinations(layer))]));
        }
        catch (ArgumentException exception)
        {
            throw reader.Damaged(exception.Message);
        }
    }

    /// <summary>
    /// The hash follows the text directly, and ReadName depends on that order.
    /// </summary>
    private static void WriteName(FormatWriter writer, string name)
    {
        writer.WriteString(name);
        writer.Write(NameHash.Of(name));
    }

    /// <summary>Reads a name and checks it against the hash that was packed with it.</summary>
    private static string ReadName(FormatReader reader)
    {
        string name = reader.ReadString();
        return reader.Read<int>() == NameHash.Of(name) ? name : throw reader.Damaged($"the hash of \"{name}\" is not the one that was packed");
    }

    private static void WriteTransition(FormatWriter writer, Transition transition, List<string> states)
    {
        // The position in the states of the transition's own layer, for any-state transitions too.
        // An unknown name would give -1, which ResolveDestinations refuses.
        writer.Write(states.IndexOf(transition.To));
        WriteName(writer, transition.Name);
        writer.WriteBool(transition.HasExitTime);
        writer.Write(transition.ExitTime);
        writer.Write(transition.Duration);
        writer.WriteBool(transition.FixedDuration);
        writer.Write(transition.Offset);
        writer.WriteBool(transition.CanTransitionToSelf);
        writer.WriteList(transition.Conditions, condition =>
        {
            // The parameter's name goes without a hash here, unlike the other names, and
            // ReadTransition reads it as a plain string to match.
            writer.WriteString(condition.Parameter);
            writer.Write(condition.Mode);
            writer.Write(condition.Threshold);
        });
    }

    /// <summary>Destinations are packed as state numbers; each stands in for its name until the layer is read whole.</summary>
    private static ControllerTransition ReadTransition(FormatReader reader) => new()
    {
        To = reader.Read<int>().ToString(System.Globalization.CultureInfo.InvariantCulture),
        Name = ReadName(reader),
        HasExitTime = reader.ReadBool(),
        ExitTime = reader.ReadFinite(),
        Duration = reader.ReadFinite(),
        HasFixedDuration = reader.ReadBool(),
        Offset = reader.ReadFinite(),
        CanTransitionToSelf = reader.ReadBool(),
        Conditions = reader.ReadList(() => new ControllerCondition(reader.ReadString(), reader.ReadEnum<ConditionMode>(), reader.ReadFinite())),
    };

    /// <summary>
    /// Runs after the layer is read whole, because a transition may lead to a state that is packed
    /// later than itself. With states Idle, Walk and Run, the text "2" becomes "Run", while "3" or
    /// "-1" throws.
    /// </summary>
    private static ControllerLayer ResolveDestinations(ControllerLayer layer)
    {
        var states = layer.States;
        ControllerTransition Resolve(ControllerTransition transition) =>
            int.Parse(transition.To, System.Globalization.CultureInfo.InvariantCulture) is var index and >= 0 && index < states.Count
                ? transition with { To = states[index].Name }
                : throw new ArgumentException($"A transition leads to state {transition.To}, which the layer \"{layer.Name}\" lacks.");

        // Works on copies made by "with", so the layer passed in keeps its numbers.
        return layer with
        {
            States = [.. states.Select(state => state with { Transitions = [.. state.Transitions.Select(Resolve)] })],
            AnyStateTransitions = [.. layer.AnyStateTransitions.Select(Resolve)],
        };
    }

    public sealed record Parameter
    {
        public required string Name { get; init; }

        public AnimatorControllerParameterType Type { get; init; } = AnimatorControllerParameterType.Float;

        /// <summary>The value that it starts with: a number, or 1 for a set bool.</summary>
        public float Default { get; init; }

        /// <summary>
        /// Sets the float default alone, whatever the type; Load is where the int and bool defaults
        /// are derived from it.
        /// </summary>
        internal AnimatorControllerParameter ToParameter() => new() { name = Name, type = Type, defaultFloat = Default };
    }

    public sealed record Layer
    {
        public required string Name { get; init; }

        public float Weight { get; init; } = 1;

        /// <summary>The first state if left out.</summary>
        public string? DefaultState { get; init; }

        /// <summary>
        /// The order counts: packed destinations and defaults are positions in this array.
        /// </summary>
        public State[] States { get; init; } = [];

        /// <summary>Transitions that may leave any state.</summary>
        public Transition[] AnyState { get; init; } = [];

        /// <summary>
        /// The callback is asked for a clip just for states that name one. Destinations stay names
        /// here, so the result needs no pass through ResolveDestinations.
        /// </summary>
        internal ControllerLayer ToLayer(Func<string, AnimationClip?> clip) => new()
        {
            Name = Name,
            Weight = Weight,
            DefaultState = DefaultState,
            States = [.. States.Select(state => new ControllerState
            {
                Name = state.Name,
                Tag = state.Tag,
                Clip = state.Clip is null ? null : clip(state.Clip),
                Speed = state.Speed,
                SpeedParameter = state.SpeedParameter,
                CycleOffset = state.CycleOffset,
                Transitions = [.. state.Transitions.Select(transition => transition.ToTransition())],
            })],
            AnyStateTransitions = [.. AnyState.Select(transition => transition.ToTransition())],
        };
    }

    public sealed record State
    {
        public required string Name { get; init; }

        public string Tag { get; init; } = "";

        /// <summary>A reference to a clip asset.</summary>
        public string? Clip { get; init; }

        public float Speed { get; init; } = 1;

        public string? SpeedParameter { get; init; }

        public float CycleOffset { get; init; }

        public Transition[] Transitions { get; init; } = [];
    }

    public sealed record Transition
    {
        public required string To { get; init; }

        public string Name { get; init; } = "";

        public bool HasExitTime { get; init; }

        public float ExitTime { get; init; } = 1;

        public float Duration { get; init; } = 0.25f;

        public bool FixedDuration { get; init; } = true;

        public float Offset { get; init; }

        public bool CanTransitionToSelf { get; init; } = true;

        public ControllerCondition[] Conditions { get; init; } = [];

        /// <summary>
        /// Copies field by field, so a new setting has to be added here as well as in
        /// WriteTransition and ReadTransition, or the check in Pack won't see it.
        /// </summary>
        internal ControllerTransition ToTransition() => new()
        {
            To = To,
            Name = Name,
            HasExitTime = HasExitTime,
            ExitTime = ExitTime,
            Duration = Duration,
            HasFixedDuration = FixedDuration,
            Offset = Offset,
            CanTransitionToSelf = CanTransitionToSelf,
            Conditions = Conditions,
        };
    }
}
