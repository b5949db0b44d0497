using System.Collections;
using System.Globalization;
using Game.Battle.Fight;
using Game.Battle.Play;

namespace Game.Core;

/// <summary>Rules several subsystems share: deck arrays, enchant growth, colour advantage, jewel prices, number display.</summary>
public static class GameUtil
{
    // ---- deck and roster arrays ----

    /// <summary>Rebuilds the normal deck from the hunter list (useYn "y", placed by seq).</summary>
    public static void SetUseHunterList()
    {
        var data = GameInfo.userData;
        data.huntersUseInfo = BuildDeck(data.userHunterList, h => h.useYn, h => h.seq);
    }

    /// <summary>Rebuilds the arena deck from the hunter list (arenaUseYn "y", placed by arenaSeq).</summary>
    public static void SetUseArenaHunterList()
    {
        var data = GameInfo.userData;
        data.huntersArenaUseInfo = BuildDeck(data.userHunterList, h => h.arenaUseYn, h => h.arenaSeq);
    }

    /// <summary>
    /// Deck of the hunters whose flag is "y": a hunter with a slot goes to slot - 1, a hunter without
    /// one to the next position of a running counter; a later write to a position replaces an earlier one.
    /// A slot past the deck's size is treated as no slot, so the hunter still lands in the deck.
    /// </summary>
    internal static UserHunterData[] BuildDeck(UserHunterData[]? hunters, Func<UserHunterData, string?> flag, Func<UserHunterData, int> slot)
    {
        if (hunters == null) return [];
        int count = 0;
        foreach (var h in hunters)
            if (h != null && flag(h) == "y") count++;
        var deck = new UserHunterData[count];
        int next = 0;
        foreach (var h in hunters)
        {
            if (h == null || flag(h) != "y") continue;
            int s = slot(h);
            if (s >= 1 && s <= count) deck[s - 1] = h;
            else if (next < count) deck[next++] = h;
        }
        return deck;
    }

    /// <summary>Rebuilds the owned array: the hunters outside the deck of the given type, in list order.</summary>
    public static void SetOwnHunterList(HUNTERLIST_TYPE type)
    {
        var data = GameInfo.userData;
        var own = new List<UserHunterData>();
        if (data.userHunterList != null && (type == HUNTERLIST_TYPE.NORMAL || type == HUNTERLIST_TYPE.ARENA))
            foreach (var h in data.userHunterList)
                if (h != null && (type == HUNTERLIST_TYPE.NORMAL ? h.useYn : h.arenaUseYn) == "n") own.Add(h);
        data.huntersOwnInfo = own.ToArray();
    }

    /// <summary>True when the hunter is in the normal deck or in the owned array.</summary>
    public static bool GetHunterExist(int hunterIdx)
    {
        var data = GameInfo.userData;
        return Contains(data.huntersUseInfo, hunterIdx) || Contains(data.huntersOwnInfo, hunterIdx);
    }

    static bool Contains(UserHunterData[]? list, int hunterIdx)
    {
        if (list == null) return false;
        foreach (var h in list)
            if (h != null && h.hunterIdx == hunterIdx) return true;
        return false;
    }

    // ---- enchant growth ----

    public static float GetHunterReinForceHP(int hp, int reinForce) => Reinforce(hp, CommonDefine.HUNTER_REINFORCE_HP_FACTOR, reinForce);
    public static float GetHunterReinForceAttack(int attack, int reinForce) => Reinforce(attack, CommonDefine.HUNTER_REINFORCE_ATTACK_FACTOR, reinForce);
    public static float GetHunterReinForceHeal(int heal, int reinForce) => Reinforce(heal, CommonDefine.HUNTER_REINFORCE_HEAL_FACTOR, reinForce);

    /// <summary>Each enchant level k adds base × factor / k, brought to a whole number (halves to even) at every step.</summary>
    static float Reinforce(int baseValue, float factor, int level)
    {
        float b = baseValue;
        float step = (float)(b * factor);
        float v = b;
        for (int k = 1; k < level; k++)
            v = MathF.Round((float)(v + (float)(step / k)), MidpointRounding.ToEven);
        return v;
    }

    // ---- colour advantage ----

    /// <summary>+1 strong (× 1.3), -1 weak (× 0.7), 0 neutral; null for a hunter colour outside 0 to 4.</summary>
    public static int? GetPropertyAdvantage(int hunterColor, int monsterColor)
    {
        const int blue = 0, green = 1, purple = 2, red = 3, yellow = 4;
        switch (hunterColor)
        {
            case blue: return monsterColor == red ? 1 : monsterColor == green ? -1 : 0;
            case green: return monsterColor == blue ? 1 : monsterColor == red ? -1 : 0;
            case red: return monsterColor == green ? 1 : monsterColor == blue ? -1 : 0;
            case purple: return monsterColor == yellow ? 1 : 0;
            case yellow: return monsterColor == purple ? 1 : 0;
            default: return null;
        }
    }

