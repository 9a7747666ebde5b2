namespace HostSound;

/// <summary>The id of a name of the sound project (event, bank, switch, state, game parameter): FNV-1a over its lower-case UTF-8 bytes.</summary>
public static class SoundIds
{
    public static uint Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var letter in System.Text.Encoding.UTF8.GetBytes(name.ToLowerInvariant()))
        {
            hash ^= letter;
            hash *= 16777619u;
        }

        return hash;
    }
}
