/*
 * Drives the battle's pause, defeat, victory and reward screens by clicking nodes, then checks
 * both what is shown and which requests were sent. A test builds a BattleScreensRig, which logs in
 * and starts level 1, then sets the static GameInfo.userPlayData, opens a screen through Ui and
 * pumps until the reply shows. That play data has to be set before the screen sends game_end,
 * because the waves in the request come from it. The first class plays against the server's own
 * answers; VictoryRowsTests scripts the game_end reply before ending the battle, so that exact
 * rows and counts can be expected.
 */
using EndToEnd.Tests.Lobby;
using Game.Battle.Play;
using Game.Core;
using Game.Shop;

namespace EndToEnd.Tests;

/// <summary>The pause menu, the defeat and continue screens, the victory result and the reward picks against the real server.</summary>
public sealed class BattleScreensTests
{
    /// <summary>
    /// The wave still being fought does not count as cleared: quitting in wave 3 reports waves 1
    /// and 2, and quitting in wave 1 reports none. Ints returns an empty array for a missing
    /// waveArray as well as for an empty one, so the second case accepts either.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2 })]
    [InlineData(1, new int[0])]
    public void Quitting_reports_the_waves_cleared_as_a_quit_and_returns_to_the_lobby(int wave, int[] expectedWaves)
    {
        using var b = new BattleScreensRig();
        // Set after the rig is built, because its constructor runs the login and game_start that
        // begin this battle.
        GameInfo.userPlayData.wave = wave;
        GameInfo.userPlayData.turn = 4;
        bool lost = false;
        // The callback only raises a flag, so the last assertion can tell that quitting also ran
        // the game's lose path and not just the request.
        InGamePlayManager.GameLose = () => lost = true;
        b.Ui.Pause.Init();
        b.Host.Click("BtnQuit");
        Assert.True(b.Shown("ReallyQuit"));
        b.Host.Click("BtnReallyQuit");
        // Calls the handler again right after the click, as a double press would. The single
        // game_end asserted below shows that the second press sends nothing.
        b.Ui.Pause.Click_Really_Quit_Quit();
        Assert.True(b.Rig.Pump(() => b.Rig.ActiveScene == "Lobby" && !GameDataManager.IsSceneLoading, 3000), b.Rig.Describe());

        var sent = Assert.Single(b.Sent("game_end"));
        Assert.Equal(0, sent.GetProperty("result").GetInt32());
        // resultReason tells apart the endings that share result 0: 2 here for a quit, 1 in the
        // defeat tests below. A win sends result 1 with reason 0.
        Assert.Equal(2, sent.GetProperty("resultReason").GetInt32());
        Assert.Equal(4, sent.GetProperty("turns").GetInt32());
        Assert.Equal(expectedWaves, BattleScreensRig.Ints(sent, "waveArray"));
        Assert.True(lost);
    }

    [Fact]
    public void Continue_with_ten_jewels_restores_full_health_and_the_server_takes_the_jewels()
    {
        using var b = new BattleScreensRig();
        b.Ui.SetUserHp(800);
        // The damage exceeds the health by 100, so the later check for exactly 800 also shows that
        // the overshoot is not carried into the restored health.
        b.Ui.Damage(900);
        Assert.True(b.Ui.CheckUserDie());
        b.Ui.ShowDefeatResult();
        Assert.True(b.Shown("BattleDefeat"));
        Assert.False(b.Ui.goPauseButton.ActiveSelf);
        int before = b.Jewels;
        Assert.True(before >= 10);
        // Read while the offer is still open, before the click closes it, and compared at the end
        // with the ten jewels really taken.
        string shownPrice = b.Host.TextOf("TextCost");

        b.Host.Click("BtnContinue");
        Assert.True(b.Rig.Pump(() => !b.Shown("BattleDefeat")), b.Rig.Describe());
        Assert.Single(b.Sent("game_continue"));
        Assert.Equal(800f, b.Ui.userCurrentHp);
        Assert.Equal("800", b.Host.TextOf("TextHp"));
        Assert.Equal(before - 10, b.Jewels);
        Assert.Equal("10", shownPrice);
        // Twelve seconds is longer than the ten-second countdown, so a timer left running after
        // the continue would have given up and sent game_end by now.
        b.Advance(12f);
        Assert.Empty(b.Sent("game_end"));
    }

