using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>
/// A read leaves a state it did not change as it was stored, without writing it again; whatever its clocks brought up
/// to date and whatever one-shot flags it consumed are stored like any command's changes.
/// </summary>
public class ReadCommandTests
{
    /// <summary>The account's state as the database holds it (not the server's cached copy).</summary>
    static PlayerState Stored(TestServer s, int caUid)
    {
        using var db = new SqliteConnection($"Data Source={s.DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT state FROM accounts WHERE ca_uid = $u";
        cmd.Parameters.AddWithValue("$u", caUid);
        return JsonSerializer.Deserialize<PlayerState>((string)cmd.ExecuteScalar()!)!;
    }

    [Theory]
    [InlineData(CommandName.UserInfo)]
    [InlineData(CommandName.UserItemInfo)]
    [InlineData(CommandName.UserDefaultInfo)]
    [InlineData(CommandName.ShopList)]
    [InlineData(CommandName.UserGetTutorial)]
    [InlineData(CommandName.ShopPackageList)]
    [InlineData(CommandName.ArenaInfo)]
    public async Task The_flags_a_command_consumes_are_stored_cleared_and_the_others_stay_set(string cmd)
    {
        await using var s = await TestServer.StartAsync(checkReads: false);
        var a = await s.SignIn();
        await a.Ok(CommandName.UserInfo); // the sign-in's own announcements out of the way
        s.EditState(a.CaUid, st =>
        {
            st.LevelUpPending = true;
            st.DailyShopNew = true;
            st.RestoredFrom = TestServer.Start.ToUnixTimeSeconds() - 3600;
            st.Arena.PendingResult = new ArenaResult { ArenaNo = st.Arena.ArenaNo, ArenaLevel = 2, ArenaPoint = 30 };
            foreach (var castle in st.Castles) castle.NewlyOpened = true;
        });
        await a.Ok(cmd);
        var consumes = CommandSpec.Get(cmd).Consumes;
        var stored = Stored(s, a.CaUid);
        Assert.Equal(!consumes.HasFlag(OneShot.LevelUp), stored.LevelUpPending);
        Assert.Equal(!consumes.HasFlag(OneShot.DailyShopNew), stored.DailyShopNew);
        Assert.Equal(!consumes.HasFlag(OneShot.Restored), stored.RestoredFrom != 0);
        Assert.Equal(!consumes.HasFlag(OneShot.ArenaResult), stored.Arena.PendingResult is not null);
        Assert.Equal(!consumes.HasFlag(OneShot.FloorOpened), stored.Castles.Any(c => c.NewlyOpened));
        // The same command again has nothing left to consume: the stored text stays as it is.
        var before = DbSnapshot.Take(s.DbPath);
        await a.Ok(cmd);
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
    }

    [Fact]
    public async Task What_a_read_brings_up_to_the_clock_is_stored()
    {
        await using var s = await TestServer.StartAsync(checkReads: false);
        var a = await s.SignIn();
        await a.Ok(CommandName.UserInfo);
        s.EditState(a.CaUid, st =>
        {
            st.Energy = 0;
            st.EnergyAnchor = TestServer.Start.ToUnixTimeSeconds();
        });
        s.Clock.Advance(TimeSpan.FromHours(1));
        var energy = (await a.Info()).GetProperty("energy").GetInt32();
        Assert.True(energy > 0);
        Assert.Equal(energy, Stored(s, a.CaUid).Energy);

        s.Clock.Advance(TimeSpan.FromDays(1)); // a new day resets the daily goods and the ad limits
        await a.Ok(CommandName.ShopList);
        var day = s.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var stored = Stored(s, a.CaUid);
        Assert.Equal(day, stored.DailyShopDay);
        Assert.Equal(day, stored.AdDay);
        Assert.Equal(day, stored.Arena.LastPlayDay);
    }

    [Fact]
    public async Task A_read_that_changed_the_state_is_caught_where_reads_are_checked()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var e = Assert.Throws<InvalidOperationException>(() => s.Server.Core.Store.Run(a.CaUid, tx =>
        {
            var st = tx.LoadText(a.CaUid, out var text)!;
            st.Coin++;
            tx.Save(a.CaUid, st, text, readOnly: true);
            return 0;
        }));
        Assert.Contains("a read changed the state", e.Message);
        Assert.Equal(FixtureDesign.StartCoin, (await a.Info()).GetProperty("coin").GetInt32());
    }
}
