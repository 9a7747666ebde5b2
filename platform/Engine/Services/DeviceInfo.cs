using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>Facts about the machine, for error reports and for choosing how much to keep in memory.</summary>
public static class DeviceInfo
{
    private const string ProductNameFile = "/sys/class/dmi/id/product_name";

    public static string model => field ??= ReadProductName() is { Length: > 0 } name
        ? name
        : $"Desktop ({RuntimeInformation.OSArchitecture})";

    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The memory that the process may use: the machine's, or its container's.</summary>
    public static int memoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    public static int processorCount => Environment.ProcessorCount;

    private static string? ReadProductName()
    {
        try
        {
            return File.ReadAllText(ProductNameFile).Trim();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
