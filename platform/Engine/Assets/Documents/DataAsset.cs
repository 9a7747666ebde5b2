namespace HostEngine;

/// <summary>An asset that is plain data: its serialized members, of a class that derives from this one.</summary>
public abstract class DataAsset : Object
{
}