    [Fact]
    public void Without_input_the_countdown_gives_up_after_ten_seconds_and_reports_the_defeat()
    {
        using var b = new BattleScreensRig();
        GameInfo.userPlayData.wave = 2;
        GameInfo.userPlayData.chestKey = 1;
        b.Ui.SetUserHp(100);
        b.Ui.Damage(100);
        b.Ui.ShowDefeatResult();
        // The timer text drops the fraction: 10 - 1.5 = 8.5 shows "8". After 8 more seconds 0.5 is
        // left and shows "0", yet the battle is not given up until that half second has passed
        // too, which the last step of 1 second covers.
        b.Advance(1.5f);
        Assert.Equal("8", b.Host.TextOf("TextTimer"));
        b.Advance(8f);
        Assert.Equal("0", b.Host.TextOf("TextTimer"));
        Assert.Empty(b.Sent("game_end"));
        b.Advance(1f);
        Assert.True(b.Rig.Pump(() => b.Shown("BattleLose")), b.Rig.Describe());
        var sent = Assert.Single(b.Sent("game_end"));
        Assert.Equal((0, 1), (sent.GetProperty("result").GetInt32(), sent.GetProperty("resultReason").GetInt32()));
        // Defeat in wave 2 reports only wave 1, the same rule as for quitting.
        Assert.Equal(new[] { 1 }, BattleScreensRig.Ints(sent, "waveArray"));
        Assert.False(b.Shown("BattleDefeat"));
        // The rows are the server's: the key the battle counted on level 1, where none drops, is not listed; the coins come last.
        var rows = b.Ui.battleLose.trItemResult.Children.Select(c => c.GetComponent<InGameResultItem>()!.resultData.itemIdx).ToList();
        Assert.DoesNotContain(CommonDefine.ITEM_IDX_KEY, rows);
        Assert.Equal(CommonDefine.ITEM_IDX_COIN, rows[^1]);
        b.Host.Click("BattleLose/Panel/BtnConfirm");
        Assert.True(b.Rig.Pump(() => b.Rig.ActiveScene == "Lobby", 3000));
    }

    [Fact]
    public void Too_few_jewels_shows_what_is_missing_and_cancel_restarts_the_countdown()
    {
        using var b = new BattleScreensRig();
        b.Ui.SetUserHp(100);
        b.Ui.Damage(150);
        b.Ui.ShowDefeatResult();
        // Changes only the game's own copy of the count, one short of the price of ten, so the
        // popup must ask for 10 - 9 = 1. It is set after the defeat screen has opened, so the
        // count has to be read at the click.
        GameInfo.userData.userInfo!.jewel = 9;
        // Takes the countdown down to 7, so that the "9" after cancelling can only come from a
        // restart and not from the old timer resuming.
        b.Advance(3f);
        b.Host.Click("BtnContinue");
        Assert.True(b.Shown("NotEnoughJewel"));
        Assert.Equal("1", b.Host.TextOf("TextNeed"));
        Assert.False(b.Ui.battleDefeat.CountdownRunning);
        // The shortage is found from the game's own count, before any request goes out.
        Assert.Empty(b.Sent("game_continue"));
        b.Host.Click("BtnCancel");
        Assert.False(b.Shown("NotEnoughJewel"));
        Assert.Null(InGamePlayManager.continueTimer);
        // A tenth of a second into the new countdown 9.9 is left, which shows as "9".
        b.Advance(0.1f);
        Assert.Equal("9", b.Host.TextOf("TextTimer"));
        Assert.True(b.Shown("BattleDefeat"));
    }

