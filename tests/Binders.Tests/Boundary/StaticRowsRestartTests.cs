/*
 * Finds the settable static members and static events in the manifest files, changes them through
 * their slots, restarts the game and compares. Rows and EventRows turn manifest lines into
 * records. The first test then goes in a fixed order: Read records the first values, Give sets
 * others, Restart runs, Check compares, and CheckSetAgain repeats the setting. The dictionary
 * called given links these steps and holds just the rows whose new value showed. The second test
 * counts delegates by reflection, so it depends on the names of private fields. Both undo their
 * changes in a finally block, because statics outlive the test.
 */
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.RegularExpressions;
using HostEngine;
using Tessel;
using TestKit;

namespace Binders.Tests.Boundary;

/// <summary>
/// Every static member that game code can set, as the manifest binds it, is set through its slot to something other than
/// what a first start reads; after the game's own restart the new run reads what a first start reads, except for what the
/// process keeps on purpose, which reads back as set.
/// </summary>
public sealed partial class StaticRowsRestartTests
{
    private const int RestartSlot = 901;

    /// <summary>Members that outlive a run on purpose, and why. They read back as set.</summary>
    private static readonly (string Member, string Why)[] Kept =
    [
        ("TarnSDKConfig.account", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig._oaid", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.lang", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.resVersion", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.baseUrl", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TGURL_DEV", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TGURL_SANDBOX", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TGURL_SANDBOX_EN", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TGURL_ONLINE", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TGURL_ONLINE_EN", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TG_POINTURL_EN", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TG_POINTURL_CN", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.TG_POINTURL_DEV", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.logEventList", "the SDK's configuration lives for the process"),
        ("TarnSDKConfig.dravoLogEventList", "the SDK's configuration lives for the process"),
    ];

    /// <summary>Static events whose handlers the test cannot count, and why; it counts those of every other.</summary>
    private static readonly (string Member, string Why)[] Unseen =
    [
        ("HostEngine.Application.deepLinkActivated", "the desktop app has no links, and keeps no handler"),
        ("HostEngine.Application.logMessageReceived", "each handler is kept inside a listener of the engine's log"),
        ("HostEngine.Application.logMessageReceivedThreaded", "the same"),
    ];

    /// <summary>Members whose first start draws a value of its own, such as a random seed: no two starts read the same.</summary>
    private static readonly string[] DrawnAfresh = ["HostEngine.Random.state"];

    [Fact]
    public void A_static_that_game_code_set_reads_after_a_restart_as_at_a_first_start()
    {
        // Row is a record, so rows with equal contents are equal and can be the keys of the
        // dictionaries below.
        var rows = Rows().ToList();
        // A wrong path or a pattern that no longer matches would give few rows or none, and the
        // test would pass without testing anything.
        Assert.True(rows.Count > 100, $"only {rows.Count} settable static rows were found");

        using var slots = new SlotFixture();
        // The rows are all read before any is set, because setting one member may change what
        // another reads.
        var first = rows.ToDictionary(row => row, row => Read(slots, row));
        var given = new Dictionary<Row, object?>();
        try
        {
            foreach (var row in rows)
                Give(slots, row, first[row], given);

            // Read once the values are all in, so a member that a later setter also changed is
            // recorded as it finally stood.
            var set = given.Keys.ToDictionary(row => row, row => Read(slots, row).Text);
            Restart(slots);
            // Check must come first: CheckSetAgain puts the old values back in, and would hide
            // what the restart left behind.
            Check(slots, rows, first, given);
            CheckSetAgain(slots, given, set);
        }
        finally
        {
            // What this process keeps by mistake would be found by the tests after this one.
            foreach (var row in given.Keys)
                slots.Try(row.Set, [first[row].Value]);
        }
    }

    private static void Give(SlotFixture slots, Row row, (object? Value, string Text) first, Dictionary<Row, object?> given)
    {
        // Tries values until one shows. Say an int starts at 1 and its setter holds it to 0..1: 8
        // reads back as 1, the candidate 1 changes nothing, and 0 reads as "0" and is taken. A row
        // for which nothing shows stays out of given.
        foreach (var value in OtherThan(row.Type, first.Value))
        {
            var (_, reports) = slots.Try(row.Set, [value]);
            slots.Engine.Step();
            // A setter that reports a failure counts as having refused the value, even if the
            // reading changed.
            if (reports.Count == 0 && Read(slots, row).Text != first.Text)
            {
                // The value handed in is stored, not the one read back: Check compares its
                // identity and CheckSetAgain passes it in once more.
                given[row] = value;
                return;
            }
        }
    }

    private static void Check(SlotFixture slots, List<Row> rows, Dictionary<Row, (object? Value, string Text)> first, Dictionary<Row, object?> given)
    {
        // Differences are gathered and asserted at the end, so one run names them together.
        var wrong = new List<string>();
        foreach (var row in rows)
        {
            var after = Read(slots, row);
            bool kept = Kept.Any(entry => entry.Member == row.Name);
            // These differ at each start, so comparing them would fail for no fault of the
            // restart.
            if (DrawnAfresh.Contains(row.Name))
                continue;

            // Text alone can miss an old object that was emptied but left in place. A list given
            // as "one", "two" and then cleared reads "[]", as an empty list does at a first start,
            // yet it is still the old game's object. Value types are boxed anew when read and have
            // no identity to compare.
            bool sameObject = given.TryGetValue(row, out var value) && value is not null && !value.GetType().IsValueType && ReferenceEquals(value, after.Value);
            // The two rules are opposites: a kept member is wrong if it reads as at a first start,
            // the others if they do not. A kept row that took no other value is passed over, since
            // its readings would agree whatever the restart did.
            if (kept && given.ContainsKey(row) && after.Text == first[row].Text)
                wrong.Add($"{row.Name}: kept for the process, but reads {after.Text} as at a first start");
            else if (!kept && (after.Text != first[row].Text || sameObject))
                wrong.Add($"{row.Name}: {first[row].Text} at a first start, {after.Text} after a restart");
        }

        var notSet = rows.Where(row => !given.ContainsKey(row)).Select(row => row.Name).ToList();
        Assert.True(wrong.Count == 0, "After a restart, what the old game set:\n" + string.Join('\n', wrong)
            + "\n(no other value could be set for: " + string.Join(", ", notSet) + ")");
        // Rows that took no other value are hardly tested, so their number is bounded. With 120
        // rows, 29 may be left unset and 30 fail.
        Assert.True(notSet.Count < rows.Count / 4, "Too few rows took another value: " + string.Join(", ", notSet));
        // A name in Kept that no longer matches a row would excuse nothing, so it has to be
        // removed or corrected.
        Assert.All(Kept, entry => Assert.Contains(rows, row => row.Name == entry.Member));
    }

    /// <summary>What the old game set, the new one sets again: it reads back as it did in the old run.</summary>
    private static void CheckSetAgain(SlotFixture slots, Dictionary<Row, object?> given, Dictionary<Row, string> set)
    {
        var wrong = new List<string>();
        foreach (var (row, value) in given)
        {
            slots.Try(row.Set, [value]);
            slots.Engine.Step();
            // The "is var" pattern matches whatever the text is; it names the reading so that the
            // message can use it without reading again.
            if (Read(slots, row).Text is var after && after != set[row])
                wrong.Add($"{row.Name}: set to {set[row]} in the old run, but {after} when set again in the new one");
        }

        Assert.True(wrong.Count == 0, "After a restart, set again:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void A_handler_that_game_code_added_to_a_static_event_hears_nothing_after_a_restart()
    {
        var events = EventRows().ToList();
        Assert.True(events.Count >= 10, $"only {events.Count} static event rows were found");

        using var slots = new SlotFixture();
        // The starting counts need not be zero, since the host may have handlers of its own. The
        // restart has to bring the counts back to these.
        var first = events.ToDictionary(row => row, Handlers);
        var heard = new HashSet<string>();
        // Each callback is built once and kept, because removing a handler needs an equal
        // delegate, and one compiled afresh would not be equal.
        var callbacks = events.ToDictionary(row => row, row => Callback(row.Type, () => heard.Add(row.Name)));
        var unseen = new List<string>();
        try
        {
            foreach (var row in events)
            {
                // Counted again just before adding, because Handlers goes by delegate type: a
                // handler added to an earlier event of the same type may already have raised the
                // number.
                var before = Handlers(row);
                slots.Call(row.Add, [callbacks[row]]);
                // An event whose count does not rise, and which Unseen does not excuse, is noted:
                // a later check of its count would prove nothing.
                unseen.AddRange(Handlers(row) > before || Unseen.Any(entry => entry.Member == row.Name) ? [] : [row.Name]);
            }

            Happen(slots);
            // Shows that the callbacks do hear while the old run lives, so that silence after the
            // restart means something.
            Assert.Contains("HostEngine.Application.logMessageReceived", heard);

            Assert.True(unseen.Count == 0, "Held nowhere that the test looks: " + string.Join(", ", unseen));
            Restart(slots);
            // Cleared after the restart, not before it, so what the old handlers hear while their
            // run is ending is not held against them.
            heard.Clear();
            Happen(slots);

            Assert.True(heard.Count == 0, "After a restart, the old game's handlers still hear: " + string.Join(", ", heard));
            // Happen does not raise each kind of event, so a handler still held but not called is
            // found by its count instead.
            var kept = events.Where(row => Handlers(row) != first[row]).Select(row => $"{row.Name}: {first[row]} handlers at a first start, {Handlers(row)} after a restart");
            Assert.Empty(kept);
        }
        finally
        {
            // A handler left on a static event would go on hearing in the tests that follow in
            // this process.
            foreach (var row in events)
                slots.Try(row.Remove, [callbacks[row]]);
        }
    }

    /// <summary>What the engine's events tell of: lines logged, frames drawn, the window's focus.</summary>
    private static void Happen(SlotFixture slots)
    {
        Debug.Log("a line for the listeners");
        // Focus is taken away and then given back, so both changes are told and the frames below
        // run with focus.
        slots.Engine.Runtime.NotifyFocus(false);
        slots.Engine.Runtime.NotifyFocus(true);
        slots.Engine.StepFrames(2);
    }

    /// <summary>
    /// How many handlers of the event's type are held where a static event keeps them: in a static field of its class,
    /// or in a part of the current run, of the process or of the engine, to which the event forwards.
    /// </summary>
    private static int Handlers(EventRow row)
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An event declared without accessors of its own keeps its delegate in a private static
        // field of the class, which these flags include.
        var statics = row.Member.DeclaringType!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Select(field => field.GetValue(null));
        var parts = Holders().SelectMany(part => part.GetType().GetFields(Instance).Select(field => field.GetValue(part)));
        // OfType drops null fields, and one delegate may combine several handlers, so the lengths
        // are summed: a field with two handlers and another with one give 3. The delegate type
        // must match exactly.
        return statics.Concat(parts).OfType<Delegate>().Where(held => held.GetType() == row.Type).Sum(held => held.GetInvocationList().Length);
    }

    /// <summary>The parts that the current run and the process have made so far, and the engine's modules.</summary>
    private static List<object> Holders()
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        // The fields are found by name, so renaming one breaks this test at run time rather than
        // at compile time. The current scope is asked for at each call, so after a restart these
        // are the parts of the scope then current.
        var run = (IEnumerable)typeof(RunScope).GetField("_made", Private)!.GetValue(RunScope.Current)!;
        var process = (IDictionary)typeof(ProcessHolder).GetField("Parts", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        var moduleSet = typeof(EngineRuntime).GetField("_modules", Private)!.GetValue(EngineRuntime.Current)!;
        var modules = (IDictionary)moduleSet.GetType().GetField("_byType", Private)!.GetValue(moduleSet)!;
        return [.. run.Cast<object>(), .. process.Values.Cast<object>(), .. modules.Values.Cast<object>(), EngineRuntime.Current];
    }

    /// <summary>The game's restart, then the module started again, as the start-up does once the launch scene is back.</summary>
    internal static void Restart(SlotFixture slots)
    {
        slots.Try(RestartSlot, []);
        slots.Engine.StepFrames(3);
        // The module is started here just when nothing else has done so during the frames above; a
        // second start would replace a run already begun.
        if (!TesselEngine.isSystemStarted)
            slots.Reload();
        slots.Engine.StepFrames(2);
        // Reports gathered on the way are dropped, so those that a caller sees afterwards come
        // from its own calls.
        slots.ClearReports();
    }

    private static (object? Value, string Text) Read(SlotFixture slots, Row row)
    {
        var (result, reports) = slots.Try(row.Get, []);
        // A failing getter reads as the first line of its report, so it is compared like a value:
        // failing the same way before and after counts as equal.
        if (reports.Count > 0)
            return (null, "(fails: " + reports[0].Split('\n')[0] + ")");

        // The member's type is known only at run time, so the generic Call is looked up by its
        // parameter types and closed over that type. The getter thus runs twice: above for its
        // reports, here for its value.
        var value = typeof(SlotFixture).GetMethod(nameof(SlotFixture.Call), 1, [typeof(Slot), typeof(object[])])!
            .MakeGenericMethod(row.Type)
            .Invoke(slots, [(Slot)row.Get, Array.Empty<object>()]);
        // The text is what the tests compare. Objects of one class read alike, which is why Check
        // also looks at identity.
        return (value, Describe(value));
    }

    /// <summary>A value as two starts can compare it: objects by their class, collections by their items.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        HostEngine.Object engineObject => engineObject ? $"a live {value.GetType().Name}" : $"a destroyed {value.GetType().Name}",
        Delegate => "a delegate",
        string text => '"' + text + '"',
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable when value.GetType().IsPrimitive || value.GetType().IsEnum => formattable.ToString(null, CultureInfo.InvariantCulture),
        IDictionary map => "{" + string.Join(", ", map.Keys.Cast<object>().Select(key => $"{Describe(key)}: {Describe(map[key])}")) + "}",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => $"a {value.GetType().Name}",
    };

    /// <summary>Values to try in turn, each unlike the first start's.</summary>
    private static IEnumerable<object?> OtherThan(Type type, object? current)
    {
        if (type == typeof(bool))
            return [!(bool)current!];
        // The later values serve members that refuse or limit the first. One of them may equal the
        // current value, as 1 does when current is 1; Give then sees no change and moves on.
        if (type == typeof(int))
            return [(int)current! + 7, 1, 0];
        if (type == typeof(uint))
            return [(uint)current! + 7u, 1u];
        // A member at 1 that is held to 0..1 turns 1.25 back into 1, and then takes 0.5.
        if (type == typeof(float))
            return [(float)current! + 0.25f, 0.5f, 2f, 0f];
        if (type == typeof(double))
            return [(double)current! + 0.25, 0.5];
        // Adding to a null string gives "x", so a member that starts as null needs no case of its
        // own.
        if (type == typeof(string))
            return [(string?)current + "x", "other"];
        if (type.IsEnum)
            return Enum.GetValues(type).Cast<object>().Where(value => !value.Equals(current)).Take(3);
        if (type == typeof(Vector2))
            return [(Vector2)current! + new Vector2(1, 2)];
        if (type == typeof(Vector3))
            return [(Vector3)current! + new Vector3(1, 2, 3)];
        if (type == typeof(Color))
            return [new Color(0.25f, 0.5f, 0.75f, 1), new Color(1, 0, 0, 1)];
        if (type == typeof(Vector2[]))
            return [new[] { new Vector2(1, 2), new Vector2(3, 4) }];
        // An interface cannot be constructed by the last line of this method, so a list is given
        // for it.
        if (type == typeof(IList<string>))
            return [new List<string> { "one", "two" }];
        // Has to come before the constructor at the end: an empty map would read "{}", just as an
        // empty one does at a first start.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return [Dictionary(type)];
        // Delegate types have no parameterless constructor, so a callback is compiled for them.
        if (typeof(Delegate).IsAssignableFrom(type))
            return [Callback(type)];
        if (type == typeof(AnimationCurve))
            return [new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 3))];
        // A struct not named above has no known other value: its default might be what it already
        // holds. The row counts as not set.
        if (type.IsValueType)
            return [];

