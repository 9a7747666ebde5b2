using System.Text;
using UiKit.Packaging;

namespace UiKit;

/// <summary>
/// A package of plain widgets drawn with shapes, packed from sources held here and added when first needed: what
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

    private static readonly Dictionary<string, string> Files = new()
    {
        ["package.xml"] = """
            <package id="tssl0001" name="TesselBuiltin">
              <component name="MenuItem" file="MenuItem.xml" exported="true"/>
              <component name="Menu" file="Menu.xml" exported="true"/>
              <component name="Separator" file="Separator.xml" exported="true"/>
              <component name="Dropdown" file="Dropdown.xml" exported="true"/>
              <component name="ModalWaiting" file="ModalWaiting.xml" exported="true"/>
              <component name="VerticalBar" file="VerticalBar.xml" exported="true"/>
              <component name="Select" file="Select.xml" exported="true"/>
            </package>
            """,
        ["MenuItem.xml"] = """
            <component size="160,26" extension="Button">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <controller name="checked" pages="0,none,1,unchecked,2,checked"/>
              <displayList>
                <graph name="hover" xy="0,0" size="160,26" type="rect" lineSize="0" fillColor="#3a6ea5">
                  <gearDisplay controller="button" pages="1,2,3"/>
                  <relation target="" sidePair="Size"/>
                </graph>
                <graph name="mark" xy="6,9" size="8,8" type="rect" lineSize="1" lineColor="#e6e6e6" fillColor="#e6e6e6">
                  <gearDisplay controller="checked" pages="2"/>
                </graph>
                <graph name="box" xy="6,9" size="8,8" type="rect" lineSize="1" lineColor="#e6e6e6" fillColor="#2b2b2b">
                  <gearDisplay controller="checked" pages="1"/>
                </graph>
                <text name="title" xy="20,0" size="136,26" autoSize="none" vAlign="Middle" fontSize="14" color="#f0f0f0">
                  <relation target="" sidePair="Size"/>
                </text>
              </displayList>
              <Button mode="Common"/>
            </component>
            """,
        ["Menu.xml"] = """
            <component size="164,104">
              <displayList>
                <graph name="bg" xy="0,0" size="164,104" type="rect" lineSize="1" lineColor="#606060" fillColor="#2b2b2b">
                  <relation target="" sidePair="Size"/>
                </graph>
                <list name="list" xy="2,2" size="160,100" defaultItem="ui://TesselBuiltin/MenuItem" overflow="scroll" selectionMode="None">
                  <scroll type="vertical" bars="hidden" bounce="false"/>
                  <relation target="" sidePair="Size"/>
                </list>
              </displayList>
            </component>
            """,
        ["Separator.xml"] = """
            <component size="160,7">
              <displayList>
                <graph name="line" xy="4,3" size="152,1" type="rect" lineSize="0" fillColor="#606060">
                  <relation target="" sidePair="Width"/>
                </graph>
              </displayList>
            </component>
            """,
        ["Dropdown.xml"] = """
            <component size="160,100">
              <displayList>
                <graph name="bg" xy="0,0" size="160,100" type="rect" lineSize="1" lineColor="#606060" fillColor="#2b2b2b">
                  <relation target="" sidePair="Size"/>
                </graph>
                <list name="list" xy="0,0" size="160,100" defaultItem="ui://TesselBuiltin/MenuItem" overflow="scroll" selectionMode="Single">
                  <scroll type="vertical" bars="visible" barsOnDemand="true" vtBar="ui://TesselBuiltin/VerticalBar"/>
                  <relation target="" sidePair="Size"/>
                </list>
              </displayList>
            </component>
            """,
        ["ModalWaiting.xml"] = """
            <component size="120,40">
              <displayList>
                <graph name="bg" xy="0,0" size="120,40" type="rect" lineSize="0" fillColor="#202020" corner="6">
                  <relation target="" sidePair="Size"/>
                </graph>
                <text name="title" xy="0,0" size="120,40" autoSize="none" align="Center" vAlign="Middle" fontSize="16" color="#ffffff" text="…">
                  <relation target="" sidePair="Size"/>
                </text>
              </displayList>
            </component>
            """,
        ["Select.xml"] = """
            <component size="120,24" extension="ComboBox">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <displayList>
                <graph name="bg" xy="0,0" size="120,24" type="rect" lineSize="1" lineColor="#606060" fillColor="#2b2b2b">
                  <relation target="" sidePair="Size"/>
                </graph>
                <graph name="arrow" xy="106,10" size="8,4" type="rect" lineSize="0" fillColor="#a0a0a0">
                  <relation target="" sidePair="Right_Right"/>
                </graph>
                <text name="title" xy="6,0" size="96,24" autoSize="none" vAlign="Middle" fontSize="14" color="#f0f0f0">
                  <relation target="" sidePair="Size"/>
                </text>
              </displayList>
              <ComboBox dropdown="ui://TesselBuiltin/Dropdown"/>
            </component>
            """,
        ["VerticalBar.xml"] = """
            <component size="6,100" extension="ScrollBar">
              <displayList>
                <graph name="bar" xy="0,0" size="6,100" type="rect" lineSize="0" fillColor="#303030">
                  <relation target="" sidePair="Height"/>
                </graph>
                <graph name="grip" xy="0,0" size="6,30" type="rect" lineSize="0" fillColor="#a0a0a0" corner="3"/>
              </displayList>
            </component>
            """,
    };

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

    private sealed class Sources : IPackageFiles
    {
        public bool Contains(string path) => Files.ContainsKey(path);

        public byte[] Read(string path) => Encoding.UTF8.GetBytes(Files[path]);
    }
}
