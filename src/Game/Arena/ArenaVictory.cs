using Game.Core;
using Game.Core.Pool;
using Game.Protocol;

namespace Game.Arena;

/// <summary>
/// An arena win is reported to the server once per game key (arena_game_end, result 1); the answer goes to the
/// victory chest, or straight back to the lobby where no chest is drawn (the headless display).
/// </summary>
public static class ArenaVictory
{
    /// <summary>Sends the report unless this game key was reported already; false when nothing was sent.</summary>
    public static bool Report(Action<ARENA_GAME_END_RESULT?> onAnswer)
    {
        var world = GameWorld.Current;
        var play = GameInfo.userPlayData;
        if (world.arenaReportedGameKey == play.gameKey && play.gameKey != 0) return false;
        world.arenaReportedGameKey = play.gameKey;
        var level = GameInfo.inGamePlayData.arenaLevelData?.levelIdx ?? 0;
        Protocol_Set.Protocol_arena_game_end_Req(level, play.gameKey, 1, 0, play.wave, onAnswer);
        return true;
    }

    /// <summary>Back to the lobby, which opens the arena lobby again.</summary>
    public static void ToLobby(ARENA_GAME_END_RESULT? _)
    {
        foreach (var pool in Pools) KvPoolManager.DeSpawnPoolAll(pool);
        GameDataManager.MoveScene(SceneType.Lobby);
    }

    /// <summary>Every battle pool but "Skill", which the scene change clears.</summary>
    public static readonly string[] Pools = ["Puzzle", "Hunter", "Monster", "Effect", "Stage", "Item"];
}
