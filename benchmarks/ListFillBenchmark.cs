using TestKit;
using UiKit;
using UiKit.Packaging;

namespace Benchmarks;

/// <summary>
/// Filling a list of 1,000 rows against filling four of 250: a row must cost the same however many came before.
/// "listfill.rows" is the dearest row over the cheapest of lists of 250, 1,000 and 10,000 rows, filled in turns.
/// </summary>
internal sealed class ListFillBenchmark : IBenchmark
{
    private const int FillsEachTiming = 4;

    public string Name => "listfill";

    public void Run()
    {
        using var pixels = new PixelFixture(200, 400);
        var packed = PackageWriter.Pack(new ListBenchmark.Sources());
        UIPackage.AddPackage(packed.Description, "", (UIPackage.LoadResource)NoFiles);
        pixels.Step();
        // Each timing takes several fills, so that each holds its share of the collections that the fills cause: timed
        // one by one, about half of them would hold one and half none, and the median would fall either side.
        Measure.Ratio(Name, 1.5, () =>
        {
            for (var i = 0; i < FillsEachTiming; i++)
                Fill(1000);
        }, () =>
        {
            for (var i = 0; i < 4 * FillsEachTiming; i++)
                Fill(250);
        }, operations: FillsEachTiming, rounds: 25);
        RowsAtEachLength();
        UIPackage.RemoveAllPackages();
    }

    private static void RowsAtEachLength()
    {
        int[] lengths = [250, 1000, 10_000];
        // A round holds several budgets of the young generation, so that it pays for the collections that its rows bring
        // about whatever the collector's settings: a round of one 10,000-row fill, 62 MB, held two or three with a budget
        // of 24 MB and none with one of 64 MB, whose collections then came in the untimed full collection after it.
        const int RowsEachRound = 30_000;
        const int Rounds = 10;
        var perRow = lengths.Select(_ => new double[Rounds]).ToArray();
        var collector = new Collections[lengths.Length];
        for (var round = 0; round < Rounds; round++)
        {
            for (var at = 0; at < lengths.Length; at++)
            {
                var length = lengths[at];
                // The lists of the length before are collected first, so that a length pays for the collections of its
                // own rows: a full collection that the 10,000 rows had brought about used to land in the 250 rows' round.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // A full collection leaves the young generation's budget where no fill would: an untimed fill of the
                // same length first brings the collector to where this length keeps it.
                FillRows(length, RowsEachRound / 3);
                var before = Collections.Now();
                perRow[at][round] = Measure.Seconds(() => FillRows(length, RowsEachRound)) / RowsEachRound;
                collector[at] += Collections.Now() - before;
            }
        }

        var medians = perRow.Select(Measure.Median).ToArray();
        var (dearest, cheapest) = (Array.IndexOf(medians, medians.Max()), Array.IndexOf(medians, medians.Min()));
        // What the collector did at each length, over all its rounds: the first and second generations' collections, the
        // full ones, and its pauses a row. The extra cost of long lists shows here.
        var costs = string.Join(' ', lengths.Select((length, at) =>
            $"row-of-{length}={Measure.Duration(medians[at])} " +
            $"gc-of-{length}={collector[at].Young}/{collector[at].Older}/{collector[at].Full}," +
            $"{Measure.Duration(collector[at].Paused.TotalSeconds / (Rounds * RowsEachRound))}-paused"));
        Measure.Paired("listfill.rows", 1.2, perRow[dearest], perRow[cheapest], costs);
    }

    private readonly record struct Collections(int Young, int Older, int Full, TimeSpan Paused)
    {
        public static Collections Now() =>
            new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

        public static Collections operator +(Collections x, Collections y) =>
            new(x.Young + y.Young, x.Older + y.Older, x.Full + y.Full, x.Paused + y.Paused);

        public static Collections operator -(Collections x, Collections y) =>
            new(x.Young - y.Young, x.Older - y.Older, x.Full - y.Full, x.Paused - y.Paused);
    }

    private static object? NoFiles(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        return null;
    }

    // The lists of a round stay until its last one is filled, then go together, as a game's lists stay on its screens.
    private static void FillRows(int length, int rows)
    {
        var lists = new List<GList>(rows / length);
        for (var filled = 0; filled < rows; filled += length)
            lists.Add(Filled(length));
        foreach (var list in lists)
            list.Dispose();
    }

    private static void Fill(int count) => Filled(count).Dispose();

    private static GList Filled(int count)
    {
        var list = new GList { defaultItem = "ui://Bench/Row" };
        list.SetSize(200, 200);
        GRoot.inst.AddChild(list);
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = count;
        return list;
    }
}
