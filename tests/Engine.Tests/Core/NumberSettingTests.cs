/*
 * Checks how NumberSetting.Read turns an environment variable into a number of at least 1, with 7
 * as the default. An unset variable gives the default silently; an unusable text gives it with a
 * warning.
 */
using HostEngine;

namespace Engine.Tests.Core;

public sealed class NumberSettingTests : IDisposable
{
    /// <summary>
    /// The variable belongs to the whole process, so a random name keeps tests from meeting in it.
    /// </summary>
    private readonly string _name = "TESSEL_TEST_" + Guid.NewGuid().ToString("N");
    private readonly EngineFixture _engine = new();

    public void Dispose()
    {
        // Setting null deletes the variable.
        Environment.SetEnvironmentVariable(_name, null);
        _engine.Dispose();
    }

    /// <summary>
    /// Spaces around a number are accepted, a unit after it is not, and the twenty nines are too
    /// large for a long.
    /// </summary>
    [Theory]
    [InlineData(null, 7, false)]
    [InlineData("12", 12, false)]
    [InlineData(" 12 ", 12, false)]
    [InlineData("1", 1, false)]
    [InlineData("0", 7, true)]
    [InlineData("-5", 7, true)]
    [InlineData("4 MiB", 7, true)]
    [InlineData("99999999999999999999", 7, true)]
    public void A_setting_that_is_no_number_in_range_keeps_the_default_and_says_so(string? text, long value, bool warned)
    {
        Environment.SetEnvironmentVariable(_name, text);

        Assert.Equal(value, NumberSetting.Read(_name, fallback: 7, least: 1));
        Assert.Equal(warned, _engine.Warnings.Any(line => line.StartsWith($"The setting {_name} is", StringComparison.Ordinal)));
    }
}
