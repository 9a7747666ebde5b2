namespace AssetFS;

/// <summary>An object that releases itself when its count of references falls from 1 to 0.</summary>
public interface IRefCounted
{
    void AddRef();

    void RemoveRef();
}