        // A class without a public parameterless constructor gives no candidate, and its row also
        // counts as not set.
        return type.GetConstructor(Type.EmptyTypes) is null ? [] : [Activator.CreateInstance(type)];
    }

    private static object Dictionary(Type type)
    {
        // The non-generic interface allows adding without knowing the type arguments at compile
        // time. The key is a string, so the map's key type must accept one, or Add throws.
        var map = (IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.GetGenericArguments()[1];
        // String has no parameterless constructor for Activator to call, so it gets a literal.
        map.Add("key", valueType == typeof(string) ? "value" : Activator.CreateInstance(valueType));
        return map;
    }

    /// <summary>A script callback of the member's delegate type, that does nothing.</summary>
    private static Delegate Callback(Type type, Action? heard = null)
    {
        var invoke = type.GetMethod("Invoke")!;
        // The lambda must have exactly the parameters of the delegate type, though its body uses
        // none of them.
        var parameters = invoke.GetParameters().Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        Expression call = heard is null ? Expression.Empty() : Expression.Invoke(Expression.Constant(heard));
        // A delegate that returns something needs a value: a Func<int, bool> calls heard, if
        // given, and returns false.
        Expression body = invoke.ReturnType == typeof(void) ? call : Expression.Block(call, Expression.Default(invoke.ReturnType));
        return Expression.Lambda(type, body, parameters).Compile();
    }

    /// <summary>Each "static set" row of the manifest beside its "static get" row, with the member's type.</summary>
    private static IEnumerable<Row> Rows()
    {
        foreach (var (className, type, lines) in Manifests())
        {
            var gets = new Dictionary<string, int>();
            var sets = new Dictionary<string, int>();
            // The first line names the class and is not a row. Lines that the pattern does not
            // match, such as those of instance members, are passed over.
            foreach (var line in lines.Skip(1))
            {
                var match = StaticAccessor().Match(line);
                if (match.Success)
                    (match.Groups["kind"].Value == "get" ? gets : sets)[match.Groups["name"].Value] = int.Parse(match.Groups["slot"].Value, CultureInfo.InvariantCulture);
            }

            // Goes by the setters, so a member that can just be read is left out. A setter must
            // have a getter of the same name, or the lookup in gets throws.
            foreach (var (name, set) in sets)
            {
                // A manifest row does not say whether it binds a property or a field, so both are
                // tried. FlattenHierarchy also finds public statics inherited from a base class.
                var memberType = type.GetProperty(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.PropertyType
                    ?? type.GetField(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.FieldType;
                Assert.True(memberType is not null, $"{className}.{name} has rows but no such static member");
                yield return new Row($"{className}.{name}", gets[name], set, memberType);
            }
        }
    }

    /// <summary>Each "static add" row of the manifest, with the event's delegate type and the event itself.</summary>
    private static IEnumerable<EventRow> EventRows()
    {
        foreach (var (className, type, lines) in Manifests())
        {
            // Collected first, so that each add row finds its remove row by name wherever it
            // stands. An add row without one throws, as the test could not take its handler off
            // again.
            var removes = lines.Skip(1).Select(line => StaticRemove().Match(line)).Where(match => match.Success)
                .ToDictionary(match => match.Groups["name"].Value, match => int.Parse(match.Groups["slot"].Value, CultureInfo.InvariantCulture));
            foreach (var match in lines.Skip(1).Select(line => StaticAdd().Match(line)).Where(match => match.Success))
            {
                var name = match.Groups["name"].Value;
                var member = type.GetEvent(name, BindingFlags.Public | BindingFlags.Static)!;
                yield return new EventRow($"{className}.{name}", int.Parse(match.Groups["slot"].Value, CultureInfo.InvariantCulture), removes[name], member.EventHandlerType!, member);
            }
        }
    }

    /// <summary>Each bound class of the manifest, with its rows, comments left out.</summary>
    private static IEnumerable<(string ClassName, Type Type, List<string> Rows)> Manifests()
    {
        var binders = typeof(ILGenBinder).Assembly;
        // A bound class may live in the binders' own assembly or in one that it references
        // directly; Find looks through them in this order.
        Assembly[] assemblies = [binders, .. binders.GetReferencedAssemblies().Select(Assembly.Load)];
        foreach (var file in Directory.EnumerateFiles(Path.Join(Repository.Root, "src/Host.Binders/binders"), "*.binders", SearchOption.AllDirectories))
        {
            // Cutting at '#' removes whole-line and trailing comments alike, and trimming lets the
            // row patterns rely on the line's end.
            var lines = File.ReadAllLines(file).Select(line => line.Split('#')[0].Trim()).Where(line => line.Length > 0).ToList();
            // The first line left must begin with "class ", whose six characters are cut off
            // without a check.
            var className = lines[0]["class ".Length..].Trim();
            var type = Find(assemblies, className);
            Assert.True(type is not null, $"{className} is not found");
            yield return (className, type, lines);
        }
    }

    /// <summary>A class by the manifest's name, in which a nested class's "+" is written as ".".</summary>
    private static Type? Find(Assembly[] assemblies, string name)
    {
        // Turns dots into "+" from the right until a type is found: "A.B.C", then "A.B+C", then
        // "A+B+C". With no dot left the answer is null. The name as written is tried first, so a
        // class that is not nested is found at once.
        for (var nested = name; ;)
        {
            if (assemblies.Select(assembly => assembly.GetType(nested)).FirstOrDefault(found => found is not null) is { } type)
                return type;

            var dot = nested.LastIndexOf('.');
            if (dot < 0)
                return null;

            nested = nested[..dot] + "+" + nested[(dot + 1)..];
        }
    }

    /// <summary>
    /// In "12 Name static get Dictionary&lt;string, int&gt; map" the slot is 12, the kind is get
    /// and the name is map. The greedy middle takes the type with its spaces, which leaves the last
    /// word as the name.
    /// </summary>
    [GeneratedRegex(@"^(?<slot>\d+)\s+\S+\s+static\s+(?<kind>get|set)\s+.+\s(?<name>\w+)$")]
    private static partial Regex StaticAccessor();

    [GeneratedRegex(@"^(?<slot>\d+)\s+\S+\s+static\s+add\s+.+\s(?<name>\w+)$")]
    private static partial Regex StaticAdd();

    /// <summary>
    /// Has the shape of the add pattern, so the two rows of an event give the same name and can be
    /// paired by it.
    /// </summary>
    [GeneratedRegex(@"^(?<slot>\d+)\s+\S+\s+static\s+remove\s+.+\s(?<name>\w+)$")]
    private static partial Regex StaticRemove();

    /// <summary>
    /// Get and Set are slot numbers; Type is the member's declared type, which may be wider than
    /// that of the value it holds.
    /// </summary>
    private sealed record Row(string Name, int Get, int Set, Type Type);

    /// <summary>
    /// Member is carried along because Handlers needs the class that declares the event to search
    /// its static fields.
    /// </summary>
    private sealed record EventRow(string Name, int Add, int Remove, Type Type, EventInfo Member);
}
