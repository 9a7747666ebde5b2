using UiKit.Packaging;

namespace UiKit;

/// <summary>
/// A package of plain widgets drawn with shapes, packed from the sources embedded beside it and added when first needed: what
/// menus, combo boxes, scroll panes, windows and tooltips show when the settings name nothing of a package's.
/// </summary>
internal static class BuiltinPackage
{
    public const string Name = "TesselBuiltin";
    public const string MenuItem = "ui://TesselBuiltin/MenuItem";
    public const string Menu = "ui://TesselBuiltin/Menu";
    public const string Separator = "ui://TesselBuiltin/Separator";
    public const string Dropdown = "ui://TesselBuiltin/Dropdown";
    public const string ModalWaiting = "ui://TesselBuiltin/ModalWaiting";
    public const string VerticalBar = "ui://TesselBuiltin/VerticalBar";
    public const string Select = "ui://TesselBuiltin/Select";

    /// <summary>Adds the package if it is not there yet, and answers an address within it.</summary>
    public static string Url(string url)
    {
        if (UIPackage.GetByName(Name) is null)
        {
            var packed = PackageWriter.Pack(new Sources());
            UIPackage.AddPackage(packed.Description, "", (UIPackage.LoadResource)NoFiles);
        }

        return url;
    }

    private static object? NoFiles(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        return null;
    }

    /// <summary>The package's sources, embedded in the assembly under the package's name.</summary>
    private sealed class Sources : IPackageFiles
    {
        public bool Contains(string path) => typeof(BuiltinPackage).Assembly.GetManifestResourceInfo(ResourceName(path)) is not null;

        public byte[] Read(string path)
        {
            using var source = typeof(BuiltinPackage).Assembly.GetManifestResourceStream(ResourceName(path))
                ?? throw new FileNotFoundException($"The built-in package has no file {path}.", path);
            using var bytes = new MemoryStream();
            source.CopyTo(bytes);
            return bytes.ToArray();
        }

        private static string ResourceName(string path) => $"{Name}/{path}";
    }
}
