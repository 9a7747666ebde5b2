/*
 * Turns the block-structured bytes of a package item into a live component. Build guards against
 * nesting and hands the opened buffer to BuildFrom, which seeks each block in turn: settings,
 * controllers, scrolling, children, transitions, extension. Children take two passes over the same
 * records, one before they join and one after all have joined. An InvalidDataException that no
 * child's guard catches ends the reading in BuildFrom, yet the component is still finished with
 * what it got by then.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Builds a component from its data: its own settings, its controllers, its children (each made by the factory and set
/// up before and after it joins), its transitions and the settings of its kind of widget. A damaged child is left out
/// with a warning; a component that holds itself, at any depth, is refused.
/// </summary>
internal static class ComponentBuilder
{
    /// <summary>
    /// The check in Build is made before the item is pushed, so 64 nested builds pass and a 65th is
    /// refused, even if all the items differ.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// Each thread has its own list, and an initializer would run for just one of them; Build
    /// therefore creates it on first use.
    /// </summary>
    [ThreadStatic]
    private static List<PackageItem>? _building;

    public static void Build(GComponent component, PackageItem? item)
    {
        if (item is not { type: PackageItemType.Component, owner: { } package })
            return;

        if (package.GetItemAsset(item) is not ByteBuffer data)
            return;

        var building = _building ??= [];
        // The list is the chain of builds under way, not a record of all built. If A holds B and B
        // holds A, the inner A finds [A, B] and stays empty, while the outer A goes on. Two Bs
        // side by side both build, as the first is popped before the second starts.
        if (building.Contains(item) || building.Count >= MaxDepth)
        {
            Debug.LogWarning($"The component {item} holds itself, and is left empty where it does.");
            return;
        }

        building.Add(item);
        try
        {
            BuildFrom(component, PackageData.Open(data), package);
        }
        finally
        {
            // Builds nest strictly, so the last entry is this call's own. It must go even on an
            // exception, or the item would count as holding itself in later builds on this thread.
            building.RemoveAt(building.Count - 1);
        }
    }

    /// <summary>
    /// Called directly, this skips the nesting check for the component itself. Without a package, a
    /// hit mask is not looked up, and a child's source is found only if its record names a package.
    /// </summary>
    public static void BuildFrom(GComponent component, ByteBuffer buffer, UIPackage? package)
    {
        component.UnderConstruct = true;
        try
        {
            var scrolls = ReadProps(component, buffer, package);
            ReadControllers(component, buffer);
            if (scrolls && component.scrollPane is null && buffer.Seek(0, ComponentData.ScrollBlock))
                new ScrollPane(component).Setup(buffer);

            var children = ReadChildren(component, buffer, package);
            foreach (var (child, record) in children)
                SetUpAfterAdd(child, record);

            ReadTransitions(component, buffer);
            if (buffer.Seek(0, ComponentData.ExtensionBlock))
            {
                // One byte comes before the extension's own data and is passed over, so that
                // ConstructExtension starts just after it.
                buffer.ReadByte();
                component.ConstructExtension(buffer);
            }
        }
        catch (InvalidDataException exception)
        {
            Debug.LogWarning($"The data of the component {component.packageItem} is damaged: {exception.Message}");
        }
        finally
        {
            component.UnderConstruct = false;
        }

        component.FinishConstruction();
        // Works on a copy, so that a controller list changed while one is applied does not break
        // the loop.
        foreach (var controller in component.ControllersIfAny.ToArray())
            component.ApplyController(controller);
    }

    /// <summary>Reads the component's own settings, and answers whether its children scroll.</summary>
    private static bool ReadProps(GComponent component, ByteBuffer buffer, UIPackage? package)
    {
        if (!buffer.Seek(0, ComponentData.PropsBlock))
            throw new InvalidDataException("the settings are missing.");

        // The reads follow the order of the bytes. Each ReadBool tells whether an optional group
        // follows; a read dropped or moved would shift all that come after it in this block.
        component.sourceWidth = component.initWidth = buffer.ReadInt();
        component.sourceHeight = component.initHeight = buffer.ReadInt();
        if (buffer.ReadBool())
        {
            component.minWidth = buffer.ReadInt();
            component.maxWidth = buffer.ReadInt();
            component.minHeight = buffer.ReadInt();
            component.maxHeight = buffer.ReadInt();
        }

        if (buffer.ReadBool())
            component.SetPivot(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadBool());

        if (buffer.ReadBool())
            component.margin = new Margin(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());

        var overflow = buffer.ReadByte();
        if (buffer.ReadBool())
            component.clipSoftness = new Vector2(buffer.ReadInt(), buffer.ReadInt());

        // 0 leaves children unclipped, any other value clips them, and 2 also makes them scroll:
        // the caller then sets up a scroll pane if there is none.
        component.clipsChildren = overflow != 0;
        // A byte beyond the last known order is taken as Arch.
        component.childrenRenderOrder = (ChildrenRenderOrder)Math.Min(buffer.ReadByte(), (byte)ChildrenRenderOrder.Arch);
        component.apexIndex = buffer.ReadInt();
        component.opaque = buffer.ReadBool();
        var hitItemId = buffer.ReadS();
        // Read even when no mask is named, as its bytes are there either way.
        var hitOffset = new Vector2(buffer.ReadInt(), buffer.ReadInt());
        if (hitItemId is not null && package?.GetItem(hitItemId)?.pixelHitTestData is { } mask)
            component.rootContainer.hitArea = new PixelHitTest(mask, hitOffset, new Vector2(component.sourceWidth, component.sourceHeight));

        component.baseUserData = buffer.ReadS();
        component.SetSize(component.sourceWidth, component.sourceHeight);
        return overflow == 2;
    }

    private static void ReadControllers(GComponent component, ByteBuffer buffer)
    {
        if (!buffer.Seek(0, ComponentData.ControllersBlock))
            return;

        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var record = buffer.ReadBuffer();
            var controller = new Controller();
            // Joins before its setup, so a controller with a damaged record stays in the list, and
            // the blocks after this one are not read.
            component.Controllers.Add(controller);
            controller.parent = component;
            controller.Setup(record);
        }
    }

    private static List<(GObject Child, ByteBuffer Record)> ReadChildren(GComponent component, ByteBuffer buffer, UIPackage? package)
    {
        var children = new List<(GObject, ByteBuffer)>();
        if (!buffer.Seek(0, ComponentData.ChildrenBlock))
            return children;

        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            // Taken outside the try: a fault within a record costs one child, but a record that
            // cannot be cut out ends the whole reading.
            var record = buffer.ReadBuffer();
            try
            {
                var child = MakeChild(record, package);
                // Stays set until SetUpAfterAdd clears it, after all the siblings have joined.
                child.UnderConstruct = true;
                child.Setup_BeforeAdd(record, 0);
                component.AddChildFromPackage(child);
                children.Add((child, record));
            }
            catch (InvalidDataException exception)
            {
                Debug.LogWarning($"A child of the component {component.packageItem} is damaged and left out: {exception.Message}");
            }
        }

        return children;
    }

    private static GObject MakeChild(ByteBuffer record, UIPackage? package)
    {
        if (!record.Seek(0, ComponentData.BasicBlock))
            throw new InvalidDataException("the child has no settings.");

        var type = (ObjectType)record.ReadByte();
        var source = record.ReadS();
        var sourcePackageId = record.ReadS();
        if (source is not null)
        {
            var owner = sourcePackageId is null ? package : UIPackage.GetById(sourcePackageId);
            if (owner?.GetItem(source) is { } item)
                return UIObjectFactory.NewObject(item, null) ?? UIObjectFactory.NewObject(type);

            Debug.LogWarning($"The item {source} of the package {sourcePackageId ?? package?.name} is not there.");
        }

        // Reached when the record names no source or its item is missing; the child is then a bare
        // object of its kind.
        if (type > ObjectType.Loader3D)
            throw new InvalidDataException($"the child is of the unknown kind {(int)type}.");

        return UIObjectFactory.NewObject(type);
    }

    private static void SetUpAfterAdd(GObject child, ByteBuffer record)
    {
        try
        {
            child.Setup_AfterAdd(record, 0);
        }
        catch (InvalidDataException exception)
        {
            // Unlike damage found before it joins, this leaves the child in place with whatever
            // was set.
            Debug.LogWarning($"The child {child.name} is damaged: {exception.Message}");
        }
        finally
        {
            child.UnderConstruct = false;
        }
    }

    private static void ReadTransitions(GComponent component, ByteBuffer buffer)
    {
        if (!buffer.Seek(0, ComponentData.TransitionsBlock))
            return;

        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var record = buffer.ReadBuffer();
            var transition = new Transition(component);
            component.AddTransition(transition);
            transition.Setup(record);
        }
    }
}
