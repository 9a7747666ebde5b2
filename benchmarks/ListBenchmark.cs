/*
 * Compares scrolling a very long virtual list with scrolling a short one built from the same row
 * component. Run packs the in-memory files of Sources and registers the package, which has to come
 * before Rows because the lists name their row by a package address. Both lists stay under GRoot,
 * so each step of the fixture has both on the stage and the sides differ only in which one Scroll
 * moves. The packages are removed at the end, since they are registered globally.
 */
using System.Text;
using TestKit;
using UiKit;
using UiKit.Packaging;

namespace Benchmarks;

/// <summary>A scrolling frame of a virtual list of 100,000 rows against one of 100 rows: the length must not matter.</summary>
internal sealed class ListBenchmark : IBenchmark
{
    /// <summary>
    /// More than the 20 units of a row's height, so that each frame crosses into another row.
    /// </summary>
    private const int Step = 23;

    public string Name => "list";

    public void Run()
    {
        using var pixels = new PixelFixture(200, 400);
        var sources = new Sources();
        var packed = PackageWriter.Pack(sources);
        UIPackage.AddPackage(packed.Description, "", (UIPackage.LoadResource)NoFiles);

        var longList = Rows(100_000, 0);
        var shortList = Rows(100, 200);
        pixels.Step();
        var longFrame = 0;
        var shortFrame = 0;
        // The operations have to match the frames in one Scroll call, for the figure to be per
        // frame.
        Measure.Ratio(
            Name,
            1.5,
            () => Scroll(pixels, longList, ref longFrame),
            () => Scroll(pixels, shortList, ref shortFrame),
            operations: 20);
        UIPackage.RemoveAllPackages();
    }

    /// <summary>
    /// The package describes only a drawn rectangle and a text, so there is no resource file to
    /// supply.
    /// </summary>
    private static object? NoFiles(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        return null;
    }

    /// <summary>
    /// Here x is the vertical position: 0 and 200 stack the two lists, each 200 high, in the 400 of
    /// the fixture.
    /// </summary>
    private static GList Rows(int count, float x)
    {
        var list = new GList { defaultItem = "ui://Bench/Row" };
        list.SetSize(200, 200);
        list.SetXY(0, x);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.SetVirtual();
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = count;
        return list;
    }

    /// <summary>Twenty frames, each scrolling a row further: every frame builds a row and pools another.</summary>
    private static void Scroll(PixelFixture pixels, GList list, ref int frame)
    {
        var pane = list.scrollPane!;
        // The furthest scroll position, at which the remainder below wraps to the top. A hundred
        // rows of 20 in a view of 200 give 1800, so frame 79 lands at 1817 % 1800 = 17.
        var range = (int)(pane.contentHeight - pane.viewHeight);
        for (var i = 0; i < 20; i++)
        {
            frame++;
            pane.SetPosY(frame * Step % range, false);
            pixels.Step();
        }
    }

    /// <summary>The package of the rows, shared with the other list figures.</summary>
    internal sealed class Sources : IPackageFiles
    {
        private readonly Dictionary<string, string> _files = new()
        {
            ["package.xml"] = """<package id="bench001" name="Bench"><component name="Row" file="Row.xml" exported="true"/></package>""",
            ["Row.xml"] = """
                <component size="200,20" extension="Button">
                  <displayList>
                    <graph name="bg" xy="0,0" size="200,20" type="rect" lineSize="0" fillColor="#334455"/>
                    <text name="title" xy="4,0" size="190,20" autoSize="none" color="#ffffff"/>
                  </displayList>
                </component>
                """,
        };

        public bool Contains(string path) => _files.ContainsKey(path);

        /// <summary>
        /// Throws for a path that Contains denies.
        /// </summary>
        public byte[] Read(string path) => Encoding.UTF8.GetBytes(_files[path]);
    }
}
