namespace Engine;

/// <summary>
/// Reads a backend's queue of key-downs since its last event poll. A key pressed and released within one poll is
/// in the queue although its state reads "up" at both polls, so a short press is never lost.
/// </summary>
public static class KeyPressQueue
{
    /// <summary>
    /// Empties the queue (<paramref name="next"/> returns 0 once it is empty) and says whether
    /// <paramref name="key"/> was among the presses. At most <paramref name="limit"/> entries are read, so a
    /// source that never runs dry cannot stall the frame.
    /// </summary>
    public static bool Drain(Func<int> next, int key, int limit = 64)
    {
        bool seen = false;
        for (int i = 0; i < limit; i++)
        {
            int k = next();
            if (k == 0) break;
            if (k == key) seen = true;
        }
        return seen;
    }
}
