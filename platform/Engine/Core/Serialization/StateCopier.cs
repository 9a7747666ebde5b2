using System.Collections;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>Deep-copies serialized state. An engine object is replaced by its twin if it has one, and shared if not.</summary>
internal sealed class StateCopier(Dictionary<Object, Object> twins)
{
    // Records that are shared, or refer to each other, stay so in the copy.
    private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

    // A record that goes into a field is filled from this list rather than from within the record that holds it, so that
    // a chain of them as long as a game makes it cannot exhaust the stack. A property's setter may look into what it is
    // given, so a record for a property is complete before it is set.
    private readonly Stack<(object Source, object Target)> _unfilled = new();
    private readonly List<object> _made = [];

    public void CopyMembers(object source, object target) => Complete(source, target);

    /// <summary>Fills a copy and every record that it leads to; then each hears that it is complete, those it holds first.</summary>
    private void Complete(object source, object target)
    {
        var (unfilled, made) = (_unfilled.Count, _made.Count);
        _made.Add(target);
        Fill(source, target);
        while (_unfilled.Count > unfilled)
        {
            var record = _unfilled.Pop();
            Fill(record.Source, record.Target);
        }

        for (var index = _made.Count - 1; index >= made; index--)
            (_made[index] as ISerializationHooks)?.OnAfterDeserialize();
        _made.RemoveRange(made, _made.Count - made);
    }

    private void Fill(object source, object target)
    {
        (source as ISerializationHooks)?.OnBeforeSerialize();
        foreach (var member in SerializedMember.Of(source.GetType()))
            member.SetValue(target, Copy(member.GetValue(source), later: member.IsField));
    }

    private object? Copy(object? value, bool later) => value switch
    {
        null or string => value,
        Object engineObject => twins.GetValueOrDefault(engineObject, engineObject),
        IList list when SerializedMember.ElementTypeOf(list.GetType()) is { } element => CopyList(list, element, later),
        ValueType => CopyStruct(value, later),
        _ => CopyRecord(value, later),
    };

    private IList CopyList(IList source, Type element, bool later)
    {
        var copy = (IList)(source is Array array ? array.Clone() : Activator.CreateInstance(source.GetType(), [source])!);
        if (element.IsPrimitive)
            return copy;

        for (var index = 0; index < copy.Count; index++)
            copy[index] = Copy(copy[index], later);
        return copy;
    }

    private object CopyStruct(object source, bool later)
    {
        // A struct is copied whole; only its members that may lead to other objects need a second look.
        var copy = RuntimeHelpers.GetObjectValue(source);
        foreach (var member in SerializedMember.Of(source.GetType()))
        {
            if (!member.Type.IsPrimitive)
                member.SetValue(copy, Copy(member.GetValue(source), later && member.IsField));
        }

        return copy;
    }

    private object CopyRecord(object source, bool later)
    {
        if (_records.TryGetValue(source, out var copy))
            return copy;

        var type = source.GetType();
        copy = type.GetConstructor(Type.EmptyTypes)?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type);
        _records.Add(source, copy);
        if (later)
        {
            _made.Add(copy);
            _unfilled.Push((source, copy));
        }
        else
        {
            // Records linked through properties alone still nest; far too deep, they fail instead of ending the process.
            RuntimeHelpers.EnsureSufficientExecutionStack();
            Complete(source, copy);
        }

        return copy;
    }
}
