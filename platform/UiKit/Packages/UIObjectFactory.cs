namespace UiKit;

/// <summary>
/// Makes the UI objects of package items and of object kinds. A class can stand in for the objects of one item, and
/// another for all loaders; the objects that a creator or class makes are built from the item all the same.
/// </summary>
public class UIObjectFactory
{
    private static Dictionary<string, GComponentCreator> Extensions => PackageState.Current.Extensions;

    public delegate GComponent? GComponentCreator();

    public delegate GLoader? GLoaderCreator();

    /// <summary>Has the objects of the item at the address made of a class derived from the component classes.</summary>
    public static void SetPackageItemExtension(string url, Type? type)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (type is null)
        {
            SetPackageItemExtension(url, (GComponentCreator?)null);
            return;
        }

        if (!typeof(GComponent).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is no component class.", nameof(type));

        SetPackageItemExtension(url, () => (GComponent?)Activator.CreateInstance(type));
    }

    public static void SetPackageItemExtension(string url, GComponentCreator? creator)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = UIPackage.NormalizeURL(url) ?? url;
        if (creator is null)
            Extensions.Remove(key);
        else
            Extensions[key] = creator;
    }

    public static void SetLoaderExtension(Type? type)
    {
        if (type is not null && !typeof(GLoader).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is no loader class.", nameof(type));

        PackageState.Current.LoaderCreator = type is null ? null : () => (GLoader?)Activator.CreateInstance(type);
    }

    public static void SetLoaderExtension(GLoaderCreator? creator) => PackageState.Current.LoaderCreator = creator;

    public static void Clear()
    {
        Extensions.Clear();
        PackageState.Current.LoaderCreator = null;
    }

    /// <summary>Makes the object of an item, of the user's class if one is given, and builds it from the item.</summary>
    public static GObject? NewObject(PackageItem pi, Type? userClass)
    {
        ArgumentNullException.ThrowIfNull(pi);
        var item = pi.getBranch().getHighResolution();
        GObject? made;
        if (userClass is not null)
        {
            if (!typeof(GObject).IsAssignableFrom(userClass))
                throw new ArgumentException($"{userClass} is no UI object class.", nameof(userClass));

            made = (GObject?)Activator.CreateInstance(userClass);
        }
        else if (item.type == PackageItemType.Component && (item.extensionCreator ?? pi.extensionCreator ?? ExtensionOf(pi)) is { } creator)
        {
            made = creator();
        }
        else
        {
            made = NewObject(item.objectType);
        }

        if (made is null)
            return null;

        made.packageItem = item;
        made.ConstructFromResource();
        return made;
    }

    /// <summary>An empty object of a kind; kinds whose classes are not in this toolkit make their nearest relatives.</summary>
    public static GObject NewObject(ObjectType type) => type switch
    {
        ObjectType.Image => new GImage(),
        ObjectType.MovieClip => new GMovieClip(),
        ObjectType.Graph => new GGraph(),
        ObjectType.Group => new GGroup(),
        ObjectType.Text => new GTextField(),
        ObjectType.InputText => new GTextInput(),
        ObjectType.RichText => new GRichTextField(),
        ObjectType.Loader => PackageState.Current.LoaderCreator?.Invoke() ?? new GLoader(),
        ObjectType.Loader3D => new GLoader3D(),
        ObjectType.Label => new GLabel(),
        ObjectType.Button => new GButton(),
        ObjectType.ProgressBar => new GProgressBar(),
        ObjectType.Slider => new GSlider(),
        ObjectType.List => new GList(),
        ObjectType.Tree => new GTree(),
        ObjectType.ComboBox => new GComboBox(),
        ObjectType.ScrollBar => new GScrollBar(),
        _ => new GComponent(),
    };

    // An extension set before its package was added is kept under the address by names.
    private static GComponentCreator? ExtensionOf(PackageItem item) =>
        item.owner is { } owner
            ? Extensions.GetValueOrDefault(UIPackage.URL_PREFIX + owner.id + item.id)
                ?? Extensions.GetValueOrDefault($"{UIPackage.URL_PREFIX}{owner.name}/{item.name}")
            : null;
}
