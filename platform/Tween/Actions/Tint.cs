using HostEngine;
using HostEngine.UI;

namespace Tweening;

/// <summary>One kind of colour that a node can have: its renderer's, its vertices', its text's or its image's.</summary>
/// <param name="read">Null for a node that has no such colour.</param>
/// <param name="write">Changes the node's colour, or each of them, if it has any.</param>
internal sealed class Tint(Func<Transform, Color?> read, Action<Transform, Tint.Change> write)
{
    private static readonly List<Color> VertexColors = [];

    public static readonly Tint OfRenderer = new(ReadRenderer, WriteRenderer);

    public static readonly Tint OfVertices = new(
        node => ReadVertexColors(node) is null ? null : VertexColors[0],
        (node, change) =>
        {
            if (ReadVertexColors(node) is not { } mesh)
                return;

            for (var i = 0; i < VertexColors.Count; i++)
                VertexColors[i] = change.Of(VertexColors[i]);

            mesh.SetColors(VertexColors);
        });

    public static readonly Tint OfText = Of<Text>(text => text.color, (text, color) => text.color = color);

    public static readonly Tint OfImage = Of<Image>(image => image.color, (image, color) => image.color = color);

    /// <summary>The colour that a colour tween has at this progress, which its update callbacks then get.</summary>
    public static Color Blend(KXDescr tween, float progress) =>
        tween.optional.CurrentColor = Color.LerpUnclamped(tween.StartColor ?? Color.white, tween.optional.color, progress);

    public Channel AlphaChannel() => Channel.OfNumber(
        tween => Read(tween.Target, tween.useRecursion)?.a ?? 1,
        (tween, alpha) => Write(tween.Target, new(new(0, 0, 0, alpha), AlphaOnly: true), tween.useRecursion));

    public Channel ColorChannel() => new(
        null,
        (tween, progress) => Write(tween.Target, new(Blend(tween, progress.x), AlphaOnly: false), tween.useRecursion),
        tween => tween.StartColor ??= Read(tween.Target, tween.useRecursion));

    /// <summary>The node's colour, or with <paramref name="recurses"/> the first one below it.</summary>
    public Color? Read(Transform node, bool recurses)
    {
        var color = read(node);
        for (var i = 0; color is null && recurses && i < node.childCount; i++)
            color = Read(node.GetChild(i), recurses);

        return color;
    }

    public void Write(Transform node, Change change, bool recurses)
    {
        write(node, change);
        for (var i = 0; recurses && i < node.childCount; i++)
            Write(node.GetChild(i), change, recurses);
    }

    private static Tint Of<T>(Func<T, Color> get, Action<T, Color> set) where T : Component => new(
        node => node.GetComponent<T>() is { } component ? get(component) : null,
        (node, change) =>
        {
            if (node.GetComponent<T>() is { } component)
                set(component, change.Of(get(component)));
        });

    private static Color? ReadRenderer(Transform node) => node.GetComponent<Renderer>() switch
    {
        SpriteRenderer sprite => sprite.color,
        { } renderer when HasColor(renderer) => renderer.sharedMaterial!.color,
        _ => null,
    };

    private static void WriteRenderer(Transform node, Change change)
    {
        var renderer = node.GetComponent<Renderer>();
        if (renderer is SpriteRenderer sprite)
            sprite.color = change.Of(sprite.color);
        else if (renderer && HasColor(renderer))
            renderer.material!.color = change.Of(renderer.material.color);
    }

    private static bool HasColor(Renderer renderer) => renderer.sharedMaterial is { } material && material && material.HasProperty("_Color");

    /// <summary>Fills <see cref="VertexColors"/> from the node's own mesh, with white if it has no colours yet.</summary>
    private static Mesh? ReadVertexColors(Transform node)
    {
        if (node.GetComponent<MeshFilter>() is not { sharedMesh.vertexCount: > 0, mesh: { } mesh })
            return null;

        mesh.GetColors(VertexColors);
        while (VertexColors.Count < mesh.vertexCount)
            VertexColors.Add(Color.white);

        return mesh;
    }

    internal readonly record struct Change(Color To, bool AlphaOnly)
    {
        public Color Of(Color color) => AlphaOnly ? color with { a = To.a } : To;
    }
}
