using Engine;

namespace Game;

/// <summary>
/// An arena win is reported to the server once per game key (arena_game_end, result 1); with the answer the battle
/// returns to the lobby, which reopens the arena lobby and reveals the chest's rewards.
/// </summary>
public static class ArenaVictory
{
    public static void Report()
    {
        var world = GameWorld.Current;
        var play = GameInfo.userPlayData;
        if (world.arenaReportedGameKey == play.gameKey && play.gameKey != 0) return;
        world.arenaReportedGameKey = play.gameKey;
        var level = GameInfo.inGamePlayData.arenaLevelData?.levelIdx ?? 0;
        Protocol_Set.Protocol_arena_game_end_Req(level, play.gameKey, 1, 0, play.wave, OnAnenaGameEndConnectComplete);
    }

    public static void OnAnenaGameEndConnectComplete(ARENA_GAME_END_RESULT? data)
    {
        GameWorld.Current.arenaWinResult = data;
        foreach (var pool in new[] { "Puzzle", "Hunter", "Monster", "Effect", "Stage", "Item" }) KvPoolManager.DeSpawnPoolAll(pool);
        GameDataManager.MoveScene(SceneType.Lobby);
    }
}
