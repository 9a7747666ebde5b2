/*
 * Choices a Renderer stores, Object by default, though there are no motion vectors.
 */
namespace HostEngine;

public enum MotionVectorGenerationMode
{
    Camera,
    Object,
    ForceNoMotion,
}
