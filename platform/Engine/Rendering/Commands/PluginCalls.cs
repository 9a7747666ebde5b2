using System.Globalization;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Calls the native functions that command buffers are given: C convention, on the main thread.</summary>
internal static unsafe class PluginCalls
{
    public static nint Checked(nint callback)
    {
        if (callback == 0)
            throw new ArgumentException("The callback address is null.", nameof(callback));

        // Calling an address that holds no code would end the process at the replay, where nothing can catch it.
        if (!IsExecutable(callback))
            throw new ArgumentException($"The callback address 0x{callback:x} lies in no code.", nameof(callback));

        return callback;
    }

    public static void Event(nint callback, int eventId) => ((delegate* unmanaged[Cdecl]<int, void>)callback)(eventId);

    public static void Event(nint callback, int eventId, nint data) =>
        ((delegate* unmanaged[Cdecl]<int, nint, void>)callback)(eventId, data);

    /// <summary>Lets the callback fill the pixels of a flat texture, and draws the texture with them from then on.</summary>
    public static void UpdateTexture(nint callback, Texture texture, uint userData, Painter? painter)
    {
        if (texture.IsDestroyed)
            return;

        var area = new RectInt(0, 0, texture.width, texture.height);
        var pixels = new byte[area.width * area.height * 4];
        fixed (byte* first = pixels)
        {
            var update = new TextureUpdate(first, area.width, area.height, userData);
            Event(callback, 0, (nint)(&update));
        }

        if (texture.IsDestroyed || painter?.Textures.Find(texture) is not { } stored)
            return;
        if (stored.Layout is not { Shape: TextureShape.Flat, Format: < StorageFormat.Depth16 } layout)
            throw new InvalidOperationException($"Texture '{texture.name}' has no flat colour picture to update.");
        if ((layout.Width, layout.Height) != (area.width, area.height))
            throw new InvalidOperationException($"Texture '{texture.name}' was resized and not yet applied.");

        stored.Write(0, area, pixels, isFloat: false);
        stored.GenerateMips();
        texture.IncrementUpdateCount();
    }

    /// <summary>Whether an address lies in memory mapped for execution. Where the system does not list its mappings, any does.</summary>
    private static bool IsExecutable(nint address)
    {
        const string Mappings = "/proc/self/maps";
        if (!File.Exists(Mappings))
            return true;

        var target = (ulong)address;
        foreach (var line in File.ReadLines(Mappings))
        {
            // start-end perms offset device inode path, the addresses in hexadecimal and the permissions as "r-xp".
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash + 2 || line.Length < space + 4
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, null, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, null, out var end))
            {
                continue;
            }

            if (target >= start && target < end)
                return line[space + 3] == 'x';
        }

        return false;
    }

    /// <summary>What a texture-update callback gets: room for RGBA bytes, from the bottom row up.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TextureUpdate(byte* pixels, int width, int height, uint userData)
    {
        public readonly byte* Pixels = pixels;
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly uint UserData = userData;
    }
}
