using System.Globalization;

namespace HostEngine;

/// <summary>A setting of the environment that holds a whole number, such as a limit or a rate.</summary>
public static class NumberSetting
{
    /// <summary>
    /// The setting's value when it is a whole number of at least <paramref name="least"/>. Unset, it is
    /// <paramref name="fallback"/>; set to anything else, it is that too, and a warning says so.
    /// </summary>
    public static long Read(string name, long fallback, long least)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(text))
            return fallback;

        if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least)
            return value;

        Debug.LogWarning(string.Format(
            CultureInfo.InvariantCulture,
            "The setting {0} is \"{1}\", which is no whole number of {2} or more; {3} is used.",
            name,
            LogText.Outside(text, 64),
            least,
            fallback));
        return fallback;
    }
}
