/*
 * Packs a set of small component descriptions into one package held in memory and turns a randomly
 * picked one into live, shown objects. Build is the way in: it registers the package through Add,
 * creates a component, shows it in a window or under the root, and returns it with the inner
 * objects it finds by name. Those lookups depend on the names written in the XML of Packed, so the
 * two must change together. The choices made here come from the Random passed in, so adding,
 * dropping or reordering a draw changes what a given seed produces.
 */
using System.Text;
using UiKit;
using UiKit.Packaging;

namespace SlotProbe;

/// <summary>
/// A package of screens such as a game's, for chains to work on what no plain constructor makes: lists with items of
/// several sizes, plain, virtual, looping and in pages; a panel with a controller, gears with and without tweens and
/// transitions with tweened and instant items; a popup; an input with a restriction and a password; a window, modal
/// or not, whose frame holds its close button, drag area and content area; a combo box with a selection controller, a
/// progress bar and a slider; a tree of folders and leaves.
/// </summary>
internal static class Parts
{
    public const string Package = "ChainParts";

    /// <summary>The components a game makes of the package, by name.</summary>
    public static readonly string[] Names = ["Rows", "Pages", "Panel", "Note", "Field", "Pager", "Dialog", "Choice", "Branches"];

    /// <summary>The items of several sizes that a list of rows shows, by its item provider.</summary>
    public static readonly string[] Rows = ["ui://ChainParts/Short", "ui://ChainParts/Tall", "ui://ChainParts/Short"];

    /// <summary>Adds the package, unless it is there; a restart of the game removes every package.</summary>
    public static void Add()
    {
        // Looking the package up by name first makes repeated calls harmless, so callers can run
        // this before each use. The cast gives the null a type and so fixes the overload that
        // takes a loader. The package lists nothing but components, with no pictures or sounds
        // beside them.
        if (UIPackage.GetByName(Package) is null)
            UIPackage.AddPackage(Packed, "", (UIPackage.LoadResource?)null);
    }

    /// <summary>Makes one of the components, set up as a game would in one of its ways, and shows it; none if the factory makes none.</summary>
    public static List<object> Build(Random random)
    {
        // This has to come before CreateObject, which finds the component through the name of a
        // registered package.
        Add();
        // The upper bound of Next is exclusive, so the index runs from 0 to 8 for the nine names.
        // The draw is spent even when the creation below fails and the result is an empty list.
        string name = Names[random.Next(Names.Length)];
        // A creator that the chain gave the factory may make nothing, or something else.
        if (UIPackage.CreateObject(Package, name) is not GComponent made)
            return [];

        // The component itself comes first and the other parts follow in the order of the steps
        // below. A caller that picks by index would get other objects for the same seed if the
        // steps were reordered.
        List<object> parts = [made];
        // Dialog is the component with a child named "frame", so it becomes the content of a
        // window, and that window is a part of its own. The others go straight under the root.
        if (name == "Dialog")
            parts.Add(Windowed(made, random));
        else
            GRoot.inst.AddChild(made);

        // Of the packed components, Branches has this child. The type pattern fails both for a
        // missing child and for one of another class, so the block is then skipped without a check
        // for null.
        if (made.GetChild("tree") is GTree tree)
            parts.AddRange(Grown(tree, random));

        // Rows, Pages and Dialog have a child of this name. The list inside Drop is not found
        // here, because it belongs to the combo box's dropdown and not to Choice itself.
        if (made.GetChild("list") is GList list)
        {
            // One draw picks the mode: 0 leaves the list plain, 1 makes it virtual and 2 virtual
            // and looping.
            int way = random.Next(3);
            // The remainder repeats the three addresses over any count: index 4 gives 4 % 3 = 1, a
            // Tall item, and index 24 gives 0, a Short one. Short is 20 high and Tall 45, so three
            // rows with gaps of 2 take 20 + 2 + 45 + 2 + 20 = 89 of the list's 100.
            if (name == "Rows")
                list.itemProvider = index => Rows[index % Rows.Length];
            // The provider and the mode are settled before the count is set below, so the items
            // asked for there meet a list that is already configured.
            if (way == 1)
                list.SetVirtual();
            else if (way == 2)
                list.SetVirtualAndLoop();

            // Half the time the list gets 25 items, else 0 to 11, so an empty list comes up about
            // once in 24. A page of Pages holds 2 x 3 = 6 cells, so 25 items need five pages. The
            // second number is drawn only in the second case, so the two outcomes use up different
            // amounts of the random sequence.
            list.numItems = random.Next(2) == 0 ? 25 : random.Next(0, 12);
            // The list and its scroll pane are separate parts, so that calls can reach the pane
            // directly; a list without a pane adds just itself.
            parts.Add(list);
            if (list.scrollPane is { } pane)
                parts.Add(pane);
        }

        // This is the pane of the component itself, not of a list inside it. Pager is the one
        // whose own root element is set to scroll.
        if (made.scrollPane is { } own)
            parts.Add(own);

        // One set of names serves all the components: "a" and "b" are in Panel and Pager, "input"
        // in Field, and "combo", "bar" and "slider" in Choice. A name that the component lacks
        // gives null and is passed over.
        foreach (string child in new[] { "a", "b", "input", "combo", "bar", "slider" })
        {
            if (made.GetChild(child) is { } found)
                parts.Add(found);
        }

        // Both transitions belong to Panel; for the other components the lookups find nothing and
        // add nothing.
        foreach (string transition in new[] { "go", "blink" })
        {
            if (made.GetTransition(transition) is { } found)
                parts.Add(found);
        }

        // These are the component's own controllers: "c1" of Panel, "page" of Pager and "pick" of
        // Choice. Those of nested components, such as "button" in Combo, are not included.
        foreach (var controller in made.Controllers)
            parts.Add(controller);
        return parts;
    }

