using HostEngine;

namespace UiKit;

/// <summary>
/// Holds, for one run, the nodes of the objects that are on no stage, out of sight and across scene loads. Objects that
/// are still waiting when the run ends are disposed with it, so that neither they nor their meshes outlive it.
/// </summary>
internal sealed class Offstage : IDisposable
{
    private readonly HashSet<DisplayObject> _waiting = [];
    private SceneNode? _node;

    public Transform Holder
    {
        get
        {
            if (!_node)
            {
                _node = StageCamera.CreateRoot("Offstage");
                _node.SetActive(false);
            }

            return _node.transform;
        }
    }

    public void Add(DisplayObject waiting) => _waiting.Add(waiting);

    public void Remove(DisplayObject waiting) => _waiting.Remove(waiting);

    public void Dispose()
    {
        // Disposing an object takes it off the list, and a component's children with it.
        foreach (var waiting in _waiting.ToArray())
        {
            if (waiting.gOwner is { } owner && owner.displayObject == waiting)
                Guarded.Run(owner.Dispose);
            else
                Guarded.Run(waiting.Dispose);
        }

        _waiting.Clear();
        if (_node)
            Object.DestroyImmediate(_node);

        _node = null;
    }
}
