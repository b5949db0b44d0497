using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component? owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal int epoch;
    internal WaitKind wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal CustomYield? custom;
    internal Routine? awaited;

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>True while the routine has not finished and was not stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
    public Component? Owner => owner;

    internal enum WaitKind { None, Frame, Scaled, Unscaled, Custom, Routine }
}
