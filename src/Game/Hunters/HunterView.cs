/*
 * Fills the detail popup for one hunter and decides which growth buttons it offers. Show opens the
 * popup and SetInit refills it while open; both go through Init, which stores the hunter and the
 * ownership flag, writes the texts and ends in Button_Setting. That method asks StateOf for one of
 * five states and shows the matching nodes. The growth buttons hide the portrait and hand the
 * stored hunter to the level or promotion popup, and the next Init brings the portrait back.
 * HunterViewLayout assigns the node fields, so Build has to run before Init.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Hunters;

/// <summary>
/// One hunter in detail: portrait in its tier's skin on its colour, tribe and class, level against the cap, stats
/// grown by its enchant count, skill and leader skill, and the way on: level-up, promotion, fully grown, or where
/// a hunter not owned comes from. Opening a hunter still marked new tells the server it was seen.
/// </summary>
public sealed class HunterView : LobbyPopupBase
{
    /// <summary>
    /// Null until the first Init; the two growth handlers do nothing while it is null.
    /// </summary>
    public HunterInfo? hunterInfo;
    public bool isOwn;

    public Node hunterCharactertr = null!, hunter_Character = null!;
    public HunterPortrait portrait = null!;
    public Text hunter_Title = null!, hunter_Level = null!, hunter_Name = null!, hunter_HP = null!, hunter_Attack = null!, hunter_Recovery = null!;
    public Text hunter_Skill = null!, hunter_Skill_Explain = null!, hunter_LeaderSkill_Explain = null!, hunter_Enchant = null!, hunter_HunterGetText = null!;
    public Node Promotion_BT = null!, Promotion_Only_BT = null!, LevelUp_BT = null!, LevelUp_Only_BT = null!;
    public Node Promotion_BT_Notice = null!, Promotion_Only_BT_Notice = null!, LevelUp_BT_Notice = null!, LevelUp_Only_BT_Notice = null!;

    /// <summary>The level-up button of the layout that shows (beside the promotion button, or alone), or none.</summary>
    public Node? ShownLevelUpButton => LevelUp_BT.ActiveSelf ? LevelUp_BT : LevelUp_Only_BT.ActiveSelf ? LevelUp_Only_BT : null;
    public Node Full_Upgrade = null!, Not_Have = null!;
    public UiImage colorIcon = null!;

    /// <summary>The portrait, hidden while a level-up or promotion screen covers the detail.</summary>
    public Node HunterTransform => hunter_Character;
    /// <summary>
    /// True when a hunter is set, false when there is none.
    /// </summary>
    public bool HunterCheckNull() => hunterInfo != null;

    /// <summary>
    /// Going back hides the detail first, then refreshes the lobby floor and brings back the ready
    /// monsters.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
        lobby.ShowReadyMonsterList();
    };

    public void Show(HunterInfo info, bool own)
    {
        Show();
        Init(info, own);
    }

    /// <summary>Back from a level-up or promotion screen: the hunter again, from the current player state.</summary>
    public void SetInit(HunterInfo info, bool own)
    {
        Init(info, own);
        hunter_Character.SetActive(true);
    }

    void Init(HunterInfo info, bool own)
    {
        isOwn = own;
        hunterInfo = info;
        var h = info.Hunter;
        portrait.Init(info);
        // The clamp keeps the sprite name within UI_type_0 to UI_type_4; a colour of 7, for
        // instance, gives UI_type_4.
        colorIcon.Sprite = "UI_type_" + Math.Clamp(h.color, 0, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
        hunter_Character.SetActive(true);

        hunter_Title.Value = HunterText.Title(h);
        hunter_Level.Value = HunterText.Level(info.Stat.hunterLevel, info.Stat.hunterTier);
        hunter_Name.Value = HunterText.Name(h);
        // A hunter that is not owned has no enchant count to look up, so its stats are computed
        // with 1.
        int enchant = own ? GameDataManager.HasUserHunterEnchant(h.hunterIdx) : 1;
        var (hp, attack, heal) = HunterText.Stats(info, enchant);
        hunter_HP.Value = HunterText.Number(hp);
        hunter_Attack.Value = HunterText.Number(attack);
        hunter_Recovery.Value = HunterText.Number(heal);
        // The label starts at x1 even if the count is 0; the stats above use the count as it came.
        hunter_Enchant.Value = "x" + Math.Max(1, enchant).ToString(System.Globalization.CultureInfo.InvariantCulture);
        hunter_Skill.Value = info.Skill == null ? "" : KvLocalize.GetData(info.Skill.skillName) ?? info.Skill.skillName;
        hunter_Skill_Explain.Value = info.Skill == null ? "" : HunterText.SkillExplain(info.Skill);
        hunter_LeaderSkill_Explain.Value = HunterText.LeaderSkill(info.Stat.hunterLeaderSkill);
        Button_Setting();

        // The request goes out only for an owned hunter still marked new, so reopening one already
        // seen sends nothing. The callback runs on the answer, after this method has gone on.
        if (own && GameDataManager.HasUserHunterNew(h.hunterIdx))
            Protocol_Set.Protocol_hunter_is_not_new_Req(h.hunterIdx, IsUserHunterViewResponse);
        LobbyManager.OpenChestOpenEnchant?.Invoke();
    }

    /// <summary>Which way on the detail shows, by ownership, tier and level (see the states below).</summary>
    public enum ButtonState { NotOwn, Full, Both, PromotionOnly, LevelUpOnly }

    /// <summary>
    /// Ownership is tested first, then the tier, then the level against that tier's cap. With a
    /// maxTier of 5, a tier 3 hunter below its cap gets Both and at its cap PromotionOnly; a tier 5
    /// hunter below its cap gets LevelUpOnly and at it Full. A tier above maxTier is judged by the
    /// cap of maxTier.
    /// </summary>
    public static ButtonState StateOf(HunterInfo info, bool own)
    {
        int tier = info.Stat.hunterTier, level = info.Stat.hunterLevel, max = info.Hunter.maxTier;
        if (!own) return ButtonState.NotOwn;
        if (tier >= max) return level >= GameRules.HunterLevelCap(max) ? ButtonState.Full : ButtonState.LevelUpOnly;
        return level >= GameRules.HunterLevelCap(tier) ? ButtonState.PromotionOnly : ButtonState.Both;
    }

    void Button_Setting()
    {
        var info = hunterInfo!;
        var state = StateOf(info, isOwn);
        // The popup is refilled for other hunters and after each growth step, so the previous
        // state's nodes must go before the new ones show.
        foreach (var n in new[] { Promotion_BT, Promotion_Only_BT, LevelUp_BT, LevelUp_Only_BT, Full_Upgrade, Not_Have }) n.SetActive(false);
        // These two only switch the notice marks; the buttons themselves appear by state, even
        // when the hunter cannot grow right now.
        bool levelUp = HunterCard.CanLevelUp(info), promote = HunterCard.CanPromote(info);
        switch (state)
        {
            case ButtonState.NotOwn:
                Not_Have.SetActive(true);
                int idx = info.Hunter.hunterIdx;
                // The five hunter indexes 20501 to 20505 get their own text about where they come
                // from; other indexes share one.
                hunter_HunterGetText.Value = KvLocalize.GetData(idx is >= 20501 and <= 20505 ? "popup_hunter_text_13" : "popup_hunter_text_12") ?? "";
                break;
            case ButtonState.Full:
                Full_Upgrade.SetActive(true);
                break;
            case ButtonState.Both:
                Show(LevelUp_BT, LevelUp_BT_Notice, levelUp);
                Show(Promotion_BT, Promotion_BT_Notice, promote);
                break;
            case ButtonState.PromotionOnly:
                Show(Promotion_Only_BT, Promotion_Only_BT_Notice, promote);
                break;
            case ButtonState.LevelUpOnly:
                Show(LevelUp_Only_BT, LevelUp_Only_BT_Notice, levelUp);
                break;
        }
    }

    /// <summary>
    /// Shows one button and sets its mark in both directions, so a mark from an earlier fill does
    /// not linger.
    /// </summary>
    static void Show(Node button, Node notice, bool ready)
    {
        button.SetActive(true);
        notice.SetActive(ready);
    }

    /// <summary>
    /// Rebuilds the deck and bench arrays, from which the NEW marks are read. It does not redraw
    /// this popup.
    /// </summary>
    public void IsUserHunterViewResponse()
    {
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
    }

    /// <summary>
    /// The portrait is hidden before the level popup covers the detail. Passing true asks for that
    /// popup to be opened anew, not refilled.
    /// </summary>
    public void ShowHunterLevel()
    {
        if (hunterInfo == null) return;
        hunter_Character.SetActive(false);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowHunterLevel(hunterInfo, true);
    }

    public void ShowHunterPromotion()
    {
        if (hunterInfo == null) return;
        hunter_Character.SetActive(false);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowHunterPromotion(hunterInfo, true);
    }

    /// <summary>
    /// The go-back event comes first, so the detail is closed before the roster and the lobby's
    /// play buttons are asked to show again.
    /// </summary>
    public override void OnClickGoBack()
    {
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        LobbyManager.ShowHunterList();
        LobbyManager.ShowLevelPlay();
        LobbyManager.ShowQuickLoot();
        LobbyManager.ShowArenaLevelPlay();
    }

    protected override void Build() => HunterViewLayout.Build(this);
}
