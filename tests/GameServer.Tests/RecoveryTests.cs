using Microsoft.Extensions.Logging;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>A damaged accounts database is never a fresh install: the newest sound backup comes back, and the player is told.</summary>
public class RecoveryTests
{
    public static TheoryData<string> Damages => new() { "empty", "truncated", "garbage", "missing" };

    internal static void Damage(string path, string how)
    {
        switch (how)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "garbage":
                var junk = new byte[new FileInfo(path).Length];
                new Random(3).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "missing":
                File.Delete(path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_database_damaged_while_the_server_was_stopped_comes_back_whole_and_says_so(string how)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("keeper");
        // Enough accounts that the file spans many pages, so half of it is a real cut.
        for (var i = 0; i < 30; i++) await s.SignIn($"filler-{i}");
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 4, ["seq"] = 1 });
        var highest = (await s.SignIn("last-before-damage")).CaUid;
        s.Clock.Advance(TimeSpan.FromMinutes(10));

        await s.RestartAsync(() => Damage(s.DbPath, how));

        var recovery = s.Server.Recovery;
        Assert.NotNull(recovery);
        Assert.True(recovery.Restored, recovery.ToString());
        // The clean stop left a backup of the last state (a crash loses what came after the last one: CrashTests).
        Assert.Equal(TestServer.Start + TimeSpan.FromMinutes(10), recovery.BackupTaken);
        Assert.Contains(s.Logs.Lines, l => l.Contains("damaged") && l.Contains("restored"));
        if (how != "missing") Assert.True(File.Exists(recovery.DamagedCopy), "the damaged file was not kept");

        // The same device finds the same account, as it was at the backup.
        var back = await s.SignIn("keeper");
        Assert.Equal(a.CaUid, back.CaUid);
        Assert.Equal(a.Code, back.Code);
        var t = (await back.Ok("user_get_tutorial")).GetProperty("mustData");
        Assert.Equal((4, 1), (t.GetProperty("sIndex").GetInt32(), t.GetProperty("seq").GetInt32()));
        // A new player never gets a number that was already handed out.
        Assert.True((await s.SignIn("new-after-restore")).CaUid > highest);
        // And the next start finds the restored database sound.
        await s.RestartAsync();
        Assert.Null(s.Server.Recovery);
    }

    [Fact]
    public async Task Without_a_sound_backup_the_accounts_start_again_above_every_number_issued_and_it_is_said()
    {
        await using var s = await TestServer.StartAsync();
        var highest = 0;
        for (var i = 0; i < 3; i++) highest = (await s.SignIn($"gone-{i}")).CaUid;
        await s.RestartAsync(() =>
        {
            foreach (var b in Directory.GetFiles(Path.Combine(s.Dir, "backups"))) Damage(b, "garbage");
            Damage(s.DbPath, "garbage");
        });
        var recovery = s.Server.Recovery;
        Assert.NotNull(recovery);
        Assert.False(recovery.Restored);
        Assert.Contains(s.Logs.Lines, l => l.Contains("no sound backup"));
        Assert.True((await s.SignIn("gone-0")).CaUid > highest);
    }

    [Fact]
    public async Task A_receipt_key_that_is_a_folder_stops_the_embedded_start_with_a_clear_message_and_the_database_free()
    {
        var dir = TestServer.NewDir();
        try
        {
            var options = new ServerOptions
            {
                DatabasePath = Path.Combine(dir, "state.db"),
                GameDataPath = Path.Combine(dir, "Data.db"),
                DesignDataPath = Path.Combine(dir, "design"),
                ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
            };
            Directory.CreateDirectory(options.ReceiptKeyPath);
            var e = await Assert.ThrowsAsync<ServerStartException>(() => EmbeddedServer.StartAsync(options, b => b.ClearProviders()));
            Assert.Equal($"the receipt key {options.ReceiptKeyPath} is a folder, not a key file", e.Message);
            Assert.True(Directory.Exists(options.ReceiptKeyPath), "the folder was touched");
            // Nothing is left holding the database: the start after the folder is moved away goes through.
            Directory.Delete(options.ReceiptKeyPath);
            await using var s = await EmbeddedServer.StartAsync(options, b => b.ClearProviders());
            Assert.Equal(32, Receipts.LoadOrCreateKey(options.ReceiptKeyPath).Length);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_receipt_key_that_is_not_hex_is_kept_aside_and_replaced()
    {
        await using var s = await TestServer.StartAsync();
        var key = Path.Combine(s.Dir, "receipt.key");
        await s.RestartAsync(() => File.WriteAllText(key, "not a key at all"));
        Assert.Equal("not a key at all", File.ReadAllText(key + ".damaged"));
        Assert.Equal(32, Receipts.LoadOrCreateKey(key).Length);
        Assert.Contains(s.Logs.Lines, l => l.Contains("receipt key"));
    }
}
