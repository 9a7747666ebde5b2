namespace UiKit;

/// <summary>
/// What a relation type ties, as shares along one axis: 0 is the leading edge (left or top), 0.5 the centre, 1 the
/// trailing edge (right or bottom).
/// </summary>
internal readonly record struct RelationRule(RelationRule.Kinds Kind, bool Horizontal, float OwnShare, float TargetShare)
{
    public enum Kinds
    {
        /// <summary>The object moves, keeping its size, so that its part keeps its distance to the target's part.</summary>
        Move,

        /// <summary>One edge of the object follows the target's part, and the other stays.</summary>
        Edge,

        /// <summary>The object's size follows the target's.</summary>
        Size,

        /// <summary>A number that names no relation.</summary>
        None,
    }

    public static RelationRule Of(RelationType type) => type switch
    {
        RelationType.Left_Left => new(Kinds.Move, true, 0, 0),
        RelationType.Left_Center => new(Kinds.Move, true, 0, 0.5f),
        RelationType.Left_Right => new(Kinds.Move, true, 0, 1),
        RelationType.Center_Center => new(Kinds.Move, true, 0.5f, 0.5f),
        RelationType.Right_Left => new(Kinds.Move, true, 1, 0),
        RelationType.Right_Center => new(Kinds.Move, true, 1, 0.5f),
        RelationType.Right_Right => new(Kinds.Move, true, 1, 1),
        RelationType.Top_Top => new(Kinds.Move, false, 0, 0),
        RelationType.Top_Middle => new(Kinds.Move, false, 0, 0.5f),
        RelationType.Top_Bottom => new(Kinds.Move, false, 0, 1),
        RelationType.Middle_Middle => new(Kinds.Move, false, 0.5f, 0.5f),
        RelationType.Bottom_Top => new(Kinds.Move, false, 1, 0),
        RelationType.Bottom_Middle => new(Kinds.Move, false, 1, 0.5f),
        RelationType.Bottom_Bottom => new(Kinds.Move, false, 1, 1),
        RelationType.Width => new(Kinds.Size, true, 0, 0),
        RelationType.Height => new(Kinds.Size, false, 0, 0),
        RelationType.LeftExt_Left => new(Kinds.Edge, true, 0, 0),
        RelationType.LeftExt_Right => new(Kinds.Edge, true, 0, 1),
        RelationType.RightExt_Left => new(Kinds.Edge, true, 1, 0),
        RelationType.RightExt_Right => new(Kinds.Edge, true, 1, 1),
        RelationType.TopExt_Top => new(Kinds.Edge, false, 0, 0),
        RelationType.TopExt_Bottom => new(Kinds.Edge, false, 0, 1),
        RelationType.BottomExt_Top => new(Kinds.Edge, false, 1, 0),
        RelationType.BottomExt_Bottom => new(Kinds.Edge, false, 1, 1),
        _ => new(Kinds.None, true, 0, 0),
    };
}
