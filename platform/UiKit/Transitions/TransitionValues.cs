/*
 * Carries values between transition items, their targets and script parameters, with a Vector4 as
 * the common form for the kinds that move by numbers. What Read takes from a target can go to Fill
 * as the present value, and the result to Write. Kinds that hold a flag, a text or a frame bypass
 * the vector: Write takes them from the TransitionValue itself. Set is the way in for loose
 * parameters, which it checks and converts into a TransitionValue. The class keeps no state; it
 * changes only the target or the value it is given.
 */
using HostEngine;

namespace UiKit;

/// <summary>Reads, writes and sets the values of transition items for each kind of item.</summary>
internal static class TransitionValues
{
    /// <summary>The target's present value, as the four numbers that a tween of the item's kind moves.</summary>
    public static Vector4 Read(TransitionItem item) => item.Target is not { } target ? Vector4.zero : item.Type switch
    {
        TransitionActionType.XY => new(target.x, target.y, 0, 0),
        TransitionActionType.Size => new(target.width, target.height, 0, 0),
        TransitionActionType.Scale => new(target.scaleX, target.scaleY, 0, 0),
        TransitionActionType.Pivot => new(target.pivotX, target.pivotY, 0, 0),
        TransitionActionType.Skew => new(target.skew.x, target.skew.y, 0, 0),
        TransitionActionType.Alpha => new(target.alpha, 0, 0, 0),
        TransitionActionType.Rotation => new(target.rotation, 0, 0, 0),
        TransitionActionType.Color => target is IColorGear colored ? (Vector4)colored.color : Vector4.one,
        _ => Vector4.zero,
    };

    /// <summary>The value's numbers, with those that it leaves out taken from the present value.</summary>
    public static Vector4 Fill(TransitionValue value, Vector4 current) =>
        new(value.HasF1 ? value.F1 : current.x, value.HasF2 ? value.F2 : current.y, value.F3, value.F4);

    /// <summary>Gives the target the numbers of a tween step.</summary>
    public static void Write(TransitionItem item, Vector4 numbers, TransitionValue? value = null)
    {
        // An item without a target is passed over in silence, as Read answers zero for it.
        if (item.Target is not { } target)
            return;

        // Sound, Transition, Shake and Unknown have no case, so nothing is written for them.
        // Animation, Visible, Text and Icon need the value as well as the numbers, and without one
        // leave the target as it is.
        switch (item.Type)
        {
            case TransitionActionType.XY: target.SetXY(numbers.x, numbers.y); break;
            case TransitionActionType.Size: target.SetSize(numbers.x, numbers.y); break;
            case TransitionActionType.Scale: target.SetScale(numbers.x, numbers.y); break;
            // The target's own pivotAsAnchor is passed back in, so that moving the pivot does not
            // change that setting.
            case TransitionActionType.Pivot: target.SetPivot(numbers.x, numbers.y, target.pivotAsAnchor); break;
            case TransitionActionType.Skew: target.skew = new Vector2(numbers.x, numbers.y); break;
            case TransitionActionType.Alpha: target.alpha = numbers.x; break;
            case TransitionActionType.Rotation: target.rotation = numbers.x; break;
            case TransitionActionType.Color when target is IColorGear colored: colored.color = numbers; break;
            case TransitionActionType.Animation when target is IAnimationGear animated && value is not null:
                // A negative frame number leaves the frame alone and sets only whether the
                // animation plays: -1 with a true flag plays on from the present frame.
                if (value.Integer >= 0)
                    animated.frame = value.Integer;

                animated.playing = value.Flag;
                break;
            case TransitionActionType.Visible when value is not null: target.visible = value.Flag; break;
            case TransitionActionType.Text when value is not null: target.text = value.Text; break;
            case TransitionActionType.Icon when value is not null: target.icon = value.Text; break;
        }
    }