    // A window around the component, shown as a game shows one: modal or not, waiting or not.
    private static Window Windowed(GComponent pane, Random random)
    {
        // The content and the modal flag are set before Show, so the window is complete when it
        // appears.
        var window = new Window { contentPane = pane, modal = random.Next(2) == 0 };
        // One window in four is not shown but is still returned, so later calls also meet a window
        // that has content and is not on screen.
        if (random.Next(4) != 0)
            window.Show();
        // This draw does not depend on the one above, so about one window in sixteen is told to
        // wait without having been shown. The argument, 0 to 2, is drawn only when the wait is
        // asked for.
        if (random.Next(4) == 0)
            window.ShowModalWait(random.Next(3));
        return window;
    }

    // Folders two deep with leaves, some opened, and the nodes a game keeps to work on.
    private static List<object> Grown(GTree tree, Random random)
    {
        // Collects the three top folders and their direct children, each folder before its
        // children.
        List<object> nodes = [];
        for (int top = 0; top < 3; top++)
        {
            var folder = new GTreeNode(true) { text = $"folder {top}" };
            tree.rootNode.AddChild(folder);
            nodes.Add(folder);
            // The bound is drawn anew at each check, so the loop runs 0 to 3 times, with shorter
            // runs likelier: a folder stays empty in 1 of 4 cases and gets three children in 3/4 x
            // 2/4 x 1/4 = 3/32. Drawing the bound once in front of the loop would change the tree
            // that a seed gives.
            for (int leaf = 0; leaf < random.Next(4); leaf++)
            {
                // The first child of each folder is a folder too, despite its text "leaf 0.0"; the
                // ones after it are real leaves.
                var node = new GTreeNode(leaf == 0) { text = $"leaf {top}.{leaf}" };
                folder.AddChild(node);
                nodes.Add(node);
                // This holds for the first child alone and gives the tree its third level. The
                // "deep" node is not put in the result, so it is reached only through its parent.
                if (node.isFolder)
                    node.AddChild(new GTreeNode(false) { text = "deep" });
            }

            // Set once the children are in place, so opening a folder acts on its full content.
            // The inner folders keep whatever state they start with.
            folder.expanded = random.Next(2) == 0;
        }

        return nodes;
    }

