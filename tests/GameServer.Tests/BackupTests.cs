/*
 * Runs a test server on a clock the tests move by hand and checks what its store copies, keeps and
 * restores. To get a backup, a test advances the clock by BackupInterval, sends a command, which
 * starts the copy, and calls WaitForBackup before it reads Backups, whose first entry is the
 * newest. The thinning rule is checked without a server, by giving StoreBackups.Kept plain
 * timestamps. The last test damages the database, restarts from an older copy and shows that a
 * receipt spent after that copy stays spent.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>Backups are frequent, thinned out with age, taken without holding up a writer, and never bring a used receipt back.</summary>
public class BackupTests
{
    [Fact]
    public async Task Backups_are_taken_every_few_minutes_rotate_and_are_the_owner_s_alone()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var store = s.Server.Core.Store;
        Assert.True(StateStore.BackupInterval <= TimeSpan.FromMinutes(5), "a restore could lose more than a few minutes");
        // Three more backups than Recent, so the oldest three must be gone for the count below to
        // hold. The order inside matters: the advance makes a backup due, the command starts it,
        // and the wait lets it finish before the next one falls due.
        for (var i = 0; i < StoreBackups.Recent + 3; i++)
        {
            s.Clock.Advance(StateStore.BackupInterval);
            await a.Ok("user_info");
            store.WaitForBackup();
        }
        var kept = store.Backups;
        Assert.Equal(StoreBackups.Recent, kept.Count);
        Assert.Equal(TestServer.Start + (StoreBackups.Recent + 3) * StateStore.BackupInterval, kept[0].taken);
        // A copy is one file on its own, not a database waiting for its write-ahead log.
        Assert.False(File.Exists(kept[0].path + "-wal"));
        using (var copy = new SqliteConnection($"Data Source={kept[0].path};Mode=ReadOnly;Pooling=False"))
        {
            copy.Open();
            using var mode = copy.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode";
            Assert.Equal("delete", mode.ExecuteScalar() as string);
        }
        if (OperatingSystem.IsWindows()) return;
        // The execute bit is masked out of the comparison; a permission for the group or for
        // others still fails it.
        foreach (var f in new[] { s.DbPath, s.DbPath + ".lock", s.DbPath + ".highest", s.DbPath + ".orders", kept[0].path })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f) & ~UnixFileMode.UserExecute);
        // A directory needs the owner's execute bit to be entered, so here it is required.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(s.Dir, "backups")));
    }

    [Fact]
    public void Older_backups_are_thinned_to_one_an_hour_for_half_a_day_then_one_a_day_for_a_week()
    {
        // One every five minutes for ten days, newest first.
        var newest = new DateTimeOffset(2026, 3, 10, 23, 55, 0, TimeSpan.Zero);
        var all = Enumerable.Range(0, 10 * 24 * 12).Select(i => newest - TimeSpan.FromMinutes(5 * i)).ToList();
        var kept = StoreBackups.Kept(all);
        // A set, because the three rules overlap: 23:55 on the last day is at once recent, the
        // newest of its hour and the newest of its day, yet must be kept once.
        var expected = new HashSet<DateTimeOffset>(all.Take(StoreBackups.Recent));
        for (var h = 0; h < StoreBackups.Hourly; h++) expected.Add(newest - TimeSpan.FromHours(h)); // xx:55, the newest of each hour
        for (var d = 0; d < StoreBackups.Daily; d++) expected.Add(newest - TimeSpan.FromDays(d)); // 23:55, the newest of each day
        Assert.Equal(expected.Order(), kept.Order());
        Assert.Empty(StoreBackups.Kept([]));
    }

    [Fact]
    public async Task A_backup_under_way_holds_up_no_writer_and_copies_one_snapshot()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("backed-up");
        var b = await s.SignIn("writer");
        using var pinned = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The hook runs inside the backup and holds it there until release is set. Its 30 seconds
        // outlast the 20 the writes are given, so a writer blocked by the backup fails the test
        // before the hook lets go by itself.
        s.Server.Core.Store.BackupPinned = () =>
        {
            pinned.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };
        try
        {
            s.Clock.Advance(StateStore.BackupInterval);
            var due = a.Ok("user_info"); // starts the periodic backup
            Assert.True(pinned.Wait(TimeSpan.FromSeconds(20)), "no backup started");
            // While the copy is under way, other commands write and commit.
            var writes = Task.Run(async () =>
            {
                for (var i = 0; i < 3; i++) await b.Ok("shop_buy_coin", new JsonObject { ["productIdx"] = 1 });
            });
            Assert.Same(writes, await Task.WhenAny(writes, Task.Delay(TimeSpan.FromSeconds(20))));
            await writes;
            await due;
        }
        finally
        {
            release.Set();
        }
        s.Server.Core.Store.WaitForBackup();
        // Cleared before the two events are disposed, or a later backup would call into them.
        s.Server.Core.Store.BackupPinned = null;
        // The copy is of the moment it began: the purchases made meanwhile are in the database, not in it.
        var coin = (await b.Info()).GetProperty("coin").GetInt32();
        Assert.True(coin > FixtureDesign.StartCoin);
        using var copy = new SqliteConnection($"Data Source={s.Server.Core.Store.Backups[0].path};Mode=ReadOnly;Pooling=False");
        copy.Open();
        using var read = copy.CreateCommand();
        read.CommandText = $"SELECT json_extract(state, '$.Coin') FROM accounts WHERE ca_uid = {b.CaUid}";
        Assert.Equal((long)FixtureDesign.StartCoin, read.ExecuteScalar());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    public async Task A_receipt_used_after_the_backup_that_is_restored_is_not_granted_again(string how)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("buyer");
        var other = await s.SignIn("other");
        var key = Receipts.LoadOrCreateKey(s.Server.ReceiptKeyPath);
        // Signs the very string that is sent as signedData, since the signature covers its exact
        // text. The order number is what differs between receipts.
        JsonObject Receipt(string order)
        {
            var signed = new JsonObject { ["productId"] = "pelgrun_jewel_3", ["orderId"] = order, ["purchaseTime"] = 1767225600000 }.ToJsonString();
            return new JsonObject { ["purchaseType"] = "jewel", ["productIdx"] = 3, ["device"] = "aos", ["signature"] = Receipts.Sign(key, signed), ["signedData"] = signed };
        }
        // The backup taken before the purchase is the one that comes back (as after a kill and a lost file).
        s.Clock.Advance(StateStore.BackupInterval);
        await a.Ok("user_info");
        s.Server.Core.Store.WaitForBackup();
        var before = s.Server.Core.Store.Backups[0];
        var kept = Path.Combine(s.Dir, "before-purchase.db");
        File.Copy(before.path, kept);
        await a.Ok("shop_buy_product", Receipt("order-after-backup"));
        Assert.Equal(FixtureDesign.StartJewel + 300, (await a.Info()).GetProperty("jewel").GetInt32());

        // Leaves the server one backup to return to: the copy from before the purchase, under its
        // old path. The -wal and -shm files go too, since the log may hold the purchase's commit.
        // What remembers the order must therefore lie outside both the backup and the database.
        await s.RestartAsync(() =>
        {
            foreach (var f in Directory.GetFiles(Path.Combine(s.Dir, "backups"))) File.Delete(f);
            File.Copy(kept, before.path);
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(s.DbPath + side);
            RecoveryTests.Damage(s.DbPath, how);
        });
        Assert.Equal(before.taken, s.Server.Recovery?.BackupTaken);
        a = await s.SignIn("buyer");
        other = await s.SignIn("other");
        // The restore took the 300 jewels back along with the purchase, so a second grant would
        // show as StartJewel + 300.
        Assert.Equal(FixtureDesign.StartJewel, (await a.Info()).GetProperty("jewel").GetInt32());
        // The same receipt again: no second grant, for its buyer or anyone else.
        await a.Call("shop_buy_product", Receipt("order-after-backup"));
        // The buyer's own repeat may be answered either way, as its result is not looked at and
        // the balance below decides. Another account must get AlreadyDone.
        Assert.Equal(ErrorCode.AlreadyDone, await other.Refused("shop_buy_product", Receipt("order-after-backup")));
        Assert.Equal(FixtureDesign.StartJewel, (await a.Info()).GetProperty("jewel").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel, (await other.Info()).GetProperty("jewel").GetInt32());
        // A new receipt still redeems.
        await a.Ok("shop_buy_product", Receipt("order-new"));
        Assert.Equal(FixtureDesign.StartJewel + 300, (await a.Info()).GetProperty("jewel").GetInt32());
    }
}
