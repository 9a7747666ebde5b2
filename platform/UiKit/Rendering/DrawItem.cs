using HostEngine;

namespace UiKit;

/// <summary>A renderer's turn in the drawing order. Without graphics it is fixed: nothing may be moved past it.</summary>
internal readonly record struct DrawItem(Renderer Renderer, NGraphics? Graphics)
{
    /// <summary>The box around what the item draws, in a space given by its matrix from the world.</summary>
    public Rect BoundsIn(Matrix4x4 fromWorld)
    {
        var bounds = Graphics is null
            ? Renderer.bounds.Transformed(fromWorld)
            : Graphics.mesh.bounds.Transformed(fromWorld * Renderer.transform.localToWorldMatrix);
        return new Rect(bounds.min, bounds.size);
    }
}
