/*
 * Counts Update calls and, about once a second, turns the count into the text that OnGUI draws
 * beside the gc button.
 */
using System.Globalization;
using HostEngine;

namespace Model;

/// <summary>Shows the frame rate, and a button that collects unused memory.</summary>
public class ShowFPS : ScriptComponent
{
    private const float _updateInterval = 1;

    private string _fps = "";
    private int _frames;
    private float _last;

    private void Update()
    {
        _frames++;
        var now = Time.realtimeSinceStartup;
        if (now <= _last + _updateInterval)
            return;

        // Divides by the time that really passed, not by the interval: 61 frames in 1.02 seconds
        // give FPS:59.80.
        _fps = string.Format(CultureInfo.InvariantCulture, "FPS:{0:#0.00}", _frames / (now - _last));
        _last = now;
        _frames = 0;
    }

    private void OnGUI()
    {
        GUI.color = Color.yellow;
        GUI.Label(new Rect(150, 0, 100, 80), _fps);
        if (!GUI.Button(new Rect(0, 0, 100, 80), "gc"))
            return;

        GC.Collect();
    }
}