    private static readonly byte[] Packed = PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="chainprt" name="{Package}">
              <component name="Short" file="Short.xml" exported="true"/>
              <component name="Tall" file="Tall.xml" exported="true"/>
              <component name="Cell" file="Cell.xml" exported="true"/>
              <component name="Rows" file="Rows.xml" exported="true"/>
              <component name="Pages" file="Pages.xml" exported="true"/>
              <component name="Panel" file="Panel.xml" exported="true"/>
              <component name="Note" file="Note.xml" exported="true"/>
              <component name="Field" file="Field.xml" exported="true"/>
              <component name="Pager" file="Pager.xml" exported="true"/>
              <component name="Dialog" file="Dialog.xml" exported="true"/>
              <component name="Frame" file="Frame.xml" exported="true"/>
              <component name="Choice" file="Choice.xml" exported="true"/>
              <component name="Combo" file="Combo.xml" exported="true"/>
              <component name="Drop" file="Drop.xml" exported="true"/>
              <component name="Bar" file="Bar.xml" exported="true"/>
              <component name="Slider" file="Slider.xml" exported="true"/>
              <component name="Branches" file="Branches.xml" exported="true"/>
              <component name="Node" file="Node.xml" exported="true"/>
            </package>
            """,
        ["Short.xml"] = """
            <component size="100,20" extension="Button">
              <controller name="button" pages="0,up,1,down"/>
              <displayList><graph name="face" size="100,20" type="rect"/><text name="title" size="100,20" autoSize="none"/></displayList>
              <Button mode="Check"/>
            </component>
            """,
        ["Tall.xml"] = """
            <component size="100,45" extension="Button">
              <displayList><graph name="face" size="100,45" type="rect"/></displayList>
              <Button mode="Check"/>
            </component>
            """,
        ["Cell.xml"] = """
            <component size="30,10" extension="Button">
              <displayList><graph name="face" size="30,10" type="rect"/></displayList>
            </component>
            """,
        ["Rows.xml"] = """
            <component size="100,100">
              <displayList>
                <list name="list" size="100,100" defaultItem="ui://ChainParts/Short" overflow="scroll" lineGap="2"/>
              </displayList>
            </component>
            """,
        ["Pages.xml"] = """
            <component size="90,20">
              <displayList>
                <list name="list" size="90,20" layout="Pagination" lineCount="2" columnCount="3" autoResizeItem="false"
                      defaultItem="ui://ChainParts/Cell" overflow="scroll">
                  <scroll type="horizontal" pageMode="true" bars="hidden"/>
                </list>
              </displayList>
            </component>
            """,
        ["Pager.xml"] = """
            <component size="100,40" overflow="scroll">
              <controller name="page" pages="0,a,1,b,2,c"/>
              <scroll type="horizontal" pageMode="true" pageController="page" bars="hidden"/>
              <displayList>
                <graph name="a" xy="0,0" size="100,40" type="rect"/>
                <graph name="b" xy="100,0" size="100,40" type="rect"/>
                <graph name="c" xy="200,0" size="100,40" type="rect"/>
              </displayList>
            </component>
            """,
        ["Panel.xml"] = """
            <component size="200,200">
              <controller name="c1" pages="0,here,1,there,2,away"/>
              <displayList>
                <graph name="a" size="10,10" type="rect">
                  <gearXY controller="c1" pages="0,1,2" values="0,0|100,0|50,50"/>
                  <gearLook controller="c1" pages="0,1" values="1,0,0,1|0.5,0,0,1" tween="true" duration="0.5"/>
                </graph>
                <graph name="b" size="10,10" type="rect">
                  <gearXY controller="c1" pages="0,1" values="0,100|100,100" tween="true" duration="0.4"/>
                  <gearDisplay controller="c1" pages="0,1"/>
                </graph>
              </displayList>
              <transition name="go">
                <item type="XY" time="0" target="a" tween="true" duration="1" ease="Linear" start="0,0" end="100,0" label="start"/>
                <item type="XY" time="0.8" target="b" value="50,60" label="late"/>
                <item type="Alpha" time="0.2" target="b" tween="true" duration="0.5" start="1" end="0.25" repeat="2" yoyo="true"/>
              </transition>
              <transition name="blink">
                <item type="Visible" time="0.1" target="a" value="false"/>
                <item type="Visible" time="0.3" target="a" value="true"/>
              </transition>
            </component>
            """,
        ["Note.xml"] = """
            <component size="60,40">
              <displayList><graph name="face" size="60,40" type="rect"/></displayList>
            </component>
            """,
        ["Field.xml"] = """
            <component size="120,30">
              <displayList>
                <inputtext name="input" size="120,30" autoSize="none" singleLine="true" restrict="[0-9a-z ]" maxLength="12"/>
              </displayList>
            </component>
            """,
        ["Dialog.xml"] = """
            <component size="160,120">
              <displayList>
                <component name="frame" src="Frame" xy="0,0" size="160,120">
                  <relation target="" sidePair="Size"/>
                </component>
                <list name="list" xy="10,30" size="140,80" defaultItem="ui://ChainParts/Short" overflow="scroll"/>
              </displayList>
            </component>
            """,
        ["Frame.xml"] = """
            <component size="160,120">
              <displayList>
                <graph name="back" size="160,120" type="rect"/>
                <graph name="dragArea" size="140,20" type="rect"/>
                <component name="closeButton" src="Cell" xy="140,0" size="20,20"/>
                <graph name="contentArea" xy="0,20" size="160,100" type="rect"/>
              </displayList>
            </component>
            """,
        ["Choice.xml"] = """
            <component size="120,90">
              <controller name="pick" pages="0,red,1,green,2,blue"/>
              <displayList>
                <component name="combo" src="Combo" xy="0,0" size="100,20">
                  <ComboBox selected="1" visibleItemCount="2" selectionController="pick">
                    <item title="Red" value="r"/>
                    <item title="Green" value="g"/>
                    <item title="Blue" value="b"/>
                  </ComboBox>
                </component>
                <component name="bar" src="Bar" xy="0,30" size="100,10">
                  <ProgressBar value="30" max="100" min="0"/>
                </component>
                <component name="slider" src="Slider" xy="0,50" size="100,10">
                  <Slider value="5" max="10" min="0"/>
                </component>
              </displayList>
            </component>
            """,
        ["Combo.xml"] = """
            <component size="100,20" extension="ComboBox">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <displayList>
                <graph name="face" size="100,20" type="rect"/>
                <text name="title" size="100,20" autoSize="none"/>
              </displayList>
              <ComboBox dropdown="ui://ChainParts/Drop"/>
            </component>
            """,
        ["Drop.xml"] = """
            <component size="100,60">
              <displayList>
                <list name="list" size="100,60" defaultItem="ui://ChainParts/Short" overflow="scroll"/>
              </displayList>
            </component>
            """,
        ["Bar.xml"] = """
            <component size="100,10" extension="ProgressBar">
              <displayList>
                <graph name="bar" size="100,10" type="rect"/>
                <text name="title" size="100,10" autoSize="none"/>
              </displayList>
            </component>
            """,
        ["Slider.xml"] = """
            <component size="100,10" extension="Slider">
              <displayList>
                <graph name="bar" size="100,10" type="rect"/>
                <graph name="grip" size="10,10" type="rect"/>
              </displayList>
              <Slider wholeNumbers="true"/>
            </component>
            """,
        ["Branches.xml"] = """
            <component size="120,100">
              <displayList>
                <tree name="tree" size="120,100" defaultItem="ui://ChainParts/Node" overflow="scroll" indent="10" clickToExpand="1"/>
              </displayList>
            </component>
            """,
        ["Node.xml"] = """
            <component size="120,20" extension="Button">
              <controller name="button" pages="0,up,1,down"/>
              <controller name="expanded" pages="0,closed,1,open"/>
              <controller name="leaf" pages="0,folder,1,leaf"/>
              <displayList>
                <graph name="indent" size="0,20" type="rect"/>
                <component name="expandButton" src="Cell" xy="0,0" size="10,20">
                  <gearDisplay controller="leaf" pages="0"/>
                  <relation target="indent" sidePair="Left_Right"/>
                </component>
                <text name="title" xy="12,0" size="100,20" autoSize="none"/>
              </displayList>
              <Button mode="Radio"/>
            </component>
            """,
    })).Description;

    /// <summary>
    /// Lets the packer read its sources from the dictionary above instead of from a disk. It keeps
    /// the dictionary it is given, without a copy.
    /// </summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        /// <summary>
        /// Keys are compared exactly, including case, and carry no folder, as in "Short.xml".
        /// </summary>
        public bool Contains(string path) => texts.ContainsKey(path);

        /// <summary>
        /// Encodes the text afresh at each call, as UTF-8 without a byte order mark. A path that is
        /// not in the dictionary throws KeyNotFoundException, so Contains is the way to ask first.
        /// </summary>
        public byte[] Read(string path) => Encoding.UTF8.GetBytes(texts[path]);
    }
}
