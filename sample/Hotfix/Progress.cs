using HostEngine;

namespace Hotfix;

/// <summary>What the player has: gold and the drill's level, kept in the preferences.</summary>
public sealed class Progress
{
    private const string GoldKey = "mine.gold";
    private const string LevelKey = "mine.level";
    private const string NameKey = "mine.name";

    public double Gold { get; set; }

    public int Level { get; set; }

    /// <summary>How the player signs the chat: a name drawn once and kept.</summary>
    public string PlayerName { get; private init; } = "";

    /// <summary>Gold a second: each level of the drill adds two.</summary>
    public double Rate => 1 + 2 * Level;

    /// <summary>The price of the next level.</summary>
    public double Cost => Math.Floor(10 * Math.Pow(1.6, Level));

    public static Progress Load() => new()
    {
        Gold = double.TryParse(PreferenceStore.GetString(GoldKey, "0"), System.Globalization.CultureInfo.InvariantCulture, out var gold) ? gold : 0,
        Level = PreferenceStore.GetInt(LevelKey, 0),
        PlayerName = NameFor(PreferenceStore.GetString(NameKey, "")),
    };

    private static string NameFor(string kept)
    {
        if (kept.Length > 0)
            return kept;

        var drawn = $"Miner{System.Random.Shared.Next(100, 1000)}";
        PreferenceStore.SetString(NameKey, drawn);
        PreferenceStore.Save();
        return drawn;
    }

    public bool TryUpgrade()
    {
        if (Gold < Cost)
            return false;

        Gold -= Cost;
        Level++;
        return true;
    }

    public void Save()
    {
        PreferenceStore.SetString(GoldKey, Gold.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        PreferenceStore.SetInt(LevelKey, Level);
        PreferenceStore.Save();
    }
}
