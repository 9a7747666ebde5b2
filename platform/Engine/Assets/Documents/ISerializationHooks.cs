namespace HostEngine;

/// <summary>Lets a data asset or a packed component keep state that is derived from its serialized members.</summary>
public interface ISerializationHooks
{
    /// <summary>Called before the members are read for a copy.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the members have been set, from an archive or from the original of a copy.</summary>
    void OnAfterDeserialize();
}
