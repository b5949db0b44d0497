/*
 * Follows the client's start from the version check through sign-in and the tutorial request to
 * the lobby, the story or the intro battle. The tests read the transport's log for the order,
 * parameters, headers and session token of the requests, and the rig for the popups and scenes
 * they lead to. Tests that need other settings dispose the rig from the field and build a new one
 * in its place. Two of them start the game twice on the same folder, which carries the device's
 * files and preferences from one start to the next.
 */
using System.Text.Json;
using Game.Core;
using Game.Lobby;
using Game.Protocol;
using Game.Tutorial;

namespace EndToEnd.Tests;

public sealed class LoginChainTests : IDisposable
{
    /// <summary>
    /// Not readonly, since tests replace it. The old rig has to be disposed before a new one is
    /// assigned, because Dispose reaches only the rig the field holds at the end.
    /// </summary>
    GameRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The parameters of a logged request, parsed from the body as it was sent. A body without
    /// params throws here, which fails the test.
    /// </summary>
    static JsonElement Params(TestTransport.Sent s) => JsonDocument.Parse(s.Body).RootElement.GetProperty("params");

    [Fact]
    public void Login_sends_version_account_and_tutorial_in_order_and_carries_the_account_after()
    {
        rig.Dispose();
        rig = new GameRig(new GameRig.Settings { NewPlayer = true });
        rig.Boot();
        // A new player: story 1, the lobby, and from there the intro battle.
        Assert.True(rig.Pump(() =>
        {
            // The condition also acts: it skips the story whenever one plays, so the pump can go
            // on to the battle scene.
            if (rig.StoryPlaying) ScenarioManager.Inst!.OnClickSkip();
            return rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading;
        }, 3000), rig.Describe());
        rig.Settle();
        var log = rig.Net.Log;
        Assert.Equal(["check_version", "check_auth_new", "user_get_tutorial"], log.Take(3).Select(s => s.Command).ToArray());

        var version = Params(log[0]);
        // No account is known before the sign-in reply, so neither of the first two requests may
        // carry caUid.
        Assert.False(version.TryGetProperty("caUid", out _));
        Assert.Equal("216", version.GetProperty("version").GetString());

        var auth = Params(log[1]);
        Assert.False(auth.TryGetProperty("caUid", out _));
        Assert.Equal(1, auth.GetProperty("sType").GetInt32());
        // EnumerateObject yields names in document order, so this fixes the order of the
        // parameters and fails on an extra one.
        Assert.Equal(["sType", "sUid", "deviceId", "device", "adId"], auth.EnumerateObject().Select(p => p.Name).ToArray());
        // The device secret rides beside the params, in a header; only the sign-in carries it.
        Assert.Equal(rig.Host.Device.DeviceSecret, log[1].Request.Headers![ProtocolRequest.DeviceSecretHeader]);
        Assert.All(log.Where(s => s.Command != "check_auth_new"), s => Assert.Null(s.Request.Headers));

        var tutorial = Params(log[2]);
        Assert.Equal("caUid", tutorial.EnumerateObject().First().Name);
        Assert.Equal(GameInfo.caUid, tutorial.GetProperty("caUid").GetInt32());
        Assert.NotEqual(1, GameInfo.caUid);

        // The session token exists only after the account reply and rides on every later command.
        Assert.Null(log[0].Bearer);
        Assert.Null(log[1].Bearer);
        // Skip(2) starts at user_get_tutorial, the first request made after the account reply.
        Assert.All(log.Skip(2), s => Assert.False(string.IsNullOrEmpty(s.Bearer)));

        // The intro tutorial with every event open, on the new account's first level.
        Assert.True(GameInfo.isTutorial);
        Assert.True(TutorialManager.Intro);
        Assert.Equal(1, GameInfo.userData.userInfo!.level);
        // The intro battle is on screen, yet it was entered without a game_start request.
        Assert.DoesNotContain("game_start", rig.Net.Commands);
        Assert.False(rig.NetworkErrorShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_sign_in_asks_only_a_device_that_signed_in_before_and_guest_play_goes_on(bool signedInBefore)
    {
        rig.ToLobby();
        Assert.Equal("y", GamePrefs.GetString(Protocol_Set.SOCIAL_LOGIN_STATE_KEY_NAME, ""));
        // The sign-in has just left "y" under this key. Without the key the client treats the
        // device as one that never signed in, which is the second case.
        if (!signedInBefore) rig.Host.Prefs.DeleteKey(Protocol_Set.SOCIAL_LOGIN_STATE_KEY_NAME);
        int before = rig.Net.Log.Count;

        rig.Client.OnSocialLoginResultEvent(false, "no game account");
        rig.Settle();
        Assert.Equal(signedInBefore, rig.LoginFailShown);
        if (signedInBefore)
        {
            // While the popup waits for an answer, nothing is sent. Sign-in goes on only after the
            // Guest button.
            Assert.Equal(before, rig.Net.Log.Count);
            rig.Host.Click("ProtocolPopups/LoginFailPopup/Frame/Panel/Guest");
            Assert.False(rig.LoginFailShown);
            rig.Settle();
        }
        // Both cases end in the same two requests: directly for a device without the key, after
        // the popup for the other. The version check is not repeated.
        Assert.Equal(["check_auth_new", "user_get_tutorial"], rig.Net.Log.Skip(before).Take(2).Select(s => s.Command).ToArray());
        Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
    }

    [Fact]
    public void An_outdated_client_sees_only_the_update_notice_and_the_chain_stops()
    {
        rig.Dispose();
        // The client reports version 216, so a server at 999 finds it outdated.
        rig = new GameRig(new GameRig.Settings { ServerVersion = "999" });
        rig.Boot();
        Assert.True(rig.Pump(() => rig.UpdateNoticeShown), "no update notice");
        // Gives a chain that wrongly went on 600 frames to send or show something before the
        // checks below.
        rig.Host.StepFrames(600);
        rig.Settle();

        Assert.Equal(["check_version"], rig.Net.Commands.ToArray());
        Assert.True(rig.UpdateNoticeShown);
        Assert.False(rig.NetworkErrorShown);
        Assert.False(rig.LoginFailShown);
        Assert.False(rig.StoryPlaying);
        // Neither loading cover may stay active, or it would remain over the notice.
        Assert.False(rig.Host.Get("DontDestroy/NetworkLoading").ActiveSelf);
        Assert.False(rig.Host.Get("DontDestroy/SceneLoading").ActiveSelf);
        Assert.NotEqual("Lobby", rig.ActiveScene);
        Assert.Equal("Update Available", rig.Host.TextOf("ProtocolPopups/UpdateNotice/Frame/Panel/Title"));
    }

    [Fact]
    public void A_fresh_start_plays_story_scene_one_before_the_lobby_and_a_second_start_skips_it()
    {
        var folder = rig.Folder;
        rig.Dispose();
        // CreateDirectory leaves an existing folder as it is and makes it again if it is gone, so
        // the next rig has a place for its files either way.
        Directory.CreateDirectory(folder);
        try
        {
            rig = new GameRig(new GameRig.Settings { Folder = folder, NewPlayer = true }).Boot();
            Assert.True(rig.Pump(() => rig.StoryPlaying || rig.ActiveScene == "Lobby", 3000));
            Assert.True(rig.StoryPlaying, "the intro story did not play");
            Assert.Equal(1, ScenarioManager.Inst!.scenarioIdx);
            Assert.NotEqual("Lobby", rig.ActiveScene);

            // Tap through every row: the first tap completes the typed text, the next goes on.
            Assert.True(rig.Pump(() =>
            {
                if (rig.StoryPlaying) rig.Host.Click("ScenarioCanvas/Scenario/TapArea");
                return !rig.StoryPlaying;
            }, 400), "the story never ended");
            Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true }, 3000), "no lobby after the story");
            rig.Settle();
            rig.Dispose();

            // The settings are those of the first start. Only what that start left in the folder
            // can make the story stay away.
            rig = new GameRig(new GameRig.Settings { Folder = folder, NewPlayer = true }).Boot();
            bool storyShown = false;
            Assert.True(rig.Pump(() =>
            {
                // Remembers a story seen at any moment of the wait; a look at the end alone would
                // miss one that had already finished.
                storyShown |= rig.StoryPlaying;
                return LobbyManager.Inst is { isUserInfoReady: true };
            }, 3000));
            Assert.False(storyShown, "the seen story played again");
        }
        finally
        {
            // The rig is closed before its folder is deleted. The fresh rig then gives the class's
            // Dispose something to close that has not been disposed already.
            rig.Dispose();
            GameRig.TryDelete(folder);
            rig = new GameRig();
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void A_lost_device_id_file_comes_back_from_its_copy_and_the_next_start_finds_the_same_account(string how)
    {
        var folder = rig.Folder;
        rig.Dispose();
        Directory.CreateDirectory(folder);
        try
        {
            rig = new GameRig(new GameRig.Settings { Folder = folder }).ToLobby();
            var first = GameInfo.caUid;
            rig.Settle();
            rig.Dispose();
            // Both the id and the secret are spoiled, so neither file can help to recover the
            // other; the next start has to find them elsewhere.
            foreach (var name in new[] { Engine.DeviceIdentity.IdFile, Engine.DeviceIdentity.SecretFile })
            {
                var file = Path.Combine(folder, "config", name);
                if (how == "missing") File.Delete(file);
                else File.WriteAllText(file, "\0\0 torn write \0");
            }
            rig = new GameRig(new GameRig.Settings { Folder = folder }).ToLobby();
            // The same caUid means that the restored id and secret signed in to the existing
            // account.
            Assert.Equal(first, GameInfo.caUid);
            Assert.False(rig.NetworkErrorShown);
        }
        finally
        {
            rig.Dispose();
            GameRig.TryDelete(folder);
            rig = new GameRig();
        }
    }
}
