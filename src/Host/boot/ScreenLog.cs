/*
 * Keeps the newest log messages in a queue and draws them near the bottom of the screen. OnLog
 * fills and trims the queue while the component is subscribed, from OnEnable to OnDisable. OnGUI
 * draws the same queue, oldest line first.
 */
using HostEngine;

namespace Model;

/// <summary>The last lines of the log, drawn over the game, for builds that test on a device.</summary>
public class ScreenLog : ScriptComponent
{
    private const int Lines = 16;
    private const float LineHeight = 20;

    private readonly Queue<(string Text, LogType Type)> _lines = new();

    /// <summary>An inactive node that carries the log; its copies are shown.</summary>
    public static SceneNode Template()
    {
        var template = new SceneNode("ScreenLog");
        template.AddComponent<ScreenLog>();
        template.SetActive(false);
        return template;
    }

    public IReadOnlyCollection<(string Text, LogType Type)> lines => _lines;

    private void OnEnable() => Application.logMessageReceived += OnLog;

    private void OnDisable() => Application.logMessageReceived -= OnLog;

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        _lines.Enqueue((condition.Length > 160 ? condition[..160] : condition, type));
        while (_lines.Count > Lines)
            _lines.Dequeue();
    }

    private void OnGUI()
    {
        // One line height more than the queue needs stays free at the bottom: with 16 lines,
        // drawing starts 340 above the lower edge and the last line ends 20 above it.
        var top = Screen.height - LineHeight * (_lines.Count + 1);
        foreach (var (text, type) in _lines)
        {
            GUI.color = type is LogType.Error or LogType.Exception or LogType.Assert ? new Color(1, 0.45f, 0.4f, 1)
                : type == LogType.Warning ? Color.yellow : Color.white;
            GUI.Label(new Rect(6, top, Screen.width - 12, LineHeight), text);
            top += LineHeight;
        }
    }
}
