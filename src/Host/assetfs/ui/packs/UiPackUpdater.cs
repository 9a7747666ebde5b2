using HostEngine;

namespace FrameWork.UI;

/// <summary>Applies the package manager's changed uses once a frame.</summary>
public class UiPackUpdater : ScriptComponent
{
    private void Update() => UiPackProvider.Tick();
}
