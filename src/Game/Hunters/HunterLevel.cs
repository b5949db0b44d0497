/*
 * Drives the target stepper, cost cells and confirm button from one piece of state: the hunter
 * passed in and a target level. Show and SetInit both end in Init, which resets the flags, picks
 * the first target and fills stats, then costs. The stepper moves the target and goes through
 * Retarget, which redoes the same parts. Costs set two condition flags that Check_LevelUp joins
 * into the one flag Click_Level_Up obeys. The reply opens the result popup, while a coin purchase
 * re-reads only the coin side. The static coin top-up handler is taken in Init and released in
 * OnDisable.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;
using Game.Shop;

namespace Game.Hunters;

/// <summary>
/// Levels a hunter up to any level up to its tier's cap: stats now and at the target, and the cost of every step
/// summed (token items and coins) as the server sums it. Missing coins can be bought with jewels.
/// </summary>
public sealed class HunterLevel : LobbyPopupBase
{
    /// <summary>
    /// The second falls back to the first object itself when the tables have no row for the target
    /// level.
    /// </summary>
    public HunterInfo? hunterInfo_Origin, hunterInfo_After;
    /// <summary>
    /// Row of the current level. Only its token item is read from here; the amounts come from Cost.
    /// </summary>
    public HunterLevelDbData? hunterLevelDbData;
    public int current_level, target_level;
    public int current_HP, target_HP, current_Attack, target_Attack, current_Recovery, target_Recovery;
    public int total_token, total_coin;
    /// <summary>
    /// Condition1 is tokens and Condition2 is coins; Total also needs a target above the current
    /// level.
    /// </summary>
    public bool isLevelUp_Condition1, isLevelUp_Condition2, isLevelUp_Condition_Total;

    public Node levelUp_Btn_Lock = null!, hunterRequiredItemListtr = null!;
    public RequiredItem_Cell requiredItem_Cell = null!, requiredCoin_Cell = null!;
    public HunterPortrait portrait = null!;
    public Text hunter_Name = null!, hunter_Level_Origin = null!, hunter_Level_After = null!, hunter_HP_Origin = null!, hunter_HP_After = null!;
    public Text hunter_Attack_Origin = null!, hunter_Attack_After = null!, hunter_Recovery_Origin = null!, hunter_Recovery_After = null!, levelUp_Btn_Text = null!;
    bool forced;

    public HunterInfo? HunterInfo => hunterInfo_Origin;
    public Node HunterTransform => portrait.Node;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    public void Show(HunterInfo info)
    {
        Show();
        Init(info);
    }

    /// <summary>
    /// Refills the popup without showing it, so a hidden popup leaves the coin top-up handler
    /// alone.
    /// </summary>
    public void SetInit(HunterInfo info) => Init(info);

    void Init(HunterInfo info)
    {
        // Cleared on each fill, so SetForceLevelupCondition has to be called after Show or
        // SetInit.
        forced = false;
        isLevelUp_Condition1 = isLevelUp_Condition2 = isLevelUp_Condition_Total = true;
        total_token = total_coin = 0;
        hunterInfo_Origin = info;
        hunterLevelDbData = info.Stat;
        portrait.Init(info);
        portrait.Node.SetActive(true);
        hunter_Name.Value = HunterText.Name(info.Hunter);
        current_level = info.Stat.hunterLevel;
        int cap = GameRules.HunterLevelCap(info.Stat.hunterTier);
        // Starts one level ahead unless the hunter is at a cap, where target equals current and
        // the confirm locks. With a cap of 20, level 12 targets 13 and level 20 targets 20.
        target_level = current_level >= GameRules.HunterLevelCap(info.Hunter.maxTier) || current_level >= cap ? current_level : current_level + 1;
        SetHunterData();
        SetRequiredItem();
        // Only a shown popup takes the coin top-up slot.
        if (IsShown) NotEnouchCoin.CallBuyCoin = OnCallBuyCoinEvent;
    }

    static HunterInfo? Row(int idx, int level, int tier)
    {
        // Turns an unknown level row into null, so callers can fall back or skip it instead of
        // failing.
        try { return GameDataManager.GetHunterInfo(idx, level, tier); }
        catch (KeyNotFoundException) { return null; }
    }

    void SetHunterData()
    {
        var o = hunterInfo_Origin!;
        // Without a target row the hunter's own info is used, so both stat columns show the same
        // numbers.
        hunterInfo_After = Row(o.Hunter.hunterIdx, target_level, o.Stat.hunterTier) ?? o;
        var word = KvLocalize.GetData("common_text_level") ?? "Lv.";
        hunter_Level_Origin.Value = word + current_level.ToString(CultureInfo.InvariantCulture);
        // The suffix depends on the current level being the top tier's cap, not on the target
        // reaching it.
        hunter_Level_After.Value = target_level.ToString(CultureInfo.InvariantCulture)
            + (current_level == GameRules.HunterLevelCap(o.Hunter.maxTier) ? KvLocalize.GetData("common_text_max") ?? "" : "");
        int enchant = GameDataManager.HasUserHunterEnchant(o.Hunter.hunterIdx);
        (current_HP, current_Attack, current_Recovery) = HunterText.Stats(o, enchant);
        (target_HP, target_Attack, target_Recovery) = HunterText.Stats(hunterInfo_After, enchant);
        hunter_HP_Origin.Value = HunterText.Number(current_HP);
        hunter_HP_After.Value = HunterText.Number(target_HP);
        hunter_Attack_Origin.Value = HunterText.Number(current_Attack);
        hunter_Attack_After.Value = HunterText.Number(target_Attack);
        hunter_Recovery_Origin.Value = HunterText.Number(current_Recovery);
        hunter_Recovery_After.Value = HunterText.Number(target_Recovery);
        levelUp_Btn_Text.Value = word + " x" + (target_level - current_level).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Token items and coins of the level rows from the current level up to (not including) the target.</summary>
    public static (int token, int coin) Cost(HunterInfo origin, int targetLevel)
    {
        // Each row prices the step from its own level to the next: from level 3 to 6, rows 3, 4
        // and 5 are summed. Summing in long and capping at int.MaxValue keeps a large total from
        // wrapping negative.
        long token = 0, coin = 0;
        for (int lv = origin.Stat.hunterLevel; lv < targetLevel; lv++)
        {
            var row = Row(origin.Hunter.hunterIdx, lv, origin.Stat.hunterTier)?.Stat;
            // A missing row adds nothing to either sum; the later levels are still counted.
            if (row == null) continue;
            coin += row.needCoin;
            if (row.hnil > 0) token += row.hnil_N;
        }
        return ((int)Math.Min(int.MaxValue, token), (int)Math.Min(int.MaxValue, coin));
    }

    void SetCostText_Token()
    {
        (total_token, _) = Cost(hunterInfo_Origin!, target_level);
        int item = hunterLevelDbData!.hnil;
        var entry = GameInfo.userData.userItemList?.LastOrDefault(e => e != null && e.itemIdx == item);
        int held = entry?.count ?? 0;
        // A row without a token item passes at once. Otherwise the player needs an entry for the
        // item as well as the amount, so a missing entry fails even at a total of zero.
        isLevelUp_Condition1 = item <= 0 || (entry != null && held >= total_token);
        requiredItem_Cell.SetCostText(held.ToString(CultureInfo.InvariantCulture) + "/" + total_token.ToString(CultureInfo.InvariantCulture));
        // Coloured before Check_LevelUp can apply the forced flag, so in the tutorial a shortage
        // still shows red while the confirm is open.
        requiredItem_Cell.costText.Color = isLevelUp_Condition1 ? Palette.Ink : Palette.Red;
        Check_LevelUp();
    }

    static int Coins => GameInfo.userData.userInfo?.coin ?? 0;

    void SetCostText_Coin()
    {
        (_, total_coin) = Cost(hunterInfo_Origin!, target_level);
        isLevelUp_Condition2 = Coins >= total_coin;
        requiredCoin_Cell.SetCostText(GameUtil.InsertCommaInt(Coins) + "/" + GameUtil.InsertCommaInt(total_coin));
        requiredCoin_Cell.costText.Color = isLevelUp_Condition2 ? Palette.Ink : Palette.Red;
        Check_LevelUp();
    }

    void Check_LevelUp()
    {
        // Reapplied on each check because both cost methods overwrite their flag from the real
        // holdings. After the token pass the coin flag still belongs to the previous target, so
        // the result is final only once SetCostText_Coin has run.
        if (forced) isLevelUp_Condition1 = isLevelUp_Condition2 = true;
        // Nothing to gain at the cap: the confirm stays locked.
        isLevelUp_Condition_Total = isLevelUp_Condition1 && isLevelUp_Condition2 && target_level > current_level;
        levelUp_Btn_Lock.SetActive(!isLevelUp_Condition_Total);
    }

    void SetRequiredItem()
    {
        requiredItem_Cell.SetItemImg(hunterLevelDbData!.hnil, Vector3.One);
        SetCostText_Token();
        SetCostText_Coin();
        SetCoinClick();
    }

    void SetCoinClick()
    {
        // Reads total_coin, so it must follow SetCostText_Coin. Holding 300 of 500 makes the cell
        // offer the missing 200; with enough coins the click is switched off.
        if (Coins < total_coin) requiredCoin_Cell.SetClickType(RequiredItem_Cell.ItemClickType.Coin, total_coin - Coins);
        else requiredCoin_Cell.SetClickType(RequiredItem_Cell.ItemClickType.None);
    }

    public void TargetLevel_Up()
    {
        // The limit is the cap of the present tier, not of the hunter's highest tier.
        if (hunterInfo_Origin == null || target_level + 1 > GameRules.HunterLevelCap(hunterInfo_Origin.Stat.hunterTier)) return;
        target_level++;
        Retarget();
    }

    public void TargetLevel_Down()
    {
        // The lowest target is one above the current level: at level 4 a target of 5 stays. At the
        // cap target equals current, so this returns too.
        if (target_level - 1 < current_level + 1) return;
        target_level--;
        Retarget();
    }

    void Retarget()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        SetHunterData();
        SetCostText_Token();
        SetCostText_Coin();
        SetCoinClick();
    }

    /// <summary>The level-up tutorial: the confirm acts whatever the player holds.</summary>
    public void SetForceLevelupCondition()
    {
        forced = true;
        isLevelUp_Condition1 = isLevelUp_Condition2 = isLevelUp_Condition_Total = true;
        levelUp_Btn_Lock.SetActive(false);
    }

    /// <summary>
    /// True from the request until its reply or until the network is idle, so a second tap cannot
    /// send the level-up twice.
    /// </summary>
    bool sending;

    public void Click_Level_Up()
    {
        if (!isLevelUp_Condition_Total || hunterInfo_Origin == null || sending) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        sending = true;
        Protocol_Set.Protocol_hunter_level_up_Req(hunterInfo_Origin.Hunter.hunterIdx, target_level, LevelUpResponse, LobbyManager.OpenHunterLevelUp != null);
        // LevelUpResponse clears the flag on success; this routine also frees the button when a
        // request ends without that callback.
        StartRoutine(ReleaseWhenIdle());
    }

    System.Collections.IEnumerator ReleaseWhenIdle()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        sending = false;
    }

    public void LevelUpResponse()
    {
        sending = false;
        portrait.Node.SetActive(false);
        // Passes the infos held since the last retarget, so the result shows the stats this popup
        // promised.
        LobbyManager.ShowHunterLevelUp(hunterInfo_Origin!, hunterInfo_After!, true);
    }

    public void OnCallBuyCoinEvent(int needJewel)
    {
        if (hunterInfo_Origin == null) return;
        // Sends the target level along with the jewels, since the coins needed depend on how many
        // levels are being bought.
        Protocol_Set.Protocol_shop_popup_hunter_buy_coin_Req(hunterInfo_Origin.Hunter.hunterIdx, target_level, needJewel, OnBuyCoinComplete);
    }

    public void OnBuyCoinComplete()
    {
        // Stats and token cost follow the hunter and target, which a purchase leaves unchanged, so
        // only coins and their click are redone.
        SetCostText_Coin();
        SetCoinClick();
    }

    public override void OnClickGoBack()
    {
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.popup_hunter_close);
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        if (hunterInfo_Origin != null) LobbyManager.ShowHunterView(hunterInfo_Origin, false, true);
        RaiseGoBack();
    }

    protected override void OnDisable()
    {
        // Delegates compare by target and method, so this clears the slot only if this popup still
        // holds it and leaves another owner's handler in place.
        if (NotEnouchCoin.CallBuyCoin == OnCallBuyCoinEvent) NotEnouchCoin.CallBuyCoin = null;
    }

    protected override void Build() => HunterLevelLayout.Build(this);
}
