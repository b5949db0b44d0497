/*
 * Takes campaign level 5 at factor 2.5 and arena level 10 at factor 3, writes both row sets into
 * one copy of a freshly built database, and brings a rig to the lobby on that copy. Each row is
 * then looked up by key in the game's tables and in the server's. Campaign level 6, left out of
 * the copy's changes, is the control.
 */
using Game.Core;
using GameData;

namespace EndToEnd.Tests;

/// <summary>What the tuner plays: a level's own rows at a factor reach the game and the server, and no other level's.</summary>
public sealed class BalanceTablesTests
{
    static string DataDir()
    {
        // Climbs from the test binaries' folder; Parent is null above the drive root, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "data");
        throw new InvalidOperationException("tests run inside the checkout");
    }

    [Fact]
    public void A_levels_rows_at_a_factor_are_what_the_game_and_the_server_read()
    {
        string data = DataDir();
        var monsters = LevelMonsters.Load(data);
        using var tables = new BalanceTables();
        string baseDb = tables.Build(data);
        var campaign = monsters.OwnRows(new BalanceLevel(BalanceMode.Campaign, 5), 2.5m);
        var arena = monsters.OwnRows(new BalanceLevel(BalanceMode.Arena, 10), 3m);
        string folder = tables.Tables(baseDb, campaign.Concat(arena));
        // Declared after tables, so it is disposed first, before the folder is deleted.
        using var rig = new GameRig(new GameRig.Settings { Tables = folder, ServerData = Path.Combine(data, "server") }).ToLobby();
        var stat = Schema.Get("Monster_stat");
        // A boxed long unboxes only as long, hence the double cast.
        int Key(object[] r) => (int)(long)r[stat.IndexOf("mLevelIdx")];
        int Hp(object[] r) => (int)(long)r[stat.IndexOf("mHp")];
        int Damage(object[] r) => (int)(long)r[stat.IndexOf("mDamageAttack")];
        foreach (var r in campaign.Concat(arena))
        {
            var game = GameDataManager.GetMonsterStatData(Key(r));
            var server = rig.Server.Core.Tables.MonsterStats[Key(r)];
            Assert.Equal((Hp(r), Damage(r)), (game.mHp, game.mDamageAttack));
            Assert.Equal((Hp(r), Damage(r)), (server.mHp, server.mDamageAttack));
        }
        // The next level keeps the rows of the data folder.
        var committed = monsters.Generate([]).ToDictionary(Key);
        // These rows supply only keys; the expected health comes from committed.
        foreach (var r in monsters.OwnRows(new BalanceLevel(BalanceMode.Campaign, 6), 1m))
            Assert.Equal(Hp(committed[Key(r)]), GameDataManager.GetMonsterStatData(Key(r)).mHp);
    }
}
