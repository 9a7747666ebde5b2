using System.Collections;

namespace HostEngine;

/// <summary>
/// A procedure that runs in steps across frames. A yielded enumerator runs in its place, like a call; a yielded
/// <see cref="YieldInstruction"/> is waited for; anything else waits for the next frame.
/// </summary>
public sealed class Routine : YieldInstruction
{
    private static readonly YieldInstruction NextFrame = new();

    private readonly ScriptComponent _owner;
    private readonly Stack<IEnumerator> _callStack = new(1);
    private YieldInstruction _awaited = NextFrame;
    private double _deadline;
    private int _yieldedInFrame;

    internal Routine(ScriptComponent owner, IEnumerator body, string? methodName)
    {
        _owner = owner;
        _callStack.Push(body);
        Body = body;
        MethodName = methodName;
        (owner.Routines ??= []).Add(this);
    }

    /// <summary>Whether the routine has finished, failed or been stopped.</summary>
    public bool isDone { get; private set; }

    internal IEnumerator Body { get; }

    internal string? MethodName { get; }

    internal bool IsReady => !isDone && Time.frameCount != _yieldedInFrame && _awaited.IsWaitOver(_deadline);

    internal override bool IsWaitOver(double deadline) => isDone;

    /// <summary>Runs up to the next wait.</summary>
    internal void Resume()
    {
        try
        {
            while (!isDone && _callStack.TryPeek(out var current))
            {
                if (!current.MoveNext())
                {
                    _callStack.Pop();
                }
                else if (current.Current is IEnumerator nested)
                {
                    _callStack.Push(nested);
                }
                else
                {
                    Await(current.Current as YieldInstruction ?? NextFrame);
                    return;
                }
            }
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, _owner);
        }

        Stop();
    }

    /// <summary>Ends the routine where it stands. Its enumerators are left as they are, so they can be started again.</summary>
    internal void Stop()
    {
        isDone = true;
        _owner.Routines!.Remove(this);
    }

    private void Await(YieldInstruction instruction)
    {
        _awaited = instruction;
        _deadline = instruction.BeginWait();
        _yieldedInFrame = Time.frameCount;
    }
}
