using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>
/// A public field or property of a component, of a number, a vector, a rotation or a colour. Each float of the value can
/// have a channel; the member is read, the animated floats replaced, and the whole written back.
/// </summary>
internal sealed class MemberTrack<T> : PropertyTrack
    where T : unmanaged
{
    private static readonly ConcurrentDictionary<(Type, string), (Func<object, T> Get, Action<object, T> Set)> Accessors = new();

    private readonly Object _target;
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly int[] _channels = [-1, -1, -1, -1];
    private readonly int _count = MemberParts.Count(typeof(T));
    private bool _isWhole;

    public MemberTrack(Object target, MemberInfo member)
    {
        _target = target;
        (_get, _set) = Accessors.GetOrAdd((target.GetType(), member.Name), static (key, member) => Compile(key.Item1, member), member);
    }

    public override bool IsAlive => _target;

    /// <summary>The channel of each float of the value, -1 where none drives it.</summary>
    public int[] Channels => _channels[.._count];

    public override bool TryAdd(string part, int channel)
    {
        int index = MemberParts.IndexOf(typeof(T), part);
        if (index < 0)
            return false;

        _channels[index] = channel;
        _isWhole = Array.IndexOf(_channels, -1, 0, _count) < 0;
        return true;
    }

    public override void Write(ReadOnlySpan<float> pose)
    {
        // A value that curves drive whole need not be read first.
        var value = _isWhole ? default : _get(_target);
        for (int i = 0; i < _count; i++)
        {
            if (_channels[i] >= 0)
                Set(ref value, i, pose[_channels[i]]);
        }

        _set(_target, value);
    }

    public override void Read(Span<float> pose)
    {
        var value = _get(_target);
        for (int i = 0; i < _count; i++)
        {
            if (_channels[i] >= 0)
                pose[_channels[i]] = Get(ref value, i);
        }
    }

    private static void Set(ref T value, int index, float part)
    {
        if (typeof(T) == typeof(bool))
            Unsafe.As<T, bool>(ref value) = part >= 0.5f;
        else if (typeof(T) == typeof(int))
            Unsafe.As<T, int>(ref value) = (int)MathF.Round(part, MidpointRounding.AwayFromZero);
        else
            Unsafe.Add(ref Unsafe.As<T, float>(ref value), index) = part;
    }

    private static float Get(ref T value, int index)
    {
        if (typeof(T) == typeof(bool))
            return Unsafe.As<T, bool>(ref value) ? 1 : 0;
        if (typeof(T) == typeof(int))
            return Unsafe.As<T, int>(ref value);
        return Unsafe.Add(ref Unsafe.As<T, float>(ref value), index);
    }

    private static (Func<object, T>, Action<object, T>) Compile(Type owner, MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, owner), member);
        var get = Expression.Lambda<Func<object, T>>(access, target).Compile();
        var set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
        return (get, set);
    }
}
