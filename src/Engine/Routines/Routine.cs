using System.Collections;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Routines;

/// <summary>A running cooperative routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double waitLeft;
    internal bool waitIsReal;
    internal int resumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool isRunning { get; internal set; } = true;

    public void Stop() => isRunning = false;
}
