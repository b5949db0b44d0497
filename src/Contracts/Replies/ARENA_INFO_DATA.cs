/*
 * Carries the reply of arena_info, the data the arena lobby is built from. The envelope wraps one
 * result, which gathers the event, its levels, the player's standing and the monsters as separate
 * sections. A section left null is not written to the JSON, while the int fields are written even
 * at 0.
 */
using System.Text.Json.Serialization;

namespace Contracts;

public class ARENA_INFO_DATA : UpdatableEnvelope
{
    /// <summary>
    /// Keep the name result: CommandSpec.Result looks the field up by it, and it is the JSON member
    /// name too.
    /// </summary>
    public ARENA_INFO_DATA_RESULT? result;
}

public class ARENA_INFO_DATA_RESULT
{
    public ARENA_INFO? arenaInfo;
    public ARENA_LEVEL_DATA[]? arenaLevelList;
    public ARENA_USER_DATA? userArenaInfo;
    public int[]? lastWaveMonsterList;
    public ARENA_MONSTER_DATA[]? monsterList;
    /// <summary>
    /// The section behind OneShot.ArenaResult: arena_info reports it and clears the flag in the
    /// same transaction.
    /// </summary>
    public ARENA_REWARD_INFO? rewardInfo;
    public UserHunterData[]? userHunterList;
    /// <summary>Not sent; written by the arena lobby.</summary>
    [JsonIgnore] public ARENA_LEVEL_DATA? activeLevelData;
}

public class ARENA_INFO
{
    public int arenaNo;
    public int year;
    public int week;
    public int color;
    public int color_buff;
    public int tribe;
    public int tribe_buff;
    public int endTimestamp;
    public int nextOpenTimestamp;
    public string? endDateTime;
    public string? nextOpenDateTime;
    /// <summary>Seconds.</summary>
    public int endRemainTime;
    /// <summary>Seconds.</summary>
    public int nextOpenRemainTime;
}

public class ARENA_LEVEL_DATA
{
    public int levelIdx;
    public int costTicket;
    public string? chestName;
    public int chestType;
    public int booster1;
    public int booster2;
    public int booster3;
    /// <summary>"y", "n" or "today".</summary>
    public string? passYn;
}

public class ARENA_USER_DATA
{
    public int arenaLevel;
    public int arenaTicket;
    public int arenaPoint;
    public string? alarmYn;
}

public class ARENA_MONSTER_DATA
{
    public int uiImage;
    public int count;
}

public class ARENA_REWARD_INFO
{
    public string? rewardYn;
    public int preArenaLevel;
    public int preArenaPoint;
    public int arenaLevel;
    public int arenaPoint;
    public int nextArenaLevel;
    public int nextArenaPoint;
}

/// <summary>Declared so the arena replies map completely; nothing reads it.</summary>
public class ARENA_PVP_INFO
{
}
