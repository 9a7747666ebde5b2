using System.Reflection;
using System.Runtime.CompilerServices;
using Tessel.Scripting.Loading;

namespace Tessel.Scripting.Interop;

/// <summary>Turns objects into handles, and handles into wrappers of the right class.</summary>
public static class Handles
{
    /// <summary>The class that the generator nests in every interface, for implementers that have no wrapper of their own.</summary>
    private const string InterfaceWrapper = "Wrapper";

    public static int Of(HostObject? wrapper) => wrapper is null ? 0 : wrapper.Lease.Handle;

    /// <summary>A wrapper's handle; an object of the script's own crosses as a proxy.</summary>
    public static int Of(object? value) => value is null or HostObject ? Of((HostObject?)value) : ProxyTable.HandleOf(value);

    /// <summary>The wrapper that the handle has, if it is a <typeparamref name="T"/>; else a new one.</summary>
    public static T? Wrap<T>(int handle)
        where T : class
    {
        if (handle == 0)
            return null;

        for (var wrapper = WrapperTable.Find(handle); wrapper is not null; wrapper = wrapper.Sibling)
        {
            if (wrapper is T fitting)
                return fitting;
        }

        return (T)Create(handle, typeof(T));
    }

    public static int ArrayLength(HostObject array) => CoreSlots.ArrayLength(Of(array));

    private static object Create(int handle, Type declared)
    {
        var type = ApiTypes.Current.Find(CoreSlots.TypeName(handle));
        if (type is null || !type.IsAssignableTo(declared))
            type = declared.IsInterface ? declared.GetNestedType(InterfaceWrapper, BindingFlags.NonPublic)! : declared;

        // A wrapper's public constructors make a new host object, and it has no state but the lease.
        var wrapper = (HostObject)RuntimeHelpers.GetUninitializedObject(type);
        wrapper.Lease = WrapperTable.Attach(wrapper, handle);
        return wrapper;
    }
}