    [Fact]
    public void A_refused_continue_opens_the_offer_again_with_a_fresh_countdown_and_give_up_reports_the_defeat()
    {
        using var b = new BattleScreensRig();
        b.Ui.SetUserHp(100);
        b.Ui.Damage(150);
        b.Ui.ShowDefeatResult();
        // The jewels were spent elsewhere (another copy of the game): the game still counts enough, the server not.
        Assert.True(b.Jewels >= GameRules.StageContinueJewel);
        // EditState changes the server's count and leaves the game's as it was. The game therefore
        // still sends the request, and the server refuses it with only 3 jewels.
        b.Rig.EditState(s => s.Jewel = 3);
        b.Advance(4f);
        b.Host.Click("BtnContinue");
        Assert.True(b.Rig.Pump(() => b.Rig.NetworkErrorShown), b.Rig.Describe());
        Assert.Single(b.Sent("game_continue"));
        Assert.True(b.Shown("BattleDefeat"));
        // The sent flag must be down again after a refusal, as the second Continue below has to
        // reach the server.
        Assert.False(b.Ui.battleDefeat.isContinueSent);
        Assert.True(b.Ui.battleDefeat.CountdownRunning);
        b.Advance(0.1f);
        Assert.Equal("9", b.Host.TextOf("TextTimer"));

        // A second Continue is sent again (and refused again); Give-up reports the defeat.
        b.Host.Click("ProtocolPopups/NetworkError/Frame/Panel/Retry");
        b.Host.Click("BtnContinue");
        // Waits for the second request as well as the error, so that the first refusal's popup
        // cannot satisfy the condition.
        Assert.True(b.Rig.Pump(() => b.Sent("game_continue").Count == 2 && b.Rig.NetworkErrorShown), b.Rig.Describe());
        b.Host.Click("ProtocolPopups/NetworkError/Frame/Panel/Retry");
        b.Host.Click("BtnGiveUp");
        Assert.True(b.Rig.Pump(() => b.Shown("BattleLose")), b.Rig.Describe());
        var sent = Assert.Single(b.Sent("game_end"));
        Assert.Equal((0, 1), (sent.GetProperty("result").GetInt32(), sent.GetProperty("resultReason").GetInt32()));
        Assert.False(b.Shown("BattleDefeat"));
    }

    [Fact]
    public void A_win_is_reported_shows_the_servers_stars_and_rows_then_one_pick_and_claim_lead_to_the_lobby()
    {
        using var b = new BattleScreensRig(waves: 2);
        // On a win the current wave counts as cleared, so wave 2 of 2 reports waves 1 and 2, where
        // a quit or defeat would report only wave 1.
        GameInfo.userPlayData.wave = 2;
        GameInfo.userPlayData.chestKey = 2;
        // The turn count reported in game_end comes from this call; the 7 is checked in the
        // request below.
        b.Ui.RefreshTurn(7);
        b.Ui.ShowClearResult();
        Assert.False(b.Ui.goPauseButton.ActiveSelf);
        Assert.True(b.Rig.Pump(() => b.Shown("BattleResult")), b.Rig.Describe());
        var sent = Assert.Single(b.Sent("game_end"));
        Assert.Equal((1, 0, 7), (sent.GetProperty("result").GetInt32(), sent.GetProperty("resultReason").GetInt32(), sent.GetProperty("turns").GetInt32()));
        Assert.Equal(new[] { 1, 2 }, BattleScreensRig.Ints(sent, "waveArray"));

        var result = b.Ui.battleResult;
        Assert.InRange(result.userClearStar, 1, 3);
        var rows = result.rows.Select(r => r.resultData.itemIdx).ToList();
        // The server's rows: no key on level 1, whatever the battle counted.
        Assert.Equal(new[] { CommonDefine.ITEM_IDX_EXP, CommonDefine.ITEM_IDX_COIN }, rows.Take(2));
        Assert.DoesNotContain(CommonDefine.ITEM_IDX_KEY, rows);
        // Only experience and coins may appear again after the first two rows; another item listed
        // twice fails. For example, experience, coins and a second coin row give 3 = 2 distinct +
        // 1 repeat.
        Assert.Equal(rows.Count, rows.Distinct().Count() + rows.Skip(2).Count(i => rows.Take(2).Contains(i)));
        Assert.All(result.arrGoStar, s => Assert.False(s.ActiveSelf));
        // The stars start hidden and appear over time; one second is enough for all the server
        // granted.
        b.Advance(1.0f);
        Assert.True(result.isStarProcess);
        Assert.Equal(result.userClearStar, result.arrGoStar.Count(s => s.ActiveSelf));

        b.Host.Click("BattleResult/Panel/BtnConfirm");
        // The chests can be picked only once the chest_collect reply has filled this list, so the
        // test waits for the data and not just for the screen.
        Assert.True(b.Rig.Pump(() => b.Ui.battleReward.chestListDbDataList.Count > 0), b.Rig.Describe());
        // The victory panel and its cards are gone under the chests.
        Assert.False(b.Shown("BattleResult"));
        Assert.Equal(Game.Core.Localize.KvLocalize.GetData("ingame_reward_title"), b.Ui.battleReward.title_Text!.Value);
        Assert.Single(b.Sent("chest_collect"));
        Assert.Equal(4, b.Sent("chest_collect")[0].GetProperty("chestIdx").GetInt32());
        b.Host.Click("Chest_2");
        Assert.Equal(BattleReward.RewardState.Open, b.Ui.battleReward.rewardState);
        // Claim is pressed while the chest is still opening and must change nothing: the state
        // stays Open until the 0.8 seconds below have passed.
        b.Host.Click("BtnClaim");
        Assert.Equal(BattleReward.RewardState.Open, b.Ui.battleReward.rewardState);
        b.Advance(0.8f);
        Assert.Equal(BattleReward.RewardState.None, b.Ui.battleReward.rewardState);
        Assert.True(b.Shown("BattleReward/Panel/Result"));
        // Level index 1: no extra picks, so Claim stands alone in the middle; the title no longer asks for a pick.
        Assert.False(b.Shown("BtnPickMore"));
        Assert.Equal(0f, b.Host.Get("BattleReward/Panel/BtnClaim").Rect!.AnchoredPosition.X);
        Assert.Equal(Game.Core.Localize.KvLocalize.GetData("popup_reward_title"), b.Ui.battleReward.title_Text!.Value);
        // One pick makes one reward request, and the early Claim press added none.
        Assert.Single(b.Sent("chest_req_reward"));
        b.Host.Click("BtnClaim");
        Assert.True(b.Rig.Pump(() => b.Rig.ActiveScene == "Lobby" && !GameDataManager.IsSceneLoading, 3000), b.Rig.Describe());
    }

