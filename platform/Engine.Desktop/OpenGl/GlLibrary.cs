/*
 * Loads the platform's OpenGL library and builds the binding from a name lookup: first the
 * library's own exports, then the platform's finder function.
 */
using System.Runtime.InteropServices;
using System.Text;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>Finds the OpenGL entry points of the current context in the system's library.</summary>
internal static unsafe class GlLibrary
{
    public static GL Load()
    {
        var (file, finderName) =
            OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
            : OperatingSystem.IsMacOS() ? ("/System/Library/Frameworks/OpenGL.framework/OpenGL", null)
            : ("libGL.so.1", "glXGetProcAddressARB");
        var library = NativeLibrary.Load(file);
        // Zero marks a platform without a finder, where Find then reports every name it is asked
        // for as missing.
        var finder = finderName is null ? 0 : NativeLibrary.GetExport(library, finderName);
        return GL.GetApi(name => NativeLibrary.TryGetExport(library, name, out var address) ? address : Find(finder, name));
    }

    private static nint Find(nint finder, string name)
    {
        if (finder == 0)
            return 0;

        // The finder expects a C string, hence the added zero byte, pinned during the call.
        fixed (byte* text = Encoding.ASCII.GetBytes(name + '\0'))
            return ((delegate* unmanaged<byte*, nint>)finder)(text);
    }
}
