using HostEngine;

namespace Probes;

internal static class PreferenceProbe
{
    /// <summary>Prints how many runs came before, and leaves the saving to the shutdown.</summary>
    public static int CountRuns(string folder)
    {
        using var engine = Start(folder);
        Console.WriteLine(PreferenceStore.GetInt("runs"));
        PreferenceStore.SetInt("runs", PreferenceStore.GetInt("runs") + 1);
        return 0;
    }

    /// <summary>Saves a number and a long text that ends in it, over and over, until killed.</summary>
    public static int SaveForever(string folder)
    {
        using var engine = Start(folder);
        for (var round = 1; ; round++)
        {
            PreferenceStore.SetInt("round", round);
            PreferenceStore.SetString("text", new string('x', 4 << 20) + round);
            PreferenceStore.Save();
            Console.WriteLine("saved");
        }
    }

    private static EngineRuntime Start(string folder) => new(new EngineOptions { Folders = new(folder, folder, folder, folder) });
}
