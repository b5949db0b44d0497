using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component? owner;
    // The running body, and below it only when a routine nests: most never do, so no stack for them.
    IEnumerator? top;
    Stack<IEnumerator>? below;
    internal int epoch;
    internal WaitKind wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal CustomYield? custom;
    internal Routine? awaited;

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }

    internal IEnumerator Top => top!;
    internal bool Empty => top == null;

    internal void Push(IEnumerator e)
    {
        if (top != null) (below ??= new()).Push(top);
        top = e;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    /// <summary>True while the routine has not finished and was not stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
    public Component? Owner => owner;

    internal enum WaitKind { None, Frame, Scaled, Unscaled, Custom, Routine }
}
