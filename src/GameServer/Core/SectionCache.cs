namespace GameServer;

/// <summary>
/// The reply sections of an account's state that no clock moves (its hunters and items, and its stages and castles
/// while none of their timers runs), built and written once per stored version of the state and reused by the reads
/// that follow. A version is the stored text the state was read from: a command that changes the state stores a new
/// text, which starts a new version, and a failed one drops the cached state, whose next load is a new text too.
/// A version's sections are kept from its second read on. Bounded: one slot per account number modulo the size, holding the last version seen there.
/// </summary>
sealed class SectionCache
{
    const int Slots = 1024;
    readonly Entry?[] slots = new Entry?[Slots];

    /// <summary>
    /// One version's sections, each beside the bytes it is written as; each is filled at the first reply that needs it,
    /// in the account's turn, and read by replies being written after it.
    /// </summary>
    internal sealed class Entry(int caUid, byte[] version)
    {
        public readonly int CaUid = caUid;
        public readonly byte[] Version = version;
        public Kept<UserHunterData>? Hunters;
        public Kept<UserItemData>? Items;
        public Kept<UserStageState>? Stages;
        public Kept<UserFloorStage>? Floors;

        /// <summary>The bytes kept with this list, when it is one of these sections.</summary>
        public byte[]? BytesOf(object list) =>
            ReferenceEquals(list, Hunters?.List) ? Hunters.Bytes
            : ReferenceEquals(list, Items?.List) ? Items.Bytes
            : ReferenceEquals(list, Stages?.List) ? Stages.Bytes
            : ReferenceEquals(list, Floors?.List) ? Floors.Bytes
            : null;
    }

    /// <summary>A section's records, never changed once kept, and the bytes the contract writes them as.</summary>
    internal sealed class Kept<T>(T[] list)
    {
        public readonly T[] List = list;
        public readonly byte[] Bytes = ReplyWriter.Render(list);
    }

    /// <summary>
    /// The entry of this version of the account's state, or null at the version's first read, which only notes it:
    /// most versions are read once (a write, then the reply's read), and keeping them would cost that read a copy.
    /// </summary>
    public Entry? Of(int caUid, byte[] version)
    {
        ref var slot = ref slots[(uint)caUid % Slots];
        var e = Volatile.Read(ref slot);
        if (e is not null && e.CaUid == caUid && ReferenceEquals(e.Version, version)) return e;
        Volatile.Write(ref slot, new Entry(caUid, version));
        return null;
    }
}
