/*
 * Draws the asset provider's tasks anew on each GUI event: OnGUI gives each task the next row, in
 * the order ForEachTask hands them over, and DrawLine paints it; without a provider no line
 * appears.
 */
using System.Globalization;
using HostEngine;

namespace AssetFS.Utils;

/// <summary>Lists the queued downloads in the top left corner: green while running, white while waiting.</summary>
public class TaskInspector : ScriptComponent
{
    private const float Scale = 2;
    private const float Left = 10;
    private const float LineWidth = 1000;
    private const float LineHeight = 20;

    /// <summary>
    /// Black copies at these eight one-unit offsets surround the coloured text, which is drawn
    /// last, on top.
    /// </summary>
    private static readonly Vector2[] Outline =
        [new(-1, -1), new(-1, 0), new(-1, 1), new(1, -1), new(1, 0), new(1, 1), new(0, -1), new(0, 1)];

    private static void DrawLine(ITask task, float top)
    {
        var text = $"{task.name} {task.comment}";
        if (task.isRunning)
            text += string.Create(CultureInfo.InvariantCulture, $" {task.progress * 100:00.00}%");

        var before = GUI.color;
        GUI.color = Color.black;
        foreach (var offset in Outline)
            GUI.Label(new Rect(Left + offset.x, top + offset.y, LineWidth, LineHeight), text);

        // Red marks a task that is done but still reports itself as running.
        GUI.color = !task.isRunning ? Color.white : task.isDone ? Color.red : Color.green;
        GUI.Label(new Rect(Left, top, LineWidth, LineHeight), text);
        GUI.color = before;
    }

    private void OnGUI()
    {
        // Doubles the coordinates below: the third line, at 2 * 20 = 40, lands 80 pixels down.
        GUI.matrix = Matrix4x4.Scale(Vector3.one * Scale);
        GUILayout.BeginVertical();
        var line = 0;
        ResourceManager.GetAssetProvider()?.ForEachTask(task => DrawLine(task, line++ * LineHeight));
        GUILayout.EndVertical();
    }
}
