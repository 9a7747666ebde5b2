using Tessel.Scripting;
using Tessel.Scripting.Interop;

namespace HostEngine;

/// <summary>An array of ray-cast hits. It stays in the host: a script can count it and hand it to the next query, no more.</summary>
public sealed class RaycastHitArray : HostObject
{
    private RaycastHitArray(HostHandle handle)
        : base(handle)
    {
    }

    public int Length => Handles.ArrayLength(this);
}
