using HostEngine;

namespace UiKit;

/// <summary>The inactive scene node that keeps display objects without a parent unseen, and alive across scene loads.</summary>
internal sealed class Offstage : EngineModule
{
    private SceneNode? _node;

    public static Transform Transform => EngineRuntime.Module<Offstage>().Node.transform;

    private SceneNode Node
    {
        get
        {
            if (_node)
                return _node;

            _node = StageCamera.CreateRoot("Offstage");
            _node.SetActive(false);
            return _node;
        }
    }
}