    /// <summary>
    /// The ways a rewarded video can turn out after Pick more: watched to its end, closed by the
    /// player, or no ad there to show.
    /// </summary>
    public enum Video { Finished, ClosedEarly, NotLoaded }

    [Theory]
    [InlineData(Video.Finished)]
    [InlineData(Video.ClosedEarly)]
    [InlineData(Video.NotLoaded)]
    public void Pick_more_always_leaves_the_ad_state(Video video)
    {
        using var b = new BattleScreensRig(waves: 2);
        GameInfo.userPlayData.wave = 2;
        b.Ui.ShowClearResult();
        Assert.True(b.Rig.Pump(() => b.Shown("BattleResult")));
        b.Advance(1f);
        b.Host.Click("BattleResult/Panel/BtnConfirm");
        Assert.True(b.Rig.Pump(() => b.Ui.battleReward.chestListDbDataList.Count > 0));
        var reward = b.Ui.battleReward;
        reward.Click_Item_Pick(0);
        b.Advance(0.8f);
        Assert.Equal(BattleReward.RewardState.None, reward.rewardState);
        // Shortens the video to 2 seconds: closing at 0.5 is then surely early, and the 3.5
        // seconds stepped below are surely past its end.
        ServiceSettings.RewardedVideoSeconds = 2f;
        if (video == Video.NotLoaded) AdsManager.s_rewardedAd = null;
        reward.Click_PickMore();
        if (video == Video.ClosedEarly)
        {
            b.Advance(0.5f);
            b.Host.Click(RewardedVideoOverlay.NodeName + "/Close");
        }
        b.Advance(3.5f);
        b.Rig.Settle();
        // Holds for all three outcomes. If the state did not return to None, the reward screen
        // would be stuck waiting for a video.
        Assert.Equal(BattleReward.RewardState.None, reward.rewardState);
        if (video == Video.Finished)
        {
            // chest_ad_start is sent only for a video watched to its end; the other two outcomes
            // must send none.
            Assert.Single(b.Sent("chest_ad_start"));
            Assert.True(b.Shown("AlreadyFound"));
            // The opened slot stays empty; the other chests are closed again for the next pick.
            Assert.False(reward.pickItem_Arr[0].ActiveSelf);
            Assert.True(reward.pickItem_Arr[1].ActiveSelf);
            reward.Click_Item_Pick(1);
            b.Advance(0.8f);
            Assert.Equal(2, b.Sent("chest_req_reward").Count);
            // The server tells the free pick from the one earned by the video through adYn: "n" on
            // the first request, "y" on the second.
            Assert.Equal("y", b.Sent("chest_req_reward")[1].GetProperty("adYn").GetString());
            Assert.Equal("n", b.Sent("chest_req_reward")[0].GetProperty("adYn").GetString());
        }
        else Assert.Empty(b.Sent("chest_ad_start"));
    }
}

