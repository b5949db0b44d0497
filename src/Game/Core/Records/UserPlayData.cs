namespace Game.Core.Records;

/// <summary>Tallies of the battle being played; read back for the end-of-battle report.</summary>
public class UserPlayData
{
    public int gameKey;
    public int coin;
    public int exp;
    public int wave;
    public int turn;
    public int chestKey;
    public int arenaPoint;
    public readonly List<UserItemData> listUserItem = [];
    /// <summary>Entry w - 1 lists the monsters killed in wave w, in order of death.</summary>
    public readonly List<List<int>> listMonsterClear = [];

    public void Clear()
    {
        gameKey = coin = exp = wave = turn = chestKey = arenaPoint = 0;
        listUserItem.Clear();
        listMonsterClear.Clear();
    }

    public void AddCoin(int addCoin) => coin += addCoin;
    public void AddArenaPoint(int addPoint) => arenaPoint += addPoint;
    public void AddExp(int addExp) => exp += addExp;
    public void AddChestKey() => chestKey++;

    public void AddItem(int itemIdx, int count)
    {
        foreach (var item in listUserItem)
            if (item.itemIdx == itemIdx) { item.count += count; return; }
        listUserItem.Add(new UserItemData { itemIdx = itemIdx, count = count });
    }

    /// <summary>
    /// Records a kill in the current wave. Kills come wave by wave; a wave of 0 or less is not a wave
    /// and is ignored, and a jump past the next wave fills the skipped waves with empty lists so that
    /// list w - 1 always belongs to wave w.
    /// </summary>
    public void AddMonster(int monsterIdx)
    {
        if (wave < 1) return;
        while (listMonsterClear.Count < wave) listMonsterClear.Add([]);
        listMonsterClear[wave - 1].Add(monsterIdx);
    }
}
