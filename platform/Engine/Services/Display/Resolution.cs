using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>A size in pixels and a refresh rate in hertz. Scripts hold copies of it, so its layout is fixed.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Resolution
{
    private int m_Width;
    private int m_Height;
    private int m_RefreshRate;

    public int width { readonly get => m_Width; set => m_Width = value; }

    public int height { readonly get => m_Height; set => m_Height = value; }

    public int refreshRate { readonly get => m_RefreshRate; set => m_RefreshRate = value; }

    public override readonly string ToString() => $"{width}x{height}, {refreshRate} Hz";
}
