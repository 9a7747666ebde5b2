using System.Globalization;
using HostEngine;
using HostEngine.Desktop;

namespace Player;

/// <summary>
/// Input read from a file and fed in at given frames, as if a player made it. A line is a frame number, an action and its
/// arguments. Only frames of play count, as for the frame limit: frame 1 is the first after the scripts have closed the
/// loading screen, and the frames of a later loading screen are not counted, so that input meets the game however long
/// its loading takes. "click X Y" presses the left button at a place of the window, in its pixels
/// from the top left, and lets it go in the next frame; "type TEXT" types the rest of the line, and "key NAME" presses a
/// key and lets it go in the next frame.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly Queue<(int Frame, Action<InputFeed, int> Feed)> _steps;
    private int _framesPlayed;

    private ScriptedInput(IEnumerable<(int Frame, Action<InputFeed, int> Feed)> steps) =>
        _steps = new(steps.OrderBy(step => step.Frame));

    /// <exception cref="InvalidDataException">A line is not understood; the message names it.</exception>
    public static ScriptedInput Read(string file) =>
        new(File.ReadLines(file).Select((line, index) => (Text: line.Split('#')[0].Trim(), Number: index + 1))
            .Where(line => line.Text.Length > 0)
            .SelectMany(line => Parse(line.Text) ?? throw new InvalidDataException(
                $"{file}({line.Number}): expected 'FRAME click X Y', 'FRAME type TEXT' or 'FRAME key NAME'.")));

    /// <summary>Feeds each step into the frame that it names.</summary>
    /// <param name="isPlaying">Whether the frame about to start is one of play.</param>
    public void Drive(FrameLoop loop, Func<int> windowHeight, Func<bool> isPlaying)
    {
        loop.FrameStarting += feed =>
        {
            if (!isPlaying())
                return;

            _framesPlayed++;
            while (_steps.TryPeek(out var step) && step.Frame <= _framesPlayed)
                _steps.Dequeue().Feed(feed, windowHeight());
        };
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
