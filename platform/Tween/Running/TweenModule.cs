using HostEngine;
using Object = HostEngine.Object;

namespace Tweening;

/// <summary>What the library keeps while an engine runs.</summary>
internal sealed class TweenModule : EngineModule
{
    private Kinetix? _driver;

    public TweenPool Tweens { get; } = new();
    public SequencePool Sequences { get; } = new();
    public EventBus Events { get; } = new();

    /// <summary>Returns the node of the component that steps the tweens, which is made if there is none.</summary>
    public SceneNode Install()
    {
        if (!_driver)
        {
            var node = new SceneNode("~Kinetix");
            Object.DontDestroyOnLoad(node);
            _driver = node.AddComponent<Kinetix>();
        }
        return _driver.sceneNode;
    }

    /// <returns>Whether the component is the one that steps the tweens.</returns>
    public bool Adopt(Kinetix component)
    {
        if (!_driver)
            _driver = component;

        return _driver == component;
    }

    public void Clear()
    {
        Tweens.Clear();
        Sequences.Clear();
        Events.Clear();
    }
}
