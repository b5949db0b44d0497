namespace Game.Battle.Fight;

/// <summary>
/// The hunters' one health pool, current and maximum as floats holding whole values. The maximum is set at
/// line-up; heals are rounded down and capped; a hit never leaves it below 0.
/// </summary>
public sealed class SharedHealth
{
    public float Current { get; private set; }
    public float Max { get; private set; }

    public void SetMax(int hp)
    {
        Max = hp;
        Current = hp;
    }

    /// <summary>Adds the whole part of the value, up to the maximum; answers what was added.</summary>
    public float Heal(float value)
    {
        float before = Current;
        Current = MathF.Min(Max, Current + MathF.Floor(value));
        return Current - before;
    }

    /// <summary>Takes the damage; answers the health before the hit.</summary>
    public float Damage(int value)
    {
        float prev = Current;
        Current -= value;
        if (Current < 0f) Current = 0f;
        return prev;
    }

    public void Refill() => Current = Max;

    public bool IsDead => Current <= 0f;
}

/// <summary>The shared health as the hub reads it from the display.</summary>
public readonly record struct HealthView(float Current, float Max)
{
    public bool IsDead => Current <= 0f;
}