/// <summary>The victory rows from a scripted game_end reply: counts of one item meet in one row and add up.</summary>
public sealed class VictoryRowsTests
{
    /// <summary>
    /// The argument is raw JSON placed after the last member of result, so it must bring its own
    /// leading comma, as in ,"rewardChestKey":3.
    /// </summary>
    static string Reply(string keys) =>
        $"[{{\"success\":\"true\",\"errorCode\":0,\"result\":{{\"rewardStar\":2,\"rewardExp\":100,\"rewardCoin\":250,\"rewardFixItem\":[],\"rewardMonsterItem\":[]{keys}}},\"force_update\":[]}}]";

    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 2, 2)]
    public void The_key_row_of_either_end_screen_is_the_server_s_count_not_the_battle_s(int battle, int server, int shown)
    {
        foreach (var won in new[] { true, false })
        {
            // Built inside the loop, so the win and the defeat each get a battle of their own.
            using var b = new BattleScreensRig(waves: 2);
            GameInfo.userPlayData.wave = 2;
            GameInfo.userPlayData.chestKey = battle;
            // Scripted before End, because ending the battle is what sends game_end.
            b.Rig.Net.Script("game_end", 200, Reply($",\"rewardChestKey\":{server}"));
            b.End(won);
            var screen = won ? "BattleResult" : "BattleLose";
            Assert.True(b.Rig.Pump(() => b.Shown(screen)), b.Rig.Describe());
            var rows = (won ? b.Ui.battleResult.trItemResult : b.Ui.battleLose.trItemResult).Children
                .Select(c => c.GetComponent<InGameResultItem>()!.resultData).Where(r => r.itemIdx == CommonDefine.ITEM_IDX_KEY).ToList();
            // A count of zero must give no key row at all, not a row showing zero.
            if (shown == 0) Assert.Empty(rows);
            else Assert.Equal(shown, Assert.Single(rows).itemMultiply);
        }
    }

    /// <summary>
    /// These replies carry no rewardChestKey, so the battle's own key count is used. With 2 keys a
    /// key row already exists and takes in the fixed and dropped ones: 2 + 1 + 1 + 2 = 6. With
    /// none, the fixed key and the dropped keys keep separate rows of 1 and 2. Fixed experience
    /// joins the first row: 100 + 30 = 130.
    /// </summary>
    public static TheoryData<int, string, string, int[], int[]> Replies => new()
    {
        // keys in battle, fixed reward, monster drops, expected row items, expected row counts
        { 0, "[]", "[]", [50040, 50032], [100, 250] },
        { 0, "[{\"itemIdx\":50040,\"count\":30}]", "[]", [50040, 50032], [130, 250] },
        { 2, "[{\"itemIdx\":50033,\"count\":1}]", "[{\"itemIdx\":50033,\"count\":1},{\"itemIdx\":50033,\"count\":2}]", [50040, 50032, 50033], [100, 250, 6] },
        { 0, "[{\"itemIdx\":50033,\"count\":1}]", "[{\"itemIdx\":50033,\"count\":2}]", [50040, 50032, 50033, 50033], [100, 250, 1, 2] },
        { 1, "[{\"itemIdx\":50032,\"count\":5},{\"itemIdx\":50040,\"count\":9}]", "[{\"itemIdx\":50040,\"count\":4},{\"itemIdx\":50032,\"count\":7}]", [50040, 50032, 50033, 50032], [104, 255, 1, 7] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Rows_follow_the_reply(int keys, string fix, string monster, int[] items, int[] counts)
    {
        using var b = new BattleScreensRig(waves: 2);
        GameInfo.userPlayData.wave = 2;
        GameInfo.userPlayData.chestKey = keys;
        b.Rig.Net.Script("game_end", 200,
            $"[{{\"success\":\"true\",\"errorCode\":0,\"result\":{{\"rewardStar\":2,\"rewardExp\":100,\"rewardCoin\":250,\"rewardFixItem\":{fix},\"rewardMonsterItem\":{monster}}},\"force_update\":[]}}]");
        b.Ui.ShowClearResult();
        Assert.True(b.Rig.Pump(() => b.Shown("BattleResult")), b.Rig.Describe());
        var rows = b.Ui.battleResult.rows;
        Assert.Equal(items, rows.Select(r => r.resultData.itemIdx));
        Assert.Equal(counts, rows.Select(r => r.resultData.itemMultiply));
        Assert.Equal(counts.Select(c => "X" + c), rows.Select(r => r.textItemMultiply.Value));
        // The stars are the server's: two of three.
        b.Ui.battleResult.OnClickConfirm();
        // No time is stepped after the panel appears, so it is the confirm press that puts the
        // stars up at once instead of leaving the screen. rewardStar 2 lights the first two.
        Assert.Equal(new[] { true, true, false }, b.Ui.battleResult.arrGoStar.Select(s => s.ActiveSelf));
    }

    // Two to eight cards: every one inside the panel (two lines from six on), none under the Next button.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 4)]
    [InlineData(1, 5)]
    public void Every_reward_card_lies_inside_the_victory_panel(int keys, int drops)
    {
        using var b = new BattleScreensRig(waves: 2);
        GameInfo.userPlayData.wave = 2;
        GameInfo.userPlayData.chestKey = keys;
        // Takes the first few of five different items, so no two drops merge, and gives them
        // counts 1, 2, 3 and so on.
        var items = new[] { 50031, 50038, 50051, 50042, 50061 }.Take(drops).Select((item, i) => $"{{\"itemIdx\":{item},\"count\":{i + 1}}}");
        b.Rig.Net.Script("game_end", 200,
            $"[{{\"success\":\"true\",\"errorCode\":0,\"result\":{{\"rewardStar\":2,\"rewardExp\":100,\"rewardCoin\":250,\"rewardFixItem\":[],\"rewardMonsterItem\":[{string.Join(",", items)}]}},\"force_update\":[]}}]");
        b.Ui.ShowClearResult();
        Assert.True(b.Rig.Pump(() => b.Shown("BattleResult")), b.Rig.Describe());
        b.Host.StepFrames(2);
        var rows = b.Ui.battleResult.rows;
        // Experience and coins are always there, plus the battle's key and one card per drop: 2 +
        // 1 + 5 = 8 in the largest case.
        Assert.Equal(2 + keys + drops, rows.Count);
        var panel = b.Host.Get("BattleResult/Panel").Rect!.ScreenRect;
        var canvas = b.Host.Spaces.Viewport;
        var next = b.Host.Get("BattleResult/Panel/BtnConfirm").Rect!.ScreenRect;
        const float border = 12;
        foreach (var row in rows)
        {
            var r = row.Node.Rect!.ScreenRect;
            Assert.True(r.X >= panel.X + border && r.X + r.Width <= panel.X + panel.Width - border
                && r.Y >= panel.Y + border && r.Y + r.Height <= panel.Y + panel.Height - border,
                $"{rows.Count} cards: {row.resultData.itemIdx} at {r} leaves the panel {panel}");
            Assert.True(r.Y >= canvas.Y && r.Y + r.Height <= canvas.Y + canvas.Height);
            // An intersection with no width or no height means the two do not overlap; a card that
            // only touches the button's edge passes.
            var cut = r.Intersect(next);
            Assert.True(cut.Width <= 0 || cut.Height <= 0, $"{rows.Count} cards: the Next button covers {row.resultData.itemIdx}");
        }
        // Cards may shrink to fit the panel, but not below 85% of their size, and they are not
        // enlarged.
        Assert.InRange(rows.Select(r => r.Node.LocalScale.X).Min(), 0.85f, 1f);
    }
}
