namespace Tessel;

/// <summary>Reads a value record as an object handle.</summary>
public static class ObjectHelper
{
    public static T? Get<T>(ILValue record) => ObjectStore.Get<T>(record.getObjectIdx());
}
