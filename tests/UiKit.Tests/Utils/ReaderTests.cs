/*
 * Checks the XML node and the ByteBuffer on good input and on input they must refuse. Good input
 * is read, changed and read again, so that writing and reading are tested against each other.
 * Refused input must throw and leave the object as it was: the node keeps its name and the buffer
 * its position.
 */
using System.Xml;
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Utils;

public sealed class ReaderTests
{
    [Fact]
    public void Xml_is_read_changed_and_written_back()
    {
        var xml =
            new XML("""<?xml version="1.0"?><ui n="7" at="1.5,2" tint="#00ff00" bad="x"><a>1 &lt; 2</a><!-- c --><b/><a><![CDATA[<]]></a></ui>""");

        // The value "x" is no integer, so the given default of -1 comes back.
        Assert.Equal(
            (7, -1, new Vector2(1.5f, 2)), (xml.GetAttributeInt("n"), xml.GetAttributeInt("bad", -1), xml.GetAttributeVector("at")));
        Assert.Equal(Color.green, xml.GetAttributeColor("tint", Color.red));
        Assert.Equal(["1 < 2", "<"], xml.Elements("a").Select(node => node.text));

        xml.RemoveChildren("b");
        xml.attributes.Clear();
        xml.SetAttribute("say", "\"&\"");
        // Writing, parsing and writing again shows that quotes and ampersands survive, and that
        // CDATA text comes back as escaped text.
        Assert.Equal(
            """<ui say="&quot;&amp;&quot;"><a>1 &lt; 2</a><a>&lt;</a></ui>""", new XML(xml.ToXMLString(true)).ToXMLString(false));

        // A node that is its own child has no finite text, so writing must end in an exception
        // instead of endless recursion.
        xml.AppendChild(xml);
        Assert.Throws<XmlException>(() => xml.ToXMLString(false));
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("<a><b></a>", 1)]
    [InlineData("<a/>", 2)]
    [InlineData("<a>", 100_000)]
    [InlineData("<!DOCTYPE a [<!ENTITY e SYSTEM 'file:///etc/passwd'>]><a>&e;</a>", 1)]
    public void Bad_xml_is_refused_and_the_node_kept(string text, int repeats)
    {
        // Repeating the text builds the odd cases: two root elements, and 100,000 open tags nested
        // in each other.
        var xml = XML.Create("kept");

        Assert.Throws<XmlException>(() => xml.Parse(string.Concat(Enumerable.Repeat(text, repeats))));

        Assert.Equal("kept", xml.name);
    }

    [Fact]
    public void A_buffer_seeks_to_blocks_and_reads_values_strings_and_nested_buffers()
    {
        byte[] data = [0xEE, 2, 0, 0, 0, 0, 0, 0, 0, 9, 0xFF, 0xFE, 0, 2, 0xC3, 0xA9, 0, 0, 0, 4, 0, 1, 0xFF, 0xFF, 0xEE];
        var buffer = new ByteBuffer(data, 1, data.Length - 2) { stringTable = ["zero", "one"] };

        // The successful seek comes last, because the reads below continue from where it leaves
        // the position.
        Assert.Equal([false, false, true], [buffer.Seek(0, 0), buffer.Seek(0, 2), buffer.Seek(0, 1)]);
        Assert.Equal((-2, "é"), (buffer.ReadShort(), buffer.ReadString()));
        var nested = buffer.ReadBuffer();
        Assert.False(buffer.bytesAvailable);

        nested.WriteS("uno");
        // Writing moved the position on, so it goes back to 0 to read the entry just replaced.
        nested.position = 0;
        Assert.Equal<string?[]>(["uno", null], nested.ReadSArray(2));
    }

    [Fact]
    public void A_read_beyond_the_window_is_refused_and_moves_nothing()
    {
        // The window covers 5 of 9 bytes, so ReadLong's 8 bytes exist in the array but not in the
        // window.
        var buffer = new ByteBuffer([0x7F, 0xFF, 0xFF, 0xFF, 1, 2, 3, 4, 5], 0, 5);
        Action[] reads =
        [
            () => buffer.ReadLong(), () => buffer.ReadString(), () => buffer.ReadBuffer(), () => buffer.ReadS(),
            () => buffer.ReadSArray(int.MaxValue), () => buffer.ReadBytes(-1), () => buffer.Skip(6), () => buffer.Seek(0, 0),
        ];

        foreach (var read in reads)
        {
            Assert.Throws<InvalidDataException>(read);
            Assert.Equal(0, buffer.position);
        }
    }
}
