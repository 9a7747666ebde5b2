namespace FrameWork.UI;

/// <summary>Loads UI packages by name under one root path, and unloads each when its last user lets go.</summary>
public interface IUiPackManager
{
    string RootPath { get; }

    /// <summary>The current language code.</summary>
    string Language { get; }

    void ForeachPackages(Action<string, UiPackPackage> callback);

    /// <summary>The package of that name, made and registered on first request.</summary>
    UiPackPackage GetPackage(string name);

    UiPackAsset CreateAsset(string name);

    UiPackAsset? GetAsset(string name);

    /// <summary>Forgets the asset of that name without releasing it; true if there was one.</summary>
    bool DestroyAsset(string name);

    void CollectDependPkgs(UiPackPackage pkg);

    bool MarkAsUsing(UiPackObject package);

    bool MarkAsUnused(UiPackObject package);

    bool IsUsing(UiPackObject package);

    /// <summary>Applies the uses that changed, once every object they concern is complete.</summary>
    void Tick();

    /// <summary>Whether the atlas belongs to the current language or to none.</summary>
    bool IsAtlasValid(string atlasPath);

    void Destroy();
}
