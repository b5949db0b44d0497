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
    /// <summary>The game's chest-key seed from game_start: which monsters drop a key (GameRules.DropsChestKey).</summary>
    public int keySeed;
    public readonly List<UserItemData> listUserItem = [];
    /// <summary>Entry w - 1 lists the monsters killed in wave w, in order of death.</summary>
    public readonly List<List<int>> listMonsterClear = [];

    public void Clear()
    {
        gameKey = coin = exp = wave = turn = chestKey = arenaPoint = keySeed = 0;
        listUserItem.Clear();
        listMonsterClear.Clear();
        keyDraws.Clear();
    }

    // Per wave and monster: how many of that monster the wave has already lost (each draws its key once).
    readonly Dictionary<(int wave, int monster), int> keyDraws = [];

    /// <summary>
    /// Whether the monster <paramref name="monsterIdx"/> dying now in the current wave drops a chest key: the draw the
    /// server makes again at game_end from the same seed and the monsters reported killed.
    /// </summary>
    public bool DrawChestKey(int levelIdx, int monsterIdx, int dropKeyPercent)
    {
        var lost = keyDraws.GetValueOrDefault((wave, monsterIdx));
        keyDraws[(wave, monsterIdx)] = lost + 1;
        return GameRules.DropsChestKey(keySeed, levelIdx, wave, monsterIdx, lost, dropKeyPercent);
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
