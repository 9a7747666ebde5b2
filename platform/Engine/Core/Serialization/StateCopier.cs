using System.Collections;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>Deep-copies serialized state. An engine object is replaced by its twin if it has one, and shared if not.</summary>
internal sealed class StateCopier(Dictionary<Object, Object> twins)
{
    // Records that are shared, or refer to each other, stay so in the copy.
    private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

    // Records are filled from a list rather than from within the record that holds them, so that a chain of them as
    // long as a game makes it cannot exhaust the stack.
    private readonly Stack<(object Source, object Target)> _unfilled = new();
    private readonly List<object> _made = [];

    public void CopyMembers(object source, object target)
    {
        _made.Add(target);
        Fill(source, target);
        while (_unfilled.TryPop(out var record))
            Fill(record.Source, record.Target);

        // Each copy hears that it is complete after the records that it holds have heard it, as when read from a file.
        for (var index = _made.Count - 1; index >= 0; index--)
            (_made[index] as ISerializationHooks)?.OnAfterDeserialize();
        _made.Clear();
    }

    private void Fill(object source, object target)
    {
        (source as ISerializationHooks)?.OnBeforeSerialize();
        foreach (var member in SerializedMember.Of(source.GetType()))
            member.SetValue(target, Copy(member.GetValue(source)));
    }

    private object? Copy(object? value) => value switch
    {
        null or string => value,
        Object engineObject => twins.GetValueOrDefault(engineObject, engineObject),
        IList list when SerializedMember.ElementTypeOf(list.GetType()) is { } element => CopyList(list, element),
        ValueType => CopyStruct(value),
        _ => CopyRecord(value),
    };

    private IList CopyList(IList source, Type element)
    {
        var copy = (IList)(source is Array array ? array.Clone() : Activator.CreateInstance(source.GetType(), [source])!);
        if (element.IsPrimitive)
            return copy;

        for (var index = 0; index < copy.Count; index++)
            copy[index] = Copy(copy[index]);
        return copy;
    }

    private object CopyStruct(object source)
    {
        // A struct is copied whole; only its members that may lead to other objects need a second look.
        var copy = RuntimeHelpers.GetObjectValue(source);
        foreach (var member in SerializedMember.Of(source.GetType()))
        {
            if (!member.Type.IsPrimitive)
                member.SetValue(copy, Copy(member.GetValue(source)));
        }

        return copy;
    }

    private object CopyRecord(object source)
    {
        if (_records.TryGetValue(source, out var copy))
            return copy;

        var type = source.GetType();
        copy = type.GetConstructor(Type.EmptyTypes)?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type);
        _records.Add(source, copy);
        _made.Add(copy);
        _unfilled.Push((source, copy));
        return copy;
    }
}
