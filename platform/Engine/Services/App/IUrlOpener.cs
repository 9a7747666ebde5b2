namespace HostEngine;

/// <summary>The device that shows a web address, or any other that is not a local file, outside the game.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
