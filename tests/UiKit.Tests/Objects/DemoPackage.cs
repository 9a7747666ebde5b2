/*
 * Holds the sources of a demo package in memory, as XML texts, pictures and plain files, so that
 * tests need nothing on disk. Sources only collects them; the caller registers the package with
 * Add and must remove it afterwards. Tests depend on the layout written here, so a change of size
 * or position can move a click off its target.
 */
namespace UiKit.Tests.Objects;

/// <summary>A small package: three pictures, a button with a sound event, and a panel that shows them with a text.</summary>
internal static class DemoPackage
{
    public const string Id = "demo0001";

    /// <summary>
    /// Returns a new set on each call, so a caller may add to it without affecting others. The
    /// picture x has versions for the branches en and zh but none for tc. The button's sound,
    /// "click_sound", is a different name from the sound resource "click". The panel places the
    /// button at (20, 10) and replaces its title with "Go".
    /// </summary>
    public static PackageSources Sources() => new PackageSources()
        .Text("package.xml", $"""
            <package id="{Id}" name="Demo" branches="en;tc;zh">
              <image name="red" file="red.png" exported="true" hitTest="true"/>
              <image name="blue" file="blue.png"/>
              <image name="x" file="x.png" atlas="x"/>
              <sound name="click" file="click.wav"/>
              <misc name="notes" file="notes.txt"/>
              <component name="Button" file="Button.xml" exported="true"/>
              <component name="Panel" file="Panel.xml" exported="true"/>
            </package>
            """)
        .Picture("red.png", "rrrr", "rrrr", "rrrr", "rr..")
        .Picture("blue.png", "bbbb", "bbbb", "bbbb", "bbbb")
        .Picture("x.png", "ww", "ww")
        .Picture("branches/en/x.png", "yy", "yy")
        .Picture("branches/zh/x.png", "gg", "gg")
        .Text("click.wav", "RIFF")
        .Text("notes.txt", "some notes")
        .Text("Button.xml", """
            <component size="40,20" extension="Button">
              <controller name="button" pages="0,up,1,down,2,over,3,selectedOver"/>
              <displayList>
                <graph name="bg" xy="0,0" size="40,20" type="rect" lineSize="0" fillColor="#00ff00"/>
                <text name="title" xy="0,0" size="40,20" autoSize="none" color="#ffffff" text="OK"/>
              </displayList>
              <Button mode="Common" sound="click_sound"/>
            </component>
            """)
        .Text("Panel.xml", """
            <component size="64,64" overflow="hidden">
              <displayList>
                <image name="bg" src="blue" xy="0,0" size="64,64"/>
                <image name="red" src="red" xy="4,4"/>
                <image name="x" src="x" xy="60,60" tooltips="a picture"/>
                <text name="caption" id="cap" xy="4,40" size="56,20" autoSize="none" fontSize="12" color="#ffffff" text="Hi {who=you}" vars="true"/>
                <component name="ok" src="Button" xy="20,10">
                  <Button title="Go"/>
                </component>
              </displayList>
            </component>
            """);
}
