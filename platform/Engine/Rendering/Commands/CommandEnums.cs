/*
 * Defines combinable command buffer flags and two enums numbered by position, so reordering their
 * members changes values.
 */
namespace HostEngine.Rendering;

[Flags]
public enum CommandBufferExecutionFlags
{
    None = 0,
    AsyncCompute = 1,
}

public enum CameraLateLatchMatrixType
{
    View,
    InverseView,
    ViewProjection,
    InverseViewProjection,
}

public enum SinglePassStereoMode
{
    None,
    SideBySide,
    Instancing,
    Multiview,
}
