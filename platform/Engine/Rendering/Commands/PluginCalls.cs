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
        if (!ProcessMemory.IsCode(callback))
            throw new ArgumentException($"The callback address 0x{callback:x} lies in no code.", nameof(callback));

        return callback;
    }

    public static void Event(nint callback, int eventId) => ((delegate* unmanaged[Cdecl]<int, void>)callback)(eventId);

    public static void Event(nint callback, int eventId, nint data) =>
        ((delegate* unmanaged[Cdecl]<int, nint, void>)callback)(eventId, data);

    /// <summary>Lets the callback fill the pixels of a flat texture, and draws the texture with them from then on.</summary>
    public static void UpdateTexture(nint callback, Texture texture, uint userData, Painter? painter)
    {
        if (!texture)
            return;

        var area = new RectInt(0, 0, texture.width, texture.height);
        var pixels = new byte[area.width * area.height * 4];
        fixed (byte* first = pixels)
        {
            var update = new TextureUpdate(first, area.width, area.height, userData);
            Event(callback, 0, (nint)(&update));
        }

        if (!texture || painter?.Textures.Find(texture) is not { } stored)
            return;
        if (stored.Layout is not { Shape: TextureShape.Flat, Format: < StorageFormat.Depth16 } layout)
            throw new InvalidOperationException($"Texture '{texture.name}' has no flat colour picture to update.");
        if ((layout.Width, layout.Height) != (area.width, area.height))
            throw new InvalidOperationException($"Texture '{texture.name}' was resized and not yet applied.");

        stored.Write(0, area, pixels, isFloat: false);
        stored.GenerateMips();
        texture.IncrementUpdateCount();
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
