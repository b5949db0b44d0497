/*
 * Runs the level-up flow from the hunter detail through the HunterLevel popup to the HunterLevelUp
 * result, with a server answering each request. OpenLevelUp prepares the account on the server,
 * has the client read it again and opens the popup; each test starts there. Expected prices come
 * from RowsCost, which adds up the same data rows independently of the popup. The tests then
 * compare the popup's figures, the commands sent and the state held after the reply.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Art;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Localize;
using Game.Hunters;
using Game.Lobby;

namespace EndToEnd.Tests.Hunters;

/// <summary>Levelling a hunter up against the real server: the summed cost, the result, the coin top-up, the stepper's bounds.</summary>
public sealed class HunterLevelTests : IDisposable
{
    const int Hunter = 20003;
    readonly GameRig rig;
    readonly RoadDriver road;

    public HunterLevelTests()
    {
        rig = new GameRig();
        rig.PastTutorials();
        road = new RoadDriver(rig);
    }

    public void Dispose() => rig.Dispose();

    static HunterView Detail => LobbyRig.Popup<HunterView>();
    static HunterLevel Level => LobbyRig.Popup<HunterLevel>();
    static HunterLevelUp Result => LobbyRig.Popup<HunterLevelUp>();
    static UserInfoData Info => GameInfo.userData.userInfo!;
    /// <summary>
    /// Counts over the rig's whole life, so a test expecting 1 also rules out an earlier or
    /// repeated request.
    /// </summary>
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);
    /// <summary>
    /// The item that pays for leaving the given level at tier 1.
    /// </summary>
    static int Token(int level) => GameDataManager.GetHunterLevelData(Hunter, level, 1).hnil;
    static UserHunterData Held => GameInfo.userData.userHunterList!.Single(h => h.hunterIdx == Hunter);

    /// <summary>The hunter at <paramref name="level"/> of tier 1 with the given coins, jewels and tokens, its level-up popup open.</summary>
    void OpenLevelUp(int level, int coins, int tokens, int jewels = 0)
    {
        // The hunter is removed and added again, so the test gets this level, tier and enchant
        // count whatever the account held before.
        rig.EditState(s =>
        {
            s.Hunters.RemoveAll(h => h.HunterIdx == Hunter);
            s.Hunters.Add(new GameServer.HunterState { HunterIdx = Hunter, Level = level, Tier = 1, Enchant = 2 });
            s.Coin = coins;
            s.Jewel = jewels;
            // Only the starting level's token is stocked. A climb over several levels can be paid
            // this way as long as their rows name the same item.
            s.Items[Token(level)] = tokens;
        });
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
        LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(Hunter, level, 1), true, true);
        // The detail has one level-up button for when promotion is offered too and another for
        // when it isn't; the active one is tapped.
        road.Tap(Detail.LevelUp_BT.ActiveSelf ? Detail.LevelUp_BT : Detail.LevelUp_Only_BT);
        Assert.True(Level.IsShown);
        Assert.False(Detail.HunterTransform.ActiveSelf);
        Assert.Equal(level + 1, Level.target_level);
    }

    Engine.Node Button(string name) => Level.Node.Find("Panel/" + name)!;

    /// <summary>
    /// Row lv holds the price of going from lv to lv + 1, so the upper end is left out: 3 to 6 adds
    /// rows 3, 4 and 5, and 3 to 4 is row 3 alone.
    /// </summary>
    static (int coin, int token) RowsCost(int from, int to)
    {
        int coin = 0, token = 0;
        for (int lv = from; lv < to; lv++)
        {
            var row = GameDataManager.GetHunterLevelData(Hunter, lv, 1);
            coin += row.needCoin;
            token += row.hnil_N;
        }
        return (coin, token);
    }

    [Fact]
    public void Several_levels_are_charged_once_with_the_summed_cost_and_the_result_shows_what_the_server_answered()
    {
        OpenLevelUp(3, 100000, 500);
        // The target opens at 4, one above the hunter's level, so two taps bring it to 6, which
        // the button shows as x3.
        road.Tap(Button("Plus"));
        road.Tap(Button("Plus"));
        Assert.Equal(6, Level.target_level);
        var (coin, token) = RowsCost(3, 6);
        Assert.Equal(coin, Level.total_coin);
        Assert.Equal(token, Level.total_token);
        Assert.Equal($"{KvLocalize.GetData("common_text_level")} x3", Level.levelUp_Btn_Text.Value);
        Assert.False(Level.levelUp_Btn_Lock.ActiveSelf);
        // Taken before the confirm, because the reply overwrites the held counts.
        int coins = Info.coin, tokens = GameInfo.userData.GetItemCount(Token(3));

        road.Tap(Button("Confirm"));
        Assert.True(rig.Pump(() => Result.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(1, Sent("hunter_level_up"));
        Assert.Equal(coins - coin, Info.coin);
        Assert.Equal(tokens - token, GameInfo.userData.GetItemCount(Token(3)));
        Assert.Equal(6, Held.hunterLevel);
        // The result's figures are those of the level the server now holds, grown by the enchant count.
        var after = GameDataManager.GetHunterInfo(Hunter, Held.hunterLevel, Held.hunterTier);
        Assert.Equal(GameUtil.InsertCommaInt((int)GameUtil.GetHunterReinForceAttack(after.Stat.hunterAttack, Held.hunterEnchant)), Result.hunter_Attack_After.Value);
        Assert.Equal(GameUtil.InsertCommaInt((int)GameUtil.GetHunterReinForceHP(after.Stat.hunterHp, Held.hunterEnchant)), Result.hunter_HP_After.Value);
        Assert.True(Result.levelUP_Eff.ActiveSelf);
        Assert.Equal("Blue", Result.levelUP_Anim.CurrentName);
        // A tenth of a second past the effect's length, so its end has been handled and the
        // portrait is back.
        rig.Host.Advance(HunterLevelUp.EffectSeconds + 0.1);
        Assert.False(Result.levelUP_Eff.ActiveSelf);
        Assert.True(Result.portrait.Node.ActiveSelf);

        // Back: the result and the level-up close, the detail shows the new level with its portrait.
        road.Tap(Result.Node.Find("Panel/OK")!);
        Assert.False(Result.IsShown);
        Assert.False(Level.IsShown);
        Assert.True(Detail.IsShown);
        Assert.True(Detail.HunterTransform.ActiveSelf);
        Assert.EndsWith("6 / 20", Detail.hunter_Level.Value);
        road.Tap(Detail.Node.Find("Panel/Close")!);
        Assert.False(LobbyManager.Inst!.CheckLobbyPopupActive());
    }

    [Fact]
    public void Short_of_coins_the_coin_cell_tops_up_with_jewels_for_this_level_up_and_the_confirm_unlocks()
    {
        var (coin, _) = RowsCost(3, 4);
        // One coin short with plenty of tokens, so coins are all that keeps the confirm locked;
        // the jewels are there to pay for the top-up.
        OpenLevelUp(3, coin - 1, 500, jewels: 500);
        Assert.True(Level.levelUp_Btn_Lock.ActiveSelf);
        Assert.Equal(Palette.Red, Level.requiredCoin_Cell.costText.Color);
        // A tap on the locked button has to be ignored, which the count of sent commands shows.
        road.Tap(Button("Confirm"));
        Assert.Equal(0, Sent("hunter_level_up"));

        road.Tap(Level.requiredCoin_Cell);
        Assert.True(LobbyManager.IsPopupShown<NotEnouchCoin>());
        Assert.Equal(1, LobbyRig.Popup<NotEnouchCoin>().lackCoin);
        road.Tap(LobbyRig.Popup<NotEnouchCoin>().Node.Find("Panel/Charge")!);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0 && Sent("shop_popup_hunter_buy_coin") == 1, 600), rig.Describe());
        rig.Settle();
        // At least the price, since the test doesn't fix how many coins a top-up brings.
        Assert.True(Info.coin >= coin);
        Assert.False(Level.levelUp_Btn_Lock.ActiveSelf);
        Assert.Equal(Palette.Ink, Level.requiredCoin_Cell.costText.Color);

        road.Tap(Button("Confirm"));
        Assert.True(rig.Pump(() => Result.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(4, Held.hunterLevel);
    }

    [Fact]
    public void The_target_runs_from_the_next_level_to_the_tiers_cap_and_no_tokens_keep_the_confirm_locked()
    {
        OpenLevelUp(17, 100000, 0);
        // The target is already at its lower bound, 17 + 1, so Minus leaves it at 18.
        road.Tap(Button("Minus"));
        Assert.Equal(18, Level.target_level);
        // Two taps reach 20, the cap of tier 1, and the other two must change nothing.
        for (int i = 0; i < 4; i++) road.Tap(Button("Plus"));
        Assert.Equal(20, Level.target_level);
        Assert.Equal(RowsCost(17, 20).coin, Level.total_coin);
        // There are coins enough for the three levels, so the lock comes from the missing tokens.
        Assert.True(Level.levelUp_Btn_Lock.ActiveSelf);
        Assert.Equal(Palette.Red, Level.requiredItem_Cell.costText.Color);
        Assert.StartsWith("0/", Level.requiredItem_Cell.costText.Value);

        // Back returns to the detail with its portrait.
        road.Tap(Level.Node.Find("Panel/Close")!);
        Assert.False(Level.IsShown);
        Assert.True(Detail.IsShown && Detail.HunterTransform.ActiveSelf);
        // The callback is static, so one left set would outlive the popup it belongs to.
        Assert.Null(NotEnouchCoin.CallBuyCoin);
    }
}