    /// <summary>Sets a value from parameters given from the position <paramref name="first"/> on, and answers how many it took.</summary>
    public static int Set(TransitionActionType type, TransitionValue value, object[] parameters, int first)
    {
        // The count is checked before anything is set, so too few parameters leave the value
        // untouched. With 5 parameters and first at 4, an XY value has 1 of the 2 it needs and
        // throws; parameters beyond the count are ignored.
        var count = Count(type);
        if (parameters.Length - first < count)
            throw new ArgumentException($"A {type} value takes {count} parameters, but {parameters.Length - first} were given.", nameof(parameters));

        // Messages give the position in the whole array, not within this value.
        object At(int index) => parameters[first + index] ?? throw new ArgumentNullException(nameof(parameters), $"Parameter {first + index} is null.");
        switch (type)
        {
            // Both flags become true because both numbers are given, so Fill no longer takes
            // either from the target. The right side is worked out before anything is assigned: a
            // bad second number leaves the first unset too.
            case TransitionActionType.XY or TransitionActionType.Size or TransitionActionType.Scale or TransitionActionType.Pivot
                or TransitionActionType.Skew:
                (value.F1, value.F2, value.HasF1, value.HasF2) = (Number(At(0)), Number(At(1)), true, true);
                break;
            case TransitionActionType.Alpha or TransitionActionType.Rotation:
                value.F1 = Number(At(0));
                break;
            // Takes a Color and converts nothing else; its r, g, b and a land in F1 to F4.
            case TransitionActionType.Color:
                value.Color = At(0) is Color color ? color : throw new ArgumentException("A colour value takes a colour.", nameof(parameters));
                break;
            // The cast drops the fraction, so 2.9 becomes frame 2. A negative number is kept, and
            // Write reads it as no change of frame.
            case TransitionActionType.Animation:
                (value.Integer, value.Flag) = ((int)Number(At(0)), Convert.ToBoolean(At(1)));
                break;
            case TransitionActionType.Visible:
                value.Flag = Convert.ToBoolean(At(0));
                break;
            case TransitionActionType.Sound:
                (value.Text, value.F1) = (Convert.ToString(At(0)), Number(At(1)));
                break;
            case TransitionActionType.Transition:
                (value.Text, value.Integer) = (Convert.ToString(At(0)), (int)Number(At(1)));
                break;
            case TransitionActionType.Shake:
                (value.F1, value.F2) = (Number(At(0)), Number(At(1)));
                break;
            // Reads the array directly rather than through At, so a null is accepted here where
            // other kinds throw.
            case TransitionActionType.Text or TransitionActionType.Icon:
                value.Text = Convert.ToString(parameters[first]);
                break;
        }

        // Lets a caller that sets several values from one array move its position on by this much.
        return count;
    }

    /// <summary>
    /// Must agree with the positions that Set reads through At. A kind not named here counts as
    /// two, so a new kind that takes another number needs its own arm.
    /// </summary>
    private static int Count(TransitionActionType type) => type switch
    {
        TransitionActionType.Unknown => 0,
        TransitionActionType.Alpha or TransitionActionType.Rotation or TransitionActionType.Color or TransitionActionType.Visible
            or TransitionActionType.Text or TransitionActionType.Icon => 1,
        _ => 2,
    };

    // A value that is no number would be written into the target at each step of the transition.
    private static float Number(object value) => value switch
    {
        float number => Finite(number),
        IConvertible convertible => Finite(convertible.ToSingle(System.Globalization.CultureInfo.InvariantCulture)),
        _ => throw new ArgumentException($"{value.GetType().Name} is not a number.", nameof(value)),
    };

    /// <summary>
    /// Also catches what overflows on the way to float: a double of 1e300 arrives as infinity and
    /// throws.
    /// </summary>
    private static float Finite(float number) =>
        float.IsFinite(number) ? number : throw new ArgumentException($"{number} is not a finite number.", "aParams");
}
