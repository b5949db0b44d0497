/*
 * Runs a hunter's promotion through two popups. The first derives three conditions from the player
 * data and a promotion row, and unlocks its button only when all of them hold. A click sends the
 * request; the response reloads the hunter from the tables and opens the second popup with the
 * hunter before and after. That one plays the effect, compares the two and leads back to the
 * detail. Conditions 1 and 2 must be set to true before the cells are filled, because filling them
 * only ever clears those flags.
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

namespace Game.Hunters;

/// <summary>
/// Promotes a hunter at its tier's cap to the next tier: the cap now and after, the star gained, and the
/// requirements (the level, up to four badges, coins). Missing coins can be bought with jewels.
/// </summary>
public sealed class HunterPromotion : LobbyPopupBase
{
    /// <summary>
    /// Item index that gives the level cell its picture; no held count is checked for it.
    /// </summary>
    public const int LevelItem = 50040;

    public HunterInfo? hunterInfo;
    /// <summary>
    /// Null when there is no row to promote by. The badge cells then stay hidden, the coin need
    /// counts as 0, and condition 1 is cleared so the button stays locked.
    /// </summary>
    public HunterPromotionDbData? hunterPromotionDbData;
    /// <summary>
    /// Condition 1 is the badges and the presence of a row, 2 the coins, 3 the level. The total is
    /// their conjunction as of the last Check_Promotion, so call that after changing any of them.
    /// </summary>
    public bool isPromotion_Condition1, isPromotion_Condition2, isPromotion_Condition3, isPromotion_Condition_Total;
    public Node promotion_Btn_Lock = null!, hunterRequiredItemListtr = null!, hunterTiertr = null!;
    public RequiredItem_Cell requiredLevel_Cell = null!, requiredCoin_Cell = null!;
    public readonly RequiredItem_Cell[] requiredItem_Cells = new RequiredItem_Cell[4];
    public HunterPortrait portrait = null!;
    public Text hunter_Name = null!, hunter_Level_Origin = null!, hunter_Level_After = null!;
    /// <summary>
    /// True from the click until the response arrives or the network is idle, so a second tap sends
    /// no second request.
    /// </summary>
    bool sending;

    public HunterInfo? HunterInfo => hunterInfo;
    public Node HunterTransform => portrait.Node;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    /// <summary>
    /// The popup is shown before Init, since Init takes over the coin purchase callback only while
    /// IsShown.
    /// </summary>
    public void Show(HunterInfo info)
    {
        Show();
        Init(info);
    }

    /// <summary>
    /// Refreshes the content without opening the popup; while it is hidden, the coin purchase
    /// callback is left to whoever holds it.
    /// </summary>
    public void SetInit(HunterInfo info) => Init(info);

    void Init(HunterInfo info)
    {
        hunterInfo = info;
        // Without this reset, a badge or coin shortage of the previously shown hunter would keep
        // the button locked for this one.
        isPromotion_Condition1 = isPromotion_Condition2 = isPromotion_Condition3 = true;
        hunterPromotionDbData = GameDataManager.GetHunterPromotionData(info.Hunter.color, info.Hunter.maxTier, info.Stat.hunterTier);
        portrait.Init(info);
        portrait.Node.SetActive(true);
        hunter_Name.Value = HunterText.Name(info.Hunter);
        int cap = GameRules.HunterLevelCap(info.Stat.hunterTier);
        hunter_Level_Origin.Value = KvLocalize.GetFormat("common_text_max_level", cap.ToString(CultureInfo.InvariantCulture));
        // The next cap is taken as 20 levels above the current one, while the result popup asks
        // HunterLevelCap for the new tier. Change both together if the step between tiers changes.
        hunter_Level_After.Value = (cap + 20).ToString(CultureInfo.InvariantCulture);
        SetTierStar();
        SetRequiredItem();
        isPromotion_Condition3 = info.Stat.hunterLevel >= cap;
        Check_Promotion();
        if (IsShown) NotEnouchCoin.CallBuyCoin = OnCallBuyCoinEvent;
    }

    /// <summary>Stars up to the tier lit, the one the promotion gains lit with its highlight.</summary>
    void SetTierStar()
    {
        var info = hunterInfo!;
        var slots = hunterTiertr.Children;
        for (int i = 0; i < slots.Count; i++)
        {
            // Counts stars from 1. For tier 2 of at most 4, slots 1 to 4 show, 1 to 3 are lit and
            // the third carries the highlight. At the highest tier the star to gain falls on a
            // hidden slot.
            int n = i + 1;
            slots[i].SetActive(n <= info.Hunter.maxTier);
            var lit = slots[i].Children[0];
            lit.SetActive(n <= info.Stat.hunterTier + 1);
            lit.Children[0].SetActive(n == info.Stat.hunterTier + 1);
        }
    }

    /// <summary>
    /// Read from the player data at each use, so a purchase shows up at once; missing user info
    /// counts as 0.
    /// </summary>
    static int Coins => GameInfo.userData.userInfo?.coin ?? 0;

    void SetRequiredItem()
    {
        var row = hunterPromotionDbData;
        var info = hunterInfo!;
        int cap = GameRules.HunterLevelCap(info.Stat.hunterTier);
        requiredLevel_Cell.SetItemImg(LevelItem, Vector3.One);
        requiredLevel_Cell.SetClickType(RequiredItem_Cell.ItemClickType.None);
        requiredLevel_Cell.SetCostText("LV." + info.Stat.hunterLevel.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture));
        requiredLevel_Cell.costText.Color = info.Stat.hunterLevel >= cap ? Palette.Ink : Palette.Red;

        // Pairs of item index and needed count, in the row's order; item index 0 marks an unused
        // place.
        var badges = row == null ? [] : new[] { (row.hnip1, row.hnip1_N), (row.hnip2, row.hnip2_N), (row.hnip3, row.hnip3_N), (row.hnip4, row.hnip4_N) };
        for (int n = 0; n < 4; n++)
        {
            var cell = requiredItem_Cells[n];
            // The length test covers the empty array of a missing row, so badges[n] is not read
            // out of range.
            bool shown = n < badges.Length && badges[n].Item1 != 0;
            cell.Node.SetActive(shown);
            if (!shown) continue;
            var (item, need) = badges[n];
            cell.SetItemImg(item, Vector3.One);
            // If an item is listed more than once, the last entry counts.
            var entry = GameInfo.userData.userItemList?.LastOrDefault(e => e != null && e.itemIdx == item);
            int held = entry?.count ?? 0;
            // An item without an entry fails even if the need is 0, and the text colour below
            // follows the same test. Holding 3 of 5 shows "3/5" in red and clears the condition.
            if (entry == null || held < need) isPromotion_Condition1 = false;
            cell.SetCostText(held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
            cell.costText.Color = held >= need && entry != null ? Palette.Ink : Palette.Red;
        }
        SetCoin();
        // Must follow the loop, because the layout goes by which badge cells were just switched
        // on.
        LayoutCells();
        // Without a promotion row there is nothing to promote to.
        if (row == null) isPromotion_Condition1 = false;
    }

    void SetCoin()
    {
        int need = hunterPromotionDbData?.needCoin ?? 0;
        // Only clears the flag; raising it again is left to the caller, as OnBuyCoinComplete does.
        if (Coins < need) isPromotion_Condition2 = false;
        requiredCoin_Cell.SetCostText(GameUtil.InsertCommaInt(Coins) + "/" + GameUtil.InsertCommaInt(need));
        requiredCoin_Cell.costText.Color = Coins >= need ? Palette.Ink : Palette.Red;
        // The cell is given the shortfall: with 3200 coins of 5000 it gets 1800. Once the coins
        // suffice the click type returns to None.
        if (Coins < need) requiredCoin_Cell.SetClickType(RequiredItem_Cell.ItemClickType.Coin, need - Coins);
        else requiredCoin_Cell.SetClickType(RequiredItem_Cell.ItemClickType.None);
    }

    /// <summary>Level first, then the badges, then coins, two to a line.</summary>
    void LayoutCells()
    {
        var shown = new List<RequiredItem_Cell> { requiredLevel_Cell };
        shown.AddRange(requiredItem_Cells.Where(c => c.Node.ActiveSelf));
        shown.Add(requiredCoin_Cell);
        // Even places go left, odd ones right, 88 down per line. With two badges, the level is at
        // (-150, 0), the badges at (150, 0) and (-150, -88), and the coins at (150, -88).
        for (int i = 0; i < shown.Count; i++)
            shown[i].Node.Rect!.AnchoredPosition = new Vector2(i % 2 == 0 ? -150 : 150, -(i / 2) * 88);
    }

    void Check_Promotion()
    {
        isPromotion_Condition_Total = isPromotion_Condition1 && isPromotion_Condition2 && isPromotion_Condition3;
        promotion_Btn_Lock.SetActive(!isPromotion_Condition_Total);
    }

    public void Click_Promotion()
    {
        // The conditions are tested here too, so the click does not depend on the lock covering
        // the button.
        if (!isPromotion_Condition_Total || hunterInfo == null || sending) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        sending = true;
        Protocol_Set.Protocol_hunter_promotion_Req(hunterInfo.Hunter.hunterIdx, PromotionResponse);
        // Started after the request, because the routine frees the button as soon as RoadNet is
        // not busy.
        StartRoutine(ReleaseWhenIdle());
    }

    /// <summary>
    /// Frees the button when a request ends without PromotionResponse being called; otherwise the
    /// popup would ignore further clicks.
    /// </summary>
    System.Collections.IEnumerator ReleaseWhenIdle()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        sending = false;
    }

    /// <summary>The server promoted the hunter: only now does the popup hold the promoted one.</summary>
    public void PromotionResponse()
    {
        sending = false;
        var before = hunterInfo!;
        var held = GameInfo.userData.userHunterList?.FirstOrDefault(h => h != null && h.hunterIdx == before.Hunter.hunterIdx);
        // The player's own entry decides the new tier and level. If it is missing, one tier is
        // added to the old one and the level is kept.
        int tier = held?.hunterTier ?? before.Stat.hunterTier + 1;
        // If the tables lack the promoted hunter, hunterInfo stays as it was, and the result popup
        // then gets the same hunter as before and after.
        try { hunterInfo = GameDataManager.GetHunterInfo(before.Hunter.hunterIdx, held?.hunterLevel ?? before.Stat.hunterLevel, tier); }
        catch (KeyNotFoundException) { }
        // Hidden while the result takes over; the next Init switches it on again.
        portrait.Node.SetActive(false);
        LobbyManager.ShowHunterPromotionUp(hunterInfo!, before, true);
    }

    /// <summary>
    /// Receives the jewel price through NotEnouchCoin.CallBuyCoin and sends it with the hunter's
    /// index; the popup is updated in OnBuyCoinComplete.
    /// </summary>
    public void OnCallBuyCoinEvent(int needJewel)
    {
        if (hunterInfo == null) return;
        Protocol_Set.Protocol_shop_popup_hunter_promotion_buy_coin_Req(hunterInfo.Hunter.hunterIdx, needJewel, OnBuyCoinComplete);
    }

    public void OnBuyCoinComplete()
    {
        SetCoin();
        // SetCoin cannot raise the flag, so it is raised here once the coins cover the need. If
        // they still fall short it stays false and the button remains locked.
        if (Coins >= (hunterPromotionDbData?.needCoin ?? 0)) isPromotion_Condition2 = true;
        Check_Promotion();
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        if (hunterInfo != null) LobbyManager.ShowHunterView(hunterInfo, false, true);
        RaiseGoBack();
    }

    protected override void OnDisable()
    {
        // Clears the shared callback only if it is still this popup's, so a popup that has taken
        // it over since keeps its own. Delegates compare by target and method, which makes the
        // test work.
        if (NotEnouchCoin.CallBuyCoin == OnCallBuyCoinEvent) NotEnouchCoin.CallBuyCoin = null;
    }

    protected override void Build() => HunterPromotionLayout.Build(this);
}

/// <summary>
/// The promotion's result: the colour effect (the first animation for tier 2, the second for higher tiers), then the
/// cap and stats before and after. Back flies the experience the promotion granted and returns to the detail.
/// </summary>
public sealed class HunterPromotionUp : LobbyPopupBase
{
    public HunterInfo? hunterInfo;
    public HunterPortrait portrait = null!;
    public Text hunter_MaxLevel_Before = null!, hunter_MaxLevel_After = null!, hunter_Name = null!, hunter_Level = null!;
    public Text hunter_HP_Before = null!, hunter_HP_After = null!, hunter_Attack_Before = null!, hunter_Attack_After = null!, hunter_Recovery_Before = null!, hunter_Recovery_After = null!;
    public Node promotionUP_Eff = null!, promotionUP_Character = null!, promotionUP_Tier1 = null!, promotionUP_Tier2 = null!, boom = null!;
    public ClipPlayer promotionUP_Anim = null!;
    public UiImage promotionUp_BG = null!;

    /// <summary>
    /// Used both as trigger names here and as clip names in BuildResult, so the two places must use
    /// the same constants.
    /// </summary>
    public const string Promotion1 = "Promotion1", Promotion2 = "Promotion2";
    public const float EffectSeconds = 1.6f;

    public Node HunterTransform => portrait.Node;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    public void Show(HunterInfo promoted, HunterInfo before)
    {
        Show();
        Init(promoted, before);
    }

    /// <summary>Tier 2 plays the first animation; every higher tier the second, so the effect always ends.</summary>
    public static string TriggerFor(int newTier) => newTier <= 2 ? Promotion1 : Promotion2;

    void Init(HunterInfo promoted, HunterInfo before)
    {
        hunterInfo = promoted;
        int tier = promoted.Stat.hunterTier;
        // The split at tier 2 must match TriggerFor: the layout animates the star group that
        // belongs to the clip, and a mismatch would animate the hidden one.
        promotionUP_Tier1.SetActive(tier <= 2);
        promotionUP_Tier2.SetActive(tier > 2);
        promotionUP_Eff.SetActive(true);
        boom.SetActive(false);
        promotionUP_Character.GetComponent<UiImage>()!.Sprite = FigureArt.HunterSprite(promoted.Hunter, promoted.Hunter.GetHunterImg(Math.Clamp(tier, 1, 5)));
        SoundController.EffectSound_Play(EffectSoundType.HunterPromotionUp);
        // The clamp keeps the colour within indexes 0 to 4 of the effect table.
        promotionUp_BG.Color = HunterLevelUp.Effects[Math.Clamp(promoted.Hunter.color, 0, 4)].tint;
        var trigger = TriggerFor(tier);
        promotionUP_Anim.ResetTrigger(trigger);
        promotionUP_Anim.SetTrigger(trigger);
        portrait.Init(promoted);
        portrait.Node.SetActive(false);

        hunter_MaxLevel_Before.Value = KvLocalize.GetFormat("common_text_max_level", GameRules.HunterLevelCap(before.Stat.hunterTier).ToString(CultureInfo.InvariantCulture));
        hunter_MaxLevel_After.Value = GameRules.HunterLevelCap(tier).ToString(CultureInfo.InvariantCulture);
        hunter_Name.Value = HunterText.Name(promoted.Hunter);
        hunter_Level.Value = (KvLocalize.GetData("common_text_level") ?? "Lv.") + promoted.Stat.hunterLevel.ToString(CultureInfo.InvariantCulture);
        // One enchant value goes into both sets of stats, so the difference shown comes from the
        // promotion and not from the enchant.
        int enchant = GameDataManager.HasUserHunterEnchant(promoted.Hunter.hunterIdx);
        var (hp0, at0, re0) = HunterText.Stats(before, enchant);
        var (hp1, at1, re1) = HunterText.Stats(promoted, enchant);
        hunter_HP_Before.Value = HunterText.Number(hp0);
        hunter_HP_After.Value = HunterText.Number(hp1);
        hunter_Attack_Before.Value = HunterText.Number(at0);
        hunter_Attack_After.Value = HunterText.Number(at1);
        hunter_Recovery_Before.Value = HunterText.Number(re0);
        hunter_Recovery_After.Value = HunterText.Number(re1);
    }

    /// <summary>
    /// Hands over the portrait, the burst and the effect node; Init puts all three back to their
    /// starting state for the next promotion.
    /// </summary>
    public void End_LevelUp_Anim() => ResultBurst.Play(portrait.Node, boom, promotionUP_Eff);

    public override void OnClickGoBack()
    {
        LobbyManager.GetExpEff(Vector3.Zero);
        RaiseGoBack();
        // The detail is opened with the promoted hunter and only after this popup has gone back;
        // OnGoBackPromotion follows once the detail has been requested.
        if (hunterInfo != null) LobbyManager.ShowHunterView(hunterInfo, true, true);
        LobbyManager.OnGoBackPromotion();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build() => HunterPromotionLayout.BuildResult(this);
}
