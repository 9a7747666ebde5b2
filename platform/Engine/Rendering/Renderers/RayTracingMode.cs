/*
 * Choices a Renderer stores, Off by default, though nothing is ray traced.
 */
namespace HostEngine.Experimental.Rendering;

public enum RayTracingMode
{
    Off,
    Static,
    DynamicTransform,
    DynamicGeometry,
}
