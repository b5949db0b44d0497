/*
 * Runs the game against a server whose data lies in a folder on disk, damages or moves the
 * account, and reads the notice the player gets. Tests that need a second run call FirstRun, which
 * plays to the lobby and disposes the rig, so files can be changed while nothing runs; the next
 * Run starts over the same folder. The rig field holds the current run. Where the notice is
 * expected, pumping stops at the notice or at the network error, whichever comes first, so a wrong
 * outcome fails with its own message and not as a timeout.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Core;
using Game.Lobby;
using Game.Protocol;
using GameServer;

namespace EndToEnd.Tests;

/// <summary>
/// The server's word about the account itself reaches the player in words, with a way on, never as a network error
/// whose Retry cannot succeed: a device that lost its secret, an account moved to another device, a saved game
/// that was damaged (restored from a backup, or lost with every backup).
/// </summary>
public sealed class AccountNoticeTests : IDisposable
{
    const string Notice = "ProtocolPopups/AccountNotice";
    const string Panel = Notice + "/Frame/Panel";
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps the databases, backups and
    /// device secrets of different tests apart.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-account-" + Guid.NewGuid().ToString("N"));
    GameRig? rig;

    public AccountNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pending is static and would outlive this test, so it is cleared even when the test
        // failed before the notice was shown.
        SaveRestoredNotice.Pending = null;
        // The rig goes before the folder, because its server works on the files in there.
        rig?.Dispose();
        GameRig.TryDelete(folder);
    }

    /// <summary>
    /// Stores the rig and returns it, so callers can chain on the result while Dispose can still
    /// reach it.
    /// </summary>
    GameRig Run() => rig = new GameRig(new GameRig.Settings { Folder = folder });

    /// <summary>A first run to the lobby and a clean stop; answers the account and its sign-in code.</summary>
    (int caUid, string code) FirstRun()
    {
        Run().ToLobby();
        var played = (GameInfo.caUid, GameInfo.sUid);
        Assert.True(LobbyManager.isValidOrbeltID(played.sUid), "no sign-in code came with the sign-in");
        rig!.Settle();
        rig.Dispose();
        // Without this, Dispose would dispose the same rig a second time if the test stopped
        // before its next Run.
        rig = null;
        return played;
    }

    /// <summary>
    /// A notice that is not in the scene counts as not shown, so this can be polled from the first
    /// frame on.
    /// </summary>
    bool NoticeShown => rig!.Host.TryGet(Notice) is { ActiveInHierarchy: true };

    /// <summary>
    /// Keeps the first half of the saved state, so the row is still there but its content is
    /// incomplete: 1001 characters become 500, as SQLite divides integers downwards. With pooling
    /// off, disposing the connection really closes the file, and the next server finds it free.
    /// </summary>
    static void CutState(string dbPath, int caUid)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = $"UPDATE accounts SET state = substr(state, 1, length(state) / 2) WHERE ca_uid = {caUid}";
        c.ExecuteNonQuery();
    }

    [Fact]
    public void A_device_whose_secret_is_gone_says_so_and_the_sign_in_code_brings_the_account_back()
    {
        var (account, code) = FirstRun();
        // The secret is removed from both folders, so no copy is left for the second run to read.
        // File.Delete accepts a file that does not exist.
        foreach (var place in new[] { "config", "data" }) File.Delete(Path.Combine(folder, place, Engine.DeviceIdentity.SecretFile));

        Run().Boot();
        Assert.True(rig!.Pump(() => NoticeShown || rig.NetworkErrorShown), rig.Describe());
        Assert.False(rig.NetworkErrorShown, "a refusal of this device was shown as a network error");
        Assert.Equal("Sign-in Code Needed", rig.Host.TextOf(Panel + "/Title"));
        Assert.Contains("no longer proves its account", rig.Host.TextOf(Panel + "/Message"));
        Assert.Equal("Use Code", rig.Host.TextOf(Panel + "/Action/Label"));

        // Nothing on the clipboard: said, and nothing sent.
        var sent = rig.Net.Commands.Count();
        rig.Host.Click(Panel + "/Action");
        rig.Host.StepFrames();
        Assert.True(NoticeShown);
        Assert.Contains("copy the 10-character code", rig.Host.TextOf(Panel + "/Hint"));
        Assert.Equal(sent, rig.Net.Commands.Count());

        // A code of no account: the device is still not proven, and the notice says the code found nothing.
        rig.Host.Device.Clipboard.SetText("ABCDEFGHJK");
        rig.Host.Click(Panel + "/Action");
        // The notice was already up before the click, so waiting for it alone could end before the
        // answer; InFlight at zero shows that the answer is in.
        Assert.True(rig.Pump(() => NoticeShown && rig.Net.InFlight == 0), rig.Describe());
        Assert.Equal("No account has this sign-in code.", rig.Host.TextOf(Panel + "/Hint"));

        // The spaces and the line break stand for careless copying: the sign-in has to work in
        // spite of them.
        rig.Host.Device.Clipboard.SetText($"  {code}\n");
        rig.Host.Click(Panel + "/Action");
        rig.ToLobby();
        Assert.Equal(account, GameInfo.caUid);
        Assert.False(NoticeShown);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void A_device_the_account_was_moved_away_from_says_so_and_can_take_it_back()
    {
        Run().ToLobby();
        var (account, code) = (GameInfo.caUid, GameInfo.sUid);
        // The player signs in with the code on another device.
        using var http = new HttpClient();
        // This request carries another deviceId and another secret, so the server takes it for a
        // second device and moves the account to it.
        using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(rig!.Server.BaseAddress, "api"))
        {
            Content = new FormUrlEncodedContent([new("commands", new JsonObject
            {
                ["cmd"] = "check_auth_new",
                ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = code, ["deviceId"] = "0123456789abcdef0123456789abcdef", ["device"] = "aos", ["adId"] = "" },
            }.ToJsonString())]),
        };
        req.Headers.Add(DeviceSecrets.Header, new string('o', 43));
        // Sent from this thread, which the game's state belongs to.
        using var answer = http.Send(req);
        using (var moved = JsonDocument.Parse(new StreamReader(answer.Content.ReadAsStream()).ReadToEnd()))
            Assert.Equal(account, moved.RootElement[0].GetProperty("result").GetProperty("caUid").GetInt32());

        // This device's next command is refused for its session: told in words, not as a network error.
        Protocol_Set.Protocol_user_item_info_Req(null, true);
        Assert.True(rig.Pump(() => NoticeShown || rig.NetworkErrorShown), rig.Describe());
        Assert.False(rig.NetworkErrorShown);
        Assert.Equal("Signed In Elsewhere", rig.Host.TextOf(Panel + "/Title"));
        Assert.Contains("moved to another device", rig.Host.TextOf(Panel + "/Message"));
        Assert.Equal("Sign In Here", rig.Host.TextOf(Panel + "/Action/Label"));

        rig.Host.Click(Panel + "/Action");
        // The first check_auth_new came from this run's own sign-in and the second comes from the
        // button. The HttpClient request does not pass through rig.Net and is not counted.
        Assert.True(rig.Pump(() => rig.Net.Commands.Count(c => c == "check_auth_new") == 2 && rig.Net.InFlight == 0 && !NoticeShown), rig.Describe());
        Assert.Equal(account, GameInfo.caUid);
        // The same command that was refused above is sent again: only its success shows that the
        // session belongs to this device once more.
        Protocol_Set.Protocol_user_item_info_Req(null, true);
        rig.Settle();
        Assert.False(NoticeShown);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void An_account_cut_short_on_the_server_comes_back_from_its_backup_and_the_player_is_told()
    {
        var (account, _) = FirstRun();
        var db = Path.Combine(folder, "server.db");
        // The names carry a stamp in the form yyyyMMdd-HHmmss, so sorting by name sorts by time
        // and the last one is the newest backup.
        var backup = Directory.GetFiles(Path.Combine(folder, "backups"), "*.db").Order().Last();
        CutState(db, account);

        Run().ToLobby();
        Assert.Equal(account, GameInfo.caUid);
        const string restored = "ProtocolPopups/SaveRestoredNotice";
        Assert.True(rig!.Host.IsActive(restored), "the player was not told: " + rig.Describe());
        Assert.Equal("Progress Restored", rig.Host.TextOf(restored + "/Frame/Panel/Title"));
        // Cuts off the "state-" prefix and reads the rest as UTC. The message shows local time, so
        // without AssumeUniversal the expected text would be wrong by the zone's offset on a
        // machine outside UTC.
        var stamp = DateTimeOffset.ParseExact(Path.GetFileNameWithoutExtension(backup)["state-".Length..], "yyyyMMdd-HHmmss",
            System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.Contains(stamp.ToLocalTime().ToString("yyyy-MM-dd HH:mm"), rig.Host.TextOf(restored + "/Frame/Panel/Message"));
        Assert.False(rig.NetworkErrorShown);
        Assert.False(NoticeShown);
    }

    [Fact]
    public void An_account_no_backup_can_restore_says_so_in_words_without_a_retry()
    {
        var (account, _) = FirstRun();
        CutState(Path.Combine(folder, "server.db"), account);
        // Cutting the backups too is what separates this case from the restored one: the server
        // has no whole copy to fall back on.
        foreach (var backup in Directory.GetFiles(Path.Combine(folder, "backups"), "*.db")) CutState(backup, account);

        Run().Boot();
        Assert.True(rig!.Pump(() => NoticeShown || rig.NetworkErrorShown), rig.Describe());
        Assert.False(rig.NetworkErrorShown, "a damaged account was shown as a network error");
        Assert.Equal("Saved Game Damaged", rig.Host.TextOf(Panel + "/Title"));
        Assert.Contains("no backup holds a readable copy", rig.Host.TextOf(Panel + "/Message"));
        // Another try would meet the same damaged state, so the action button has to be hidden
        // while Quit remains.
        Assert.False(rig.Host.IsActive(Panel + "/Action"), "a way on that cannot work is offered");
        Assert.True(rig.Host.IsActive(Panel + "/Quit"));
    }
}
