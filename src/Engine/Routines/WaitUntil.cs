namespace Engine;

/// <summary>Waits until the condition holds (checked when yielded, then once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => !condition();
}
