/*
 * Damages the server's database file between two runs on the same folder, then checks that the
 * second run restores the account and shows a notice with the backup's time. The first rig creates
 * the account and is disposed before the file is touched; the second one reports the recovery,
 * which the test hands to the static SaveRestoredNotice.Pending before it enters the lobby.
 */
using Game.Core;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>The game over a server whose saved accounts were damaged: the player is told, and plays on the restored account.</summary>
public sealed class SaveRecoveryTests
{
    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    public void A_damaged_save_is_restored_and_the_player_is_told_before_the_lobby(string how)
    {
        var folder = Path.Combine(Path.GetTempPath(), "e2e-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameRig? rig = null;
        try
        {
            rig = new GameRig(new GameRig.Settings { Folder = folder }).ToLobby();
            var account = GameInfo.caUid;
            // The server must let go of the database before the file can be overwritten or cut.
            rig.Dispose();
            var db = Path.Combine(folder, "server.db");
            switch (how)
            {
                case "empty": File.WriteAllBytes(db, []); break;
                case "truncated": using (var f = new FileStream(db, FileMode.Open)) f.SetLength(f.Length / 2); break;
                default: File.WriteAllBytes(db, System.Text.Encoding.ASCII.GetBytes(new string('x', 8192))); break;
            }

            rig = new GameRig(new GameRig.Settings { Folder = folder });
            var recovery = rig.Server.Recovery;
            Assert.NotNull(recovery);
            // Has to be set before the lobby is entered, since the notice is expected to be up on
            // arrival.
            SaveRestoredNotice.Pending = new SaveRecovery(recovery.Restored, recovery.BackupTaken);
            rig.ToLobby();
            Assert.Equal(account, GameInfo.caUid);
            const string notice = "ProtocolPopups/SaveRestoredNotice";
            Assert.True(rig.Host.IsActive(notice), "the player was not told");
            Assert.Equal("Progress Restored", rig.Host.TextOf(notice + "/Frame/Panel/Title"));
            Assert.Contains(recovery.BackupTaken!.Value.ToLocalTime().ToString("yyyy-MM-dd HH:mm"), rig.Host.TextOf(notice + "/Frame/Panel/Message"));
            rig.Host.Click(notice + "/Frame/Panel/Ok");
            rig.Host.StepFrames();
            Assert.False(rig.Host.IsActive(notice));
        }
        finally
        {
            // The field is static, so a value left here would show the notice in a later test.
            SaveRestoredNotice.Pending = null;
            rig?.Dispose();
            GameRig.TryDelete(folder);
        }
    }
}
