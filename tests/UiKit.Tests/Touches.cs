using HostEngine;

namespace UiKit.Tests;

/// <summary>The mouse, driven in stage coordinates (y down), a frame of the given engine at each step.</summary>
internal sealed class Touches(Action<float> step)
{
    public void MoveTo(float x, float y, float seconds = EngineFixture.FrameSeconds)
    {
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        step(seconds);
    }

    public void Press(float x, float y)
    {
        MoveTo(x, y);
        Input.Feed.MouseDown();
        step(EngineFixture.FrameSeconds);
    }

    public void Release()
    {
        Input.Feed.MouseUp();
        step(EngineFixture.FrameSeconds);
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>A press that moves in equal steps, one a frame, and is let go at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Press(from.x, from.y);
        for (var i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / frames);
            MoveTo(at.x, at.y);
        }

        if (release)
            Release();
    }
}
