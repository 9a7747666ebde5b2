namespace HostEngine.Assets;

/// <summary>What checking a template, a scene or a data asset needs of the tool that packs it.</summary>
public interface IPackingContext
{
    /// <summary>The class of that full name, among those that the player will have.</summary>
    Type? FindType(string fullName);

    /// <summary>Notes that the source refers to another asset, by "path" or "path#name".</summary>
    void AddReference(string reference);
}
