using System.Reflection;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of tweens: an id names one tween, and what a tween shows is a number.</summary>
internal sealed class TweenRules : RuleArea
{
    private static readonly PropertyInfo Owner = typeof(KXDescr).GetProperty("Owner", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override string Name => "tweens";

    public override IReadOnlyList<string> Touched { get; } = ["Kinetix", "KXDescr", "KXSeq", "KXEvent", "KXRect", "KXBezierPath", "KXSpline"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<KXDescr>("an id names the tween that it was given for and no other", IdNamesItsOwn),
    ];

    // 0 is no id: that of a tween that ended, and of one whose generation game code wrote to nothing. A descriptor that game
    // code made itself is in no pool, and its id is whatever game code writes into it.
    private static string? IdNamesItsOwn(KXDescr tween) =>
        tween.uniqueId != 0 && Owner.GetValue(tween) is not null && Kinetix.descr(tween.uniqueId) is { } found && !ReferenceEquals(found, tween)
            ? $"the id {tween.uniqueId} of a {tween.type} tween names a {found.type} tween"
            : null;
}
