using System.Reflection;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of tweens: an id names one tween, and a tween under way is found by its id and its node.</summary>
internal sealed class TweenRules : RuleArea
{
    private static readonly PropertyInfo Owner = typeof(KXDescr).GetProperty("Owner", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo CurrentRun =
        typeof(KXDescr).Assembly.GetType("Tweening.TweenRun")!.GetProperty("Current", BindingFlags.Static | BindingFlags.Public)!;

    public override string Name => "tweens";

    public override IReadOnlyList<string> Touched { get; } = ["Kinetix", "KXDescr", "KXSeq", "KXEvent", "KXRect", "KXBezierPath", "KXSpline"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<KXDescr>("an id names the tween that it was given for and no other", IdNamesItsOwn),
        Rule.Of<KXDescr>("a tween of this run under way is found by its id and among its node's tweens", UnderWayIsFound),
    ];

    // 0 is no id: that of a tween that ended, and of one whose generation game code wrote to nothing. A descriptor that game
    // code made itself is in no pool, and its id is whatever game code writes into it.
    private static string? IdNamesItsOwn(KXDescr tween) =>
        tween.uniqueId != 0 && Owner.GetValue(tween) is not null && Kinetix.descr(tween.uniqueId) is { } found && !ReferenceEquals(found, tween)
            ? $"the id {tween.uniqueId} of a {tween.type} tween names a {found.type} tween"
            : null;

    // Game code may write the fields of a descriptor, but not move it out of its place in the pool: what it writes into the
    // id is still the id of that place, and a target that it writes is the node that the tween now moves.
    private static string? UnderWayIsFound(KXDescr tween)
    {
        if (!tween.toggle || tween.trans is not { } target || !target || !ReferenceEquals(Owner.GetValue(tween), CurrentRun.GetValue(null)))
            return null;
        if (!ReferenceEquals(Kinetix.descr(tween.uniqueId), tween))
            return $"the id {tween.uniqueId} of a {tween.type} tween under way finds {Kinetix.descr(tween.uniqueId)?.ToString() ?? "nothing"}";
        // A transform that game code made itself belongs to no node, which then has no tweens to be among.
        if (!target.IsAttached || Kinetix.isTweening(target.sceneNode))
            return null;
        return $"a {tween.type} tween under way of \"{target.sceneNode.name}\" is not among its tweens";
    }
}
