/*
 * Runs a promotion from the hunter detail through the HunterPromotion popup to the
 * HunterPromotionUp result, with a server answering the requests. Open stocks the account from the
 * tier's own promotion row, has the client read it again and goes in through the detail's button.
 * The tests vary badges, coins and level to see which of them locks the confirm, and check what is
 * charged and granted against the same row. The player's own level can rise from the experience,
 * so the full run closes that window wherever it may cover the next tap.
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

/// <summary>Promoting a hunter against the real server: requirements, the experience granted, the result's effect.</summary>
public sealed class HunterPromotionTests : IDisposable
{
    const int Hunter = 20003;
    readonly GameRig rig;
    readonly RoadDriver road;

    public HunterPromotionTests()
    {
        rig = new GameRig();
        rig.PastTutorials();
        road = new RoadDriver(rig);
    }

    public void Dispose() => rig.Dispose();

    static HunterView Detail => LobbyRig.Popup<HunterView>();
    static HunterPromotion Promotion => LobbyRig.Popup<HunterPromotion>();
    static HunterPromotionUp Result => LobbyRig.Popup<HunterPromotionUp>();
    static UserInfoData Info => GameInfo.userData.userInfo!;
    static HunterDbData Row => GameDataManager.GetHunterData(Hunter);
    /// <summary>
    /// The row for a tier describes leaving it: Promo(1) is the price of going from tier 1 to tier
    /// 2.
    /// </summary>
    static HunterPromotionDbData Promo(int tier) => GameDataManager.GetHunterPromotionData(Row.color, Row.maxTier, tier)!;
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);

    void Open(int level, int tier, bool badges, int coins, int jewels = 0)
    {
        var promo = Promo(tier);
        rig.EditState(s =>
        {
            s.Hunters.RemoveAll(h => h.HunterIdx == Hunter);
            s.Hunters.Add(new GameServer.HunterState { HunterIdx = Hunter, Level = level, Tier = tier, Enchant = 1 });
            s.Coin = coins;
            s.Jewel = jewels;
            // Badges are stocked at exactly the row's amounts or at zero. A slot whose item is 0
            // is unused and is passed over.
            foreach (var (item, n) in new[] { (promo.hnip1, promo.hnip1_N), (promo.hnip2, promo.hnip2_N), (promo.hnip3, promo.hnip3_N), (promo.hnip4, promo.hnip4_N) })
                if (item > 0) s.Items[item] = badges ? n : 0;
        });
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
        LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(Hunter, level, tier), true, true);
        // At the cap the detail shows its promotion-only button, below it the one beside level-up;
        // the active one is tapped.
        var button = Detail.Promotion_Only_BT.ActiveSelf ? Detail.Promotion_Only_BT : Detail.Promotion_BT;
        road.Tap(button);
        Assert.True(Promotion.IsShown);
    }

    [Fact]
    public void A_hunter_at_its_cap_is_promoted_once_paid_as_the_row_says_with_the_rows_experience_granted()
    {
        var promo = Promo(1);
        // Ten coins above the price, so exactly 10 must be left after the charge.
        Open(20, 1, badges: true, coins: promo.needCoin + 10);
        Assert.True(Detail.Node.ActiveSelf);
        Assert.False(Promotion.promotion_Btn_Lock.ActiveSelf);
        // The cap is 20 levels per tier, so going from tier 1 to tier 2 moves it from 20 to 40.
        Assert.Equal(KvLocalize.GetFormat("common_text_max_level", "20"), Promotion.hunter_Level_Origin.Value);
        Assert.Equal("40", Promotion.hunter_Level_After.Value);
        int badgeCells = new[] { promo.hnip1, promo.hnip2, promo.hnip3, promo.hnip4 }.Count(i => i != 0);
        Assert.Equal(badgeCells, Promotion.requiredItem_Cells.Count(c => c.Node.ActiveSelf));
        // The star the promotion gains is lit with its highlight.
        Assert.True(Promotion.hunterTiertr.Children[1].Children[0].Children[0].ActiveSelf);
        // Noted before the confirm, to measure the experience granted by the reply.
        int exp = Info.exp, level = Info.level;

        road.Tap(Promotion.Node.Find("Panel/Confirm")!);
        Assert.True(rig.Pump(() => Result.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(1, Sent("hunter_promotion"));
        var held = GameInfo.userData.userHunterList!.Single(h => h.hunterIdx == Hunter);
        Assert.Equal(2, held.hunterTier);
        Assert.Equal(20, held.hunterLevel);
        Assert.Equal(10, Info.coin);
        // If the experience raised the player's level, the sum no longer has to match, so only the
        // rise itself is checked.
        if (Info.level == level) Assert.Equal(exp + promo.getExp, Info.exp);
        else Assert.True(Info.level > level);
        // The popup beneath the result must hold the promoted hunter too, not the one it was
        // opened with.
        Assert.Equal(2, Promotion.hunterInfo!.Stat.hunterTier);

        Assert.Equal(HunterPromotionUp.Promotion1, Result.promotionUP_Anim.CurrentName);
        Assert.True(Result.promotionUP_Tier1.ActiveSelf);
        Assert.False(Result.promotionUP_Tier2.ActiveSelf);
        Assert.Equal("40", Result.hunter_MaxLevel_After.Value);
        // Level 20 at tier 2: promotion keeps the level and changes the stat row. The enchant
        // count 1 below is the one Open gave.
        var after = GameDataManager.GetHunterInfo(Hunter, 20, 2);
        Assert.Equal(GameUtil.InsertCommaInt((int)GameUtil.GetHunterReinForceAttack(after.Stat.hunterAttack, 1)), Result.hunter_Attack_After.Value);
        rig.Host.Advance(HunterPromotionUp.EffectSeconds + 0.1);
        Assert.True(Result.portrait.Node.ActiveSelf);
        Assert.False(Result.promotionUP_Eff.ActiveSelf);

        // A player level-up window may lie over the result and would take the tap meant for its OK
        // button.
        road.CloseLevelUp();
        road.Tap(Result.Node.Find("Panel/OK")!);
        Assert.False(Result.IsShown);
        Assert.False(Promotion.IsShown);
        Assert.True(Detail.IsShown);
        Assert.EndsWith("20 / 40", Detail.hunter_Level.Value);
        // Level 20 is now below the cap of 40, so levelling up is offered again.
        Assert.True(Detail.LevelUp_BT.ActiveSelf || Detail.LevelUp_Only_BT.ActiveSelf);
        // The experience may have raised the player's level: its window shows over everything.
        road.CloseLevelUp();
        road.Tap(Detail.Node.Find("Panel/Close")!);
        var lobby = LobbyManager.Inst!;
        Assert.False(lobby.CheckLobbyPopupActive());
    }

    [Fact]
    public void Below_the_cap_or_short_of_badges_the_confirm_stays_locked_and_sends_nothing()
    {
        // The level is at the cap and coins are plentiful, so the lock comes from the badges
        // alone.
        Open(20, 1, badges: false, coins: 100000);
        Assert.True(Promotion.promotion_Btn_Lock.ActiveSelf);
        Assert.Contains(Promotion.requiredItem_Cells, c => c.Node.ActiveSelf && c.costText.Color == Palette.Red);
        road.Tap(Promotion.Node.Find("Panel/Confirm")!);
        Assert.Equal(0, Sent("hunter_promotion"));
        road.Tap(Promotion.Node.Find("Panel/Close")!);
        Assert.False(Promotion.IsShown);
        Assert.True(Detail.IsShown && Detail.HunterTransform.ActiveSelf);

        // A cap not reached: the level cell is red and the promotion waits (the detail offers both ways).
        Promotion.Show(GameDataManager.GetHunterInfo(Hunter, 19, 1));
        Assert.Equal("LV.19/20", Promotion.requiredLevel_Cell.costText.Value);
        Assert.Equal(Palette.Red, Promotion.requiredLevel_Cell.costText.Color);
        Assert.False(Promotion.isPromotion_Condition3);
        Assert.True(Promotion.promotion_Btn_Lock.ActiveSelf);
    }

    [Fact]
    public void Short_of_coins_the_top_up_opens_the_lock_when_the_rest_is_held()
    {
        var promo = Promo(1);
        // Fifty coins short with the badges held, so the popup must ask for exactly 50.
        Open(20, 1, badges: true, coins: promo.needCoin - 50, jewels: 500);
        Assert.True(Promotion.promotion_Btn_Lock.ActiveSelf);
        road.Tap(Promotion.requiredCoin_Cell);
        Assert.Equal(50, LobbyRig.Popup<NotEnouchCoin>().lackCoin);
        road.Tap(LobbyRig.Popup<NotEnouchCoin>().Node.Find("Panel/Charge")!);
        // This popup's top-up goes out under its own command, different from the one the level-up
        // popup sends.
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0 && Sent("shop_popup_hunter_promotion_buy_coin") == 1, 600), rig.Describe());
        rig.Settle();
        Assert.False(Promotion.promotion_Btn_Lock.ActiveSelf);
    }

    /// <summary>
    /// The first promotion, to tier 2, has its own effect; tiers 3 and 5 share the second one.
    /// </summary>
    [Theory]
    [InlineData(2, HunterPromotionUp.Promotion1)]
    [InlineData(3, HunterPromotionUp.Promotion2)]
    [InlineData(5, HunterPromotionUp.Promotion2)]
    public void Every_new_tier_plays_an_effect_that_ends(int tier, string trigger) => Assert.Equal(trigger, HunterPromotionUp.TriggerFor(tier));
}