    /// <summary>Damage after colour advantage, the product in single precision cut toward zero; 0 for an unknown hunter colour.</summary>
    public static int Check_Property_Damage(int hunterColor, int monsterColor, int damage)
    {
        return GetPropertyAdvantage(hunterColor, monsterColor) switch
        {
            1 => (int)(float)(damage * 1.3f),
            -1 => (int)(float)(damage * 0.7f),
            0 => damage,
            _ => 0,
        };
    }

    /// <summary>Colour advantage of a hunter's hit on a monster.</summary>
    public static int Check_Property_Damage(Hunter hunter, Monster monster, int damage) =>
        Check_Property_Damage(hunter.HunterType, monster.MonsterInfo.mColor, damage);

    /// <summary>The kind of floating number for a hit: Critical when strong, Weak when weak; none for an unknown hunter colour.</summary>
    public static MonsterDamageUI.MonsterDamageType? PropertyDamageType(int hunterColor, int monsterColor) =>
        GetPropertyAdvantage(hunterColor, monsterColor) switch
        {
            1 => MonsterDamageUI.MonsterDamageType.Critical,
            -1 => MonsterDamageUI.MonsterDamageType.Weak,
            0 => MonsterDamageUI.MonsterDamageType.Normal,
            _ => null,
        };

    /// <summary>Shows the damage over the monster in the kind its colours give.</summary>
    public static void Check_Property_Damage_UI(Hunter hunter, Monster monster, int damage)
    {
        var type = PropertyDamageType(hunter.HunterType, monster.MonsterInfo.mColor);
        if (type != null) InGamePlayManager.ShowMonsterDamageUI(type.Value, damage, monster.HitAnchor);
    }

    // ---- jewel prices ----

    /// <summary>Jewels for remaining seconds, by Config TimeExchangeFactor (the rule is the server's too).</summary>
    public static int GetConvertTimeToJewel(float time) =>
        GameRules.JewelPrice(time, GameDataManager.GetGameConfigData(ConfigDataType.TimeExchangeFactor));

    /// <summary>Jewels for missing coins, by Config CoinExchangeFactor (the rule is the server's too).</summary>
    public static int GetConvertCoinToJewel(int coin) =>
        GameRules.JewelPrice(coin, GameDataManager.GetGameConfigData(ConfigDataType.CoinExchangeFactor));

    // ---- display ----

    /// <summary>Thousands separators, invariant culture; 0 gives "0".</summary>
    public static string InsertCommaInt(int num) =>
        num == 0 ? "0" : string.Format(CultureInfo.InvariantCulture, "{0:#,###}", num);

    /// <summary>True for the items counted in the user info: jewel, coin, key, energy and experience.</summary>
    public static bool CheckUserInfoItem(int itemIdx) => itemIdx is CommonDefine.ITEM_IDX_JEWEL or CommonDefine.ITEM_IDX_COIN
        or CommonDefine.ITEM_IDX_KEY or CommonDefine.ITEM_IDX_ENERGY or CommonDefine.ITEM_IDX_EXP;

    /// <summary>
    /// The values a count from start to end shows, one per frame: steps of |start - end| / speed,
    /// each shown while it has not yet reached end, then end itself.
    /// </summary>
    public static IEnumerable<int> CountNumberSteps(float start, float end, float speed)
    {
        float step = MathF.Abs(start - end) / speed;
        float current = start;
        bool down = end < start;
        while (true)
        {
            current = down ? current - step : current + step;
            bool before = down ? current > end : current < end;
            if (!before || float.IsNaN(current)) { yield return (int)end; yield break; }
            yield return (int)current;
        }
    }

    /// <summary>Counts a label from start to end over about speed frames, showing "{value}{add}"; the first step shows at once.</summary>
    public static IEnumerator ProcessCountNumber(Action<string> show, float start, float end, string add, float speed)
    {
        using var steps = CountNumberSteps(start, end, speed).GetEnumerator();
        bool more = steps.MoveNext();
        while (more)
        {
            show(string.Format(CultureInfo.InvariantCulture, "{0}{1}", steps.Current, add));
            more = steps.MoveNext();
            if (more) yield return null;
        }
    }

    /// <summary>The monster preview of a level: monster picture number to count, in order first met.</summary>
    public static Dictionary<int, int> GetLevelMonsterList(int levelIndex)
    {
        var result = new Dictionary<int, int>();
        foreach (var wave in GameDataManager.GetDicWaveDbData(levelIndex).Values)
            foreach (int spawn in wave.GetSpawns())
            {
                if (spawn <= 0) continue;
                var stat = GameDataManager.GetMonsterStatData(spawn);
                if (stat.mIdx <= 0) continue;
                int image = GameDataManager.GetMonsterData(stat.mIdx).uiImage;
                result[image] = result.TryGetValue(image, out int n) ? n + 1 : 1;
            }
        return result;
    }
}
