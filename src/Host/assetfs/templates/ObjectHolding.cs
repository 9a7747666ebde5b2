using HostEngine;

namespace AssetFS.Utils;

/// <summary>Lets a scene refer to a data asset, so that the asset is packed and loaded with it.</summary>
public class ObjectHolding : ScriptComponent
{
    [Inert("Set in the scene; holding the reference is all that it is for.")]
    public DataAsset? data;
}
