namespace Engine;

/// <summary>Waits while the condition holds (checked when yielded, then once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => condition();
}
