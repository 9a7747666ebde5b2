using System.Runtime.CompilerServices;
using Tessel.Scripting.Interop;

namespace Tessel.Scripting;

/// <summary>The root of all wrappers: stands for an object of the host, which lives at least as long as the wrapper.</summary>
public class HostObject
{
    private int? _lastHashCode;

    protected HostObject(HostHandle handle) => Lease = WrapperTable.Attach(this, handle.Value);

    /// <summary>Whether the host has dropped the object, which it does some time after an engine object was destroyed.</summary>
    public bool IsReleased => Lease.Handle == 0;

    internal HandleLease Lease { get; set; }

    /// <summary>The next wrapper of the same handle.</summary>
    internal HostObject? Sibling { get; set; }

    public sealed override bool Equals(object? obj) =>
        (obj is HostObject other && other.Lease == Lease) || (IsReleased ? obj is null : HostEquals(obj));

    // A released wrapper keeps the hash that it had, so that it can still be taken out of a dictionary.
    public sealed override int GetHashCode()
    {
        if (!IsReleased)
            _lastHashCode = HostHashCode();
        return _lastHashCode ?? 0;
    }

    public sealed override string? ToString() => IsReleased ? $"released {GetType().FullName}" : HostText();

    protected virtual bool HostEquals(object? other) => false;

    protected virtual int HostHashCode() => RuntimeHelpers.GetHashCode(Lease);

    protected virtual string? HostText() => GetType().FullName;
}
