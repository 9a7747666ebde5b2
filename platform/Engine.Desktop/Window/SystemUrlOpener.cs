using System.ComponentModel;
using System.Diagnostics;

namespace HostEngine.Desktop;

/// <summary>Hands an address to the desktop's own opener, as one argument and without a shell.</summary>
public sealed class SystemUrlOpener(string? program = null) : IUrlOpener
{
    private readonly string _program =
        program ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public void Open(Uri address)
    {
        try
        {
            using var opener = Process.Start(_program, [address.AbsoluteUri]);
        }
        catch (Win32Exception error)
        {
            Debug.LogError($"An address of {address.Host} cannot be opened, as {_program} does not start: {error.Message}");
        }
    }
}
