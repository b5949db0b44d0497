/*
 * Carries the reply of arena_store_list: the arena store's products, each priced in arena points
 * by costArenaPoint; its command consumes no one-shot flag.
 */
namespace Contracts;

public class ARENA_STORE_LIST : UpdatableEnvelope
{
    public ARENA_STORE_LIST_RESULT? result;
}

public class ARENA_STORE_LIST_RESULT
{
    public ARENA_STORE_INFO[]? arenaStoreInfo;
}

public class ARENA_STORE_INFO
{
    public int arenaNo;
    public int productIdx;
    public int productType;
    public string? itemName;
    public int chestHunter;
    public int hunterTier;
    public int hunterLevel;
    public int itemIdx;
    public int itemN;
    public int costArenaPoint;
    public string? soldOutYn;
}
