using System.Globalization;
using HostEngine;
using HostEngine.Desktop;

namespace Player;

/// <summary>
/// Input read from a file and fed in at given frames, as if a player made it: a line is a frame number (the first drawn
/// frame is 1), an action and its arguments. "click X Y" presses the left button at a place of the window, in its pixels
/// from the top left, and lets it go in the next frame; "type TEXT" types the rest of the line, and "key NAME" presses a
/// key and lets it go in the next frame.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly Queue<(int Frame, Action<InputFeed, int> Feed)> _steps;
    private int _framesDrawn;

    private ScriptedInput(IEnumerable<(int Frame, Action<InputFeed, int> Feed)> steps) =>
        _steps = new(steps.OrderBy(step => step.Frame));

    /// <exception cref="InvalidDataException">A line is not understood; the message names it.</exception>
    public static ScriptedInput Read(string file) =>
        new(File.ReadLines(file).Select((line, index) => (Text: line.Split('#')[0].Trim(), Number: index + 1))
            .Where(line => line.Text.Length > 0)
            .SelectMany(line => Parse(line.Text) ?? throw new InvalidDataException(
                $"{file}({line.Number}): expected 'FRAME click X Y', 'FRAME type TEXT' or 'FRAME key NAME'.")));

    /// <summary>Feeds each step into the frame that it names.</summary>
    public void Drive(FrameLoop loop, Func<int> windowHeight)
    {
        loop.FrameStarting += feed =>
        {
            while (_steps.TryPeek(out var step) && step.Frame <= _framesDrawn + 1)
                _steps.Dequeue().Feed(feed, windowHeight());
        };
        loop.FrameDrawn += () => _framesDrawn++;
    }

    private static (int Frame, Action<InputFeed, int> Feed)[]? Parse(string line)
    {
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            return null;

        return parts[1] switch
        {
            "click" when Place(parts[2]) is var (x, y) =>
            [
                (frame, (input, height) =>
                {
                    input.MoveMouse(new Vector2(x, height - y));
                    input.MouseDown();
                }),
                (frame + 1, (input, _) => input.MouseUp()),
            ],
            "type" => [(frame, (input, _) => input.Type(parts[2]))],
            "key" when Enum.TryParse<KeyCode>(parts[2], out var key) && Enum.IsDefined(key) =>
                [(frame, (input, _) => input.KeyDown(key)), (frame + 1, (input, _) => input.KeyUp(key))],
            _ => null,
        };
    }

    private static (float X, float Y)? Place(string text)
    {
        var numbers = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return numbers.Length == 2
            && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            ? (x, y)
            : null;
    }
}
