using UiKit.Tests.Objects;

namespace UiKit.Tests.Lists;

/// <summary>A package of the widgets that scroll and pop up: a row, a scroll bar, a combo box with its drop-down, a window frame, a menu.</summary>
internal static class WidgetPackage
{
    /// <summary>
    /// The address of the plain row, which most of the lists and trees use as their default item.
    /// It is a blue button, 100 by 20, and those numbers lie behind many expected values: twenty
    /// rows with gaps of 2 come to 438, for example. Its Button extension lets a test cast a row to
    /// GButton and read its selected state. The same component also serves as the expand button in
    /// TreeRow and the close button in Frame, resized there by its placement.
    /// </summary>
    public const string Row = "ui://Widgets/Row";

    /// <summary>
    /// Builds a new set of sources at each call, so a test that removed the package can add it
    /// again. A component needs both an entry in package.xml and a text under the same file name.
    /// Child names tie the markup to its users: "grip", "bar", "arrow1" and "arrow2" are the
    /// working parts of a scroll bar, and tests look up "list", "grip", "indent" and
    /// "expandButton". In ArrowBar the two arrows take 10 each, so the bar between them is 80 long,
    /// not 100. The grip lengths written here are only starting values, since a bar sizes its grip
    /// to the content.
    /// </summary>
    public static PackageSources Sources() => new PackageSources()
        .Text("package.xml", """
            <package id="wdgt0001" name="Widgets">
              <image name="dot" file="dot.png" exported="true"/>
              <component name="Row" file="Row.xml" exported="true"/>
              <component name="Refresh" file="Refresh.xml" exported="true"/>
              <component name="Pages" file="Pages.xml" exported="true"/>
              <component name="VBar" file="VBar.xml" exported="true"/>
              <component name="Rows" file="Rows.xml" exported="true"/>
              <component name="ArrowBar" file="ArrowBar.xml" exported="true"/>
              <component name="ArrowRows" file="ArrowRows.xml" exported="true"/>
              <component name="HBar" file="HBar.xml" exported="true"/>
              <component name="TreeRow" file="TreeRow.xml" exported="true"/>
              <component name="Strip" file="Strip.xml" exported="true"/>
              <component name="Combo" file="Combo.xml" exported="true"/>
              <component name="ComboDrop" file="ComboDrop.xml" exported="true"/>
              <component name="Frame" file="Frame.xml" exported="true"/>
              <component name="Menu" file="Menu.xml" exported="true"/>
              <component name="MenuItem" file="MenuItem.xml" exported="true"/>
              <component name="Form" file="Form.xml" exported="true"/>
            </package>
            """)
        .Picture("dot.png", "rrrr", "rrrr", "rrrr", "rrrr")
        .Text("Row.xml", """
            <component size="100,20" extension="Button">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <displayList>
                <graph name="bg" xy="0,0" size="100,20" type="rect" lineSize="0" fillColor="#0000ff"/>
                <text name="title" xy="0,0" size="100,20" autoSize="none" color="#ffffff"/>
              </displayList>
              <Button mode="Radio"/>
            </component>
            """)
        .Text("Refresh.xml", """
            <component size="100,30">
              <displayList>
                <graph name="bg" xy="0,0" size="100,30" type="rect" lineSize="0" fillColor="#ffff00"/>
              </displayList>
            </component>
            """)
        .Text("Pages.xml", """
            <component size="100,100" overflow="scroll">
              <controller name="page" pages="0,a,1,b,2,c"/>
              <scroll type="horizontal" pageMode="true" pageController="page" bars="hidden"/>
              <displayList>
                <graph name="a" xy="0,0" size="100,100" type="rect" lineSize="0" fillColor="#ff0000"/>
                <graph name="b" xy="100,0" size="100,100" type="rect" lineSize="0" fillColor="#00ff00"/>
                <graph name="c" xy="200,0" size="100,100" type="rect" lineSize="0" fillColor="#0000ff"/>
              </displayList>
            </component>
            """)
        .Text("VBar.xml", """
            <component size="8,100" extension="ScrollBar">
              <displayList>
                <graph name="bar" xy="0,0" size="8,100" type="rect" lineSize="0" fillColor="#000000"/>
                <graph name="grip" xy="0,0" size="8,20" type="rect" lineSize="0" fillColor="#ffffff"/>
              </displayList>
            </component>
            """)
        .Text("Rows.xml", """
            <component size="100,100">
              <displayList>
                <list name="list" xy="0,0" size="100,100" defaultItem="ui://Widgets/Row" overflow="scroll" lineGap="2">
                  <scroll type="vertical" bars="visible" vtBar="ui://Widgets/VBar"/>
                  <item title="one"/>
                  <item title="two"/>
                  <item title="three"/>
                </list>
              </displayList>
            </component>
            """)
        .Text("ArrowBar.xml", """
            <component size="8,100" extension="ScrollBar">
              <displayList>
                <graph name="arrow1" xy="0,0" size="8,10" type="rect" lineSize="0" fillColor="#00ff00"/>
                <graph name="bar" xy="0,10" size="8,80" type="rect" lineSize="0" fillColor="#000000"/>
                <graph name="grip" xy="0,10" size="8,20" type="rect" lineSize="0" fillColor="#ffffff"/>
                <graph name="arrow2" xy="0,90" size="8,10" type="rect" lineSize="0" fillColor="#00ff00"/>
              </displayList>
            </component>
            """)
        .Text("ArrowRows.xml", """
            <component size="100,100">
              <displayList>
                <list name="list" xy="0,0" size="100,100" defaultItem="ui://Widgets/Row" overflow="scroll" lineGap="2">
                  <scroll type="vertical" bars="visible" vtBar="ui://Widgets/ArrowBar"/>
                </list>
              </displayList>
            </component>
            """)
        .Text("TreeRow.xml", """
            <component size="100,20" extension="Button">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <controller name="expanded" pages="0,closed,1,open"/>
              <controller name="leaf" pages="0,folder,1,leaf"/>
              <displayList>
                <graph name="bg" xy="0,0" size="100,20" type="rect" lineSize="0" fillColor="#0000ff"/>
                <graph name="indent" xy="0,0" size="0,20" type="rect" lineSize="0" fillColor="#000000"/>
                <component name="expandButton" src="Row" xy="0,0" size="10,20">
                  <gearDisplay controller="leaf" pages="0"/>
                  <relation target="indent" sidePair="Left_Right"/>
                </component>
                <text name="title" xy="12,0" size="88,20" autoSize="none" color="#ffffff"/>
              </displayList>
              <Button mode="Radio"/>
            </component>
            """)
        .Text("HBar.xml", """
            <component size="100,8" extension="ScrollBar">
              <displayList>
                <graph name="bar" xy="0,0" size="100,8" type="rect" lineSize="0" fillColor="#000000"/>
                <graph name="grip" xy="0,0" size="20,8" type="rect" lineSize="0" fillColor="#ffffff"/>
              </displayList>
            </component>
            """)
        .Text("Strip.xml", """
            <component size="100,100">
              <displayList>
                <list name="list" xy="0,0" size="100,100" layout="SingleRow" defaultItem="ui://Widgets/Row" overflow="scroll" columnGap="2">
                  <scroll type="horizontal" bars="visible" hzBar="ui://Widgets/HBar"/>
                </list>
              </displayList>
            </component>
            """)
        .Text("Combo.xml", """
            <component size="100,20" extension="ComboBox">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <displayList>
                <graph name="bg" xy="0,0" size="100,20" type="rect" lineSize="0" fillColor="#00ff00"/>
                <text name="title" xy="0,0" size="100,20" autoSize="none" color="#000000"/>
              </displayList>
              <ComboBox dropdown="ui://Widgets/ComboDrop"/>
            </component>
            """)
        .Text("ComboDrop.xml", """
            <component size="100,60">
              <displayList>
                <graph name="bg" xy="0,0" size="100,60" type="rect" lineSize="0" fillColor="#ffff00"/>
                <list name="list" xy="0,0" size="100,60" defaultItem="ui://Widgets/Row" overflow="scroll"/>
              </displayList>
            </component>
            """)
        .Text("Frame.xml", """
            <component size="120,100">
              <displayList>
                <graph name="bg" xy="0,0" size="120,100" type="rect" lineSize="0" fillColor="#ff0000"/>
                <graph name="dragArea" xy="0,0" size="120,16" type="rect" lineSize="0" fillColor="#ffff00"/>
                <component name="closeButton" src="Row" xy="100,0" size="20,16"/>
                <graph name="contentArea" xy="0,16" size="120,84" type="rect" lineSize="0" fillColor="#ff0000"/>
              </displayList>
            </component>
            """)
        .Text("Menu.xml", """
            <component size="100,80">
              <displayList>
                <graph name="bg" xy="0,0" size="100,80" type="rect" lineSize="0" fillColor="#ffffff"/>
                <list name="list" xy="0,0" size="100,80" defaultItem="ui://Widgets/MenuItem" overflow="scroll"/>
              </displayList>
            </component>
            """)
        .Text("MenuItem.xml", """
            <component size="100,20" extension="Button">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <controller name="checked" pages="0,,1,,2,"/>
              <displayList>
                <graph name="bg" xy="0,0" size="100,20" type="rect" lineSize="0" fillColor="#0000ff"/>
                <text name="title" xy="0,0" size="100,20" autoSize="none" color="#ffffff"/>
              </displayList>
              <Button mode="Common"/>
            </component>
            """)
        .Text("Form.xml", """
            <component size="100,40">
              <displayList>
                <inputtext name="input" xy="0,0" size="100,20" autoSize="none" singleLine="true" restrict="[0-9]" maxLength="2" prompt="digits"/>
              </displayList>
            </component>
            """);
}
