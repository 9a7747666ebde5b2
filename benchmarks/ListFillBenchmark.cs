using TestKit;
using UiKit;
using UiKit.Packaging;

namespace Benchmarks;

/// <summary>Filling a list of 1,000 rows against filling four of 250: a row must cost the same however many came before.</summary>
internal sealed class ListFillBenchmark : IBenchmark
{
    public string Name => "listfill";

    public void Run()
    {
        using var pixels = new PixelFixture(200, 400);
        var packed = PackageWriter.Pack(new ListBenchmark.Sources());
        UIPackage.AddPackage(packed.Description, "", (UIPackage.LoadResource)NoFiles);
        pixels.Step();
        Measure.Ratio(Name, 1.5, () => Fill(1000), () =>
        {
            for (var i = 0; i < 4; i++)
                Fill(250);
        }, rounds: 9);
        UIPackage.RemoveAllPackages();
    }

    private static object? NoFiles(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        return null;
    }

    private static void Fill(int count)
    {
        var list = new GList { defaultItem = "ui://Bench/Row" };
        list.SetSize(200, 200);
        GRoot.inst.AddChild(list);
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = count;
        list.Dispose();
    }
}
