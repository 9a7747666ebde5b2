using HostEngine;

/// <summary>Labels a map cell on screen with its index along a path.</summary>
public class HexagonalGridPath : ScriptComponent
{
    [Serialized]
    public int pathIndx { get; set; } = -1;

    private void OnGUI()
    {
        if (pathIndx == -1 || Camera.main is not { } camera || !camera)
            return;
        var screen = camera.WorldToScreenPoint(transform.position);
        GUI.color = Color.cyan;
        GUI.Label(new Rect(screen.x, Screen.height - screen.y, 200, 20), "=> " + pathIndx);
    }
}
