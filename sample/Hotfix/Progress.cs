using HostEngine;

namespace Hotfix;

/// <summary>
/// What the player has: gold and the drill's level, kept in the preferences with the moment the game was last seen, so
/// that the drill's work while the game was closed is paid on the next start.
/// </summary>
public sealed class Progress
{
    private const string GoldKey = "mine.gold";
    private const string LevelKey = "mine.level";
    private const string NameKey = "mine.name";
    private const string SeenKey = "mine.seen";

    // Set by a save just before the restart button starts the game again in the same window. It is kept by the process,
    // not in the preferences: a game closed during its restart is away from the next start on, and is told so.
    private const string RestartedSwitch = "Hotfix.Progress.Restarted";

    /// <summary>The longest time away that the drill is paid for; beyond it, the drill is full and waits.</summary>
    public static readonly TimeSpan LongestAway = TimeSpan.FromHours(8);

    public double Gold { get; set; }

    public int Level { get; set; }

    /// <summary>How the player signs the chat: a name drawn once and kept.</summary>
    public string PlayerName { get; private init; } = "";

    /// <summary>What the drill dug while the game was closed, already in <see cref="Gold"/>.</summary>
    public double EarnedAway { get; private set; }

    /// <summary>How long the game was closed, as far as the drill was paid for it.</summary>
    public TimeSpan Away { get; private set; }

    /// <summary>How long the game was really closed, which is longer than <see cref="Away"/> once the cap applied.</summary>
    public TimeSpan Closed { get; private set; }

    /// <summary>Whether the game was closed for longer than the drill is paid for.</summary>
    public bool IsCapped => Closed > Away;

    /// <summary>Gold a second: each level of the drill adds two.</summary>
    public double Rate => 1 + 2 * Level;

    /// <summary>The price of the next level.</summary>
    public double Cost => Math.Floor(10 * Math.Pow(1.6, Level));

    /// <summary>The kept progress, with the drill's pay for the time since the game was last seen.</summary>
    public static Progress Load() => Load(DateTimeOffset.UtcNow);

    public static Progress Load(DateTimeOffset now)
    {
        var progress = new Progress
        {
            Gold = ReadDouble(GoldKey),
            Level = PreferenceStore.GetInt(LevelKey, 0),
            PlayerName = NameFor(PreferenceStore.GetString(NameKey, "")),
        };
        // The seconds of a restart are play, paid as such: the player never left, and is told of no time away.
        var restarted = AppContext.GetData(RestartedSwitch) is "yes";
        AppContext.SetData(RestartedSwitch, null);
        progress.PayAway(now, restarted);
        // Kept at once, so that a game closed within the second pays the same time away only once.
        progress.Save(now);
        return progress;
    }

    /// <summary>
    /// Pays the drill's rate for the time since the last save, at most <see cref="LongestAway"/>. A clock turned back
    /// pays nothing, and the next save starts the count again from the new time.
    /// </summary>
    private void PayAway(DateTimeOffset now, bool restarted)
    {
        var seen = ReadDouble(SeenKey);
        if (!(seen > 0))
            return;

        var away = now - DateTimeOffset.FromUnixTimeMilliseconds((long)seen);
        if (away <= TimeSpan.Zero)
            return;

        var paid = away < LongestAway ? away : LongestAway;
        var earned = Math.Floor(Rate * paid.TotalSeconds);
        Gold += earned;
        if (restarted)
            return;

        (Closed, Away, EarnedAway) = (away, paid, earned);
    }

    private static double ReadDouble(string key) =>
        double.TryParse(PreferenceStore.GetString(key, "0"), System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;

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

    /// <summary>Keeps the progress for the restart button, whose new run pays the restart's seconds without a word.</summary>
    public void SaveForRestart()
    {
        AppContext.SetData(RestartedSwitch, "yes");
        Save();
    }

    /// <summary>Keeps the gold and the level, and now as the moment the game was last seen.</summary>
    public void Save() => Save(DateTimeOffset.UtcNow);

    public void Save(DateTimeOffset now)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        PreferenceStore.SetString(GoldKey, Gold.ToString("R", invariant));
        PreferenceStore.SetInt(LevelKey, Level);
        PreferenceStore.SetString(SeenKey, now.ToUnixTimeMilliseconds().ToString(invariant));
        PreferenceStore.Save();
    }
}
