using System.Collections;

namespace Platform;

/// <summary>
/// A running routine: an <see cref="IEnumerator"/> hosted by a behaviour. It may yield null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, an <see cref="IYieldInstruction"/> such as
/// <see cref="WaitUntil"/> or a scene load, another <see cref="Routine"/> (waits for it to finish), or a nested
/// <see cref="IEnumerator"/> (runs it in place). A routine that throws is logged and stops.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private float resumeAt;
    private int steppedInFrame = -1;

    internal Routine(SceneBehaviour host, IEnumerator body)
    {
        this.host = host;
        stack.Push(body);
    }

    /// <summary>The behaviour hosting the routine.</summary>
    public SceneBehaviour host { get; }

    /// <summary>Whether the routine has run to its end or been stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <inheritdoc/>
    bool IYieldInstruction.keepWaiting => !IsFinished;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        Finish();
        host.routines?.Remove(this);
    }

    internal void Finish()
    {
        IsFinished = true;
        stack.Clear();
        waitingOn = null;
    }

    /// <summary>Resumes the routine if what it waits on is over; called once per frame.</summary>
    internal void Tick()
    {
        // A routine started during this frame's Start or Update is already in the pass that follows Update;
        // its yield asks for a later frame, so it must not step twice in this one.
        if (IsFinished || steppedInFrame == Time.frameCount)
        {
            return;
        }

        switch (waitingOn)
        {
            case WaitSeconds:
                if (Time.FrameTime < resumeAt)
                {
                    return;
                }

                break;
            case WaitRealSeconds:
                if (Time.unscaledTime < resumeAt)
                {
                    return;
                }

                break;
            case IYieldInstruction instruction:
                if (instruction.keepWaiting)
                {
                    return;
                }

                break;
        }

        Advance();
    }

    /// <summary>Runs the routine up to its next yield.</summary>
    internal void Advance()
    {
        steppedInFrame = Time.frameCount;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[Routine] A routine of '{host.name}' ({host.GetType().Name}) failed: {e}");
                Stop();
                return;
            }

            if (IsFinished)
            {
                // The routine stopped itself (or its host) while running.
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            waitingOn = current;
            resumeAt = current switch
            {
                // Frame time even inside FixedUpdate: the wait is checked once per frame against frame time.
                WaitSeconds wait => Time.FrameTime + wait.seconds,
                WaitRealSeconds wait => Time.unscaledTime + wait.seconds,
                _ => 0f,
            };
            return;
        }

        Stop();
    }
}
