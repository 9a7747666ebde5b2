namespace UiKit;

/// <summary>The kinds of resource that a UI package holds.</summary>
public enum PackageItemType
{
    Image,
    MovieClip,
    Sound,
    Component,
    Atlas,
    Font,
    Swf,
    Misc,
    Unknown,
    Skeletal,
    SkeletalAlt,
}
