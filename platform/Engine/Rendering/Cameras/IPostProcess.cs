namespace HostEngine;

/// <summary>A component on a camera's node that, while it is enabled, redraws the camera's picture.</summary>
public interface IPostProcess
{
    /// <summary>Draws the source into the destination, as a rule with <see cref="Graphics"/>. Null is the screen.</summary>
    void Process(RenderTexture source, RenderTexture? destination);
}
