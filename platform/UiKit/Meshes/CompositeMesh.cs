/*
 * Builds each element in a buffer of its own and appends the results in list order, so the order
 * of elements decides what covers what.
 */
using HostEngine;

namespace UiKit;

/// <summary>Several meshes drawn as one, later ones on top.</summary>
public class CompositeMesh : IMeshFactory, IHitTest
{
    public List<IMeshFactory> elements { get; } = [];

    public void OnPopulateMesh(VertexBuffer vb)
    {
        foreach (var element in elements)
        {
            var part = VertexBuffer.Begin(vb);
            element.OnPopulateMesh(part);
            vb.Append(part);
            part.End();
        }
    }

    public bool HitTest(Rect contentRect, Vector2 localPoint)
    {
        foreach (var element in elements)
        {
            // Elements that do not implement IHitTest are passed over, so a list without such
            // areas is never hit.
            if (element is IHitTest area && area.HitTest(contentRect, localPoint))
                return true;
        }

        return false;
    }
}
