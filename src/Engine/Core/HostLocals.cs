namespace Engine;

/// <summary>
/// Objects that live as long as one host: one of each type, made on first use. State that code reaches through
/// static names keeps to the host it was made under, so a second host (a second test) starts from fresh objects.
/// </summary>
public sealed class HostLocals
{
    static int slotCount;
    object?[] slots = new object?[16];

    static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    /// <summary>This host's object of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(slots.Length * 2, i + 1));
        return (T)(slots[i] ??= new T());
    }

    /// <summary>This host's object of type <typeparamref name="T"/> if one was made.</summary>
    public T? Find<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }
}
