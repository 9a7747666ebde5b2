namespace Tessel.Binders;

/// <summary>Gives a binder's slot, and its entry type: the delegate type through which managed code can call that slot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BinderAttribute(int slot, Type entryType) : Attribute
{
    public int Slot => slot;

    public Type EntryType => entryType;
}
