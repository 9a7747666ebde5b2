namespace Model;

/// <summary>One thing that a package needs: a package it depends on, or one of its atlas files.</summary>
public class UIPackItemInfo
{
    public const int Dependency = 1;
    public const int Atlas = 2;

    /// <summary>The name of the package depended on, or the atlas file's name.</summary>
    public string fileName = "";

    /// <summary>The id of the package depended on; none for an atlas.</summary>
    public string? id;

    public int nType;
}
