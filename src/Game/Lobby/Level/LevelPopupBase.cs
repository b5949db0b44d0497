using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Hunters;
using Game.Lobby.Map;
using Game.Lobby.Widgets;
using Game.Shop;

namespace Game.Lobby.Level;

/// <summary>
/// What the level start popup and quick loot share: the level header (stage, chapter and level, energy cost, stage
/// picture, fixed reward), the deck row with its totals and leader skill, the monster preview and the deck edit button.
/// </summary>
public abstract class LevelPopupBase : LobbyPopupBase
{
    public Text textStageName = null!;
    public Text textChapterLevel = null!;
    public Text textPlayCost = null!;
    public Text textRewardFixCount = null!;
    public UiImage imageStagePreview = null!;
    public Node trHunterCardParent = null!;
    public Node trRewardItemAnchor = null!;
    public Node trMonsterListAnchor = null!;
    public Node trDeckEditBT = null!;
    public Node trDeckEditLockBT = null!;
    public Node trDeckEditToolTip = null!;
    public Text totalHealth_Text = null!;
    public Text totalAttack_Text = null!;
    public Text totalRecovery_Text = null!;
    public Text leaderSkill_Text = null!;
    public int totalHealth_current, totalAttack_current, totalRecovery_current;
    public Node[] listClearStar = [];
    public int levelIndex;
    public Node? trRewardItem;
    public LevelDbData? levelData;
    public UserLevelState? userLevelState;

    /// <summary>Fills the header from the set-up's stage, chapter and level and the row of <paramref name="levelIdx"/>.</summary>
    protected void ShowHeader(int levelIdx)
    {
        var pd = GameInfo.inGamePlayData;
        levelIndex = levelIdx;
        levelData = GameDataManager.GetLevelIndexDbData(levelIdx);
        GameDataManager.GetDicStageDbData().TryGetValue(pd.stage, out var stage);
        textStageName.Value = stage == null ? "" : KvLocalize.GetData(stage.stageName) ?? "";
        textChapterLevel.Value = KvLocalize.FormatSafe("{0} {1} - {2} {3}", KvLocalize.GetData("common_text_chapter"), pd.chapter,
            KvLocalize.GetData("common_text_stage_level"), pd.level);
        textPlayCost.Value = RoadUi.Num(GameDataManager.GetLevelIndexDbData(pd.levelIdx).energyCost);
        imageStagePreview.Sprite = RoadPictures.StagePreview(pd.stage - 1);
        userLevelState = GameInfo.userData.GetUserLevelState(pd.stage - 1, pd.chapter - 1, levelIdx);
    }

    protected void ShowFixedReward()
    {
        if (levelData == null) return;
        if (trRewardItem == null && levelData.rewardFixItem > 0) trRewardItem = BattleUiPools.ItemIcon(levelData.rewardFixItem, trRewardItemAnchor, 64f);
        textRewardFixCount.Value = KvLocalize.FormatSafe("x{0}", levelData.rewardFixCount);
    }

    protected void ReleaseFixedReward()
    {
        if (trRewardItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trRewardItem);
        trRewardItem = null;
    }

    /// <summary>The star marks of the set-up's level: mark j shows when the level has at least j stars.</summary>
    protected void ShowClearStar()
    {
        var pd = GameInfo.inGamePlayData;
        var chapter = GameInfo.userData.userStageState?.ElementAtOrDefault(pd.stage - 1)?.chapterList.ElementAtOrDefault(pd.chapter - 1);
        var record = chapter?.levelList.FirstOrDefault(l => l.level == pd.level);
        if (record == null) return;
        for (int j = 0; j < listClearStar.Length; j++) listClearStar[j].SetActive(record.starCount >= j + 1);
    }

    public void ShowMonsterList()
    {
        trMonsterListAnchor.SetActive(true);
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        var monsters = GameUtil.GetLevelMonsterList(levelIndex)
            .Select(kv => ("UI_monster_" + kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value));
        ItemInfoUI.SpawnRow(trMonsterListAnchor, ItemInfoUI.MonsterRow, KvPoolManager.POOL_NAME_INFO, monsters, 118);
    }

    public virtual void ShowMonster() => trMonsterListAnchor.SetActive(true);

    public virtual void HideMonster() => trMonsterListAnchor.SetActive(false);

    public void RemoveHunterCard() => RoadUi.DespawnChildren<HunterCard>(trHunterCardParent, KvPoolManager.POOL_NAME_HUNTER);

    /// <summary>The deck row: one card per deck hunter in deck order; the first card's leader skill is shown.</summary>
    /// <param name="deck">The deck shown; the normal deck when none.</param>
    /// <param name="isArena">The cards show their arena buff.</param>
    protected void RefreshHunterUseCard(UserHunterData[]? deck = null, bool isArena = false)
    {
        RemoveHunterCard();
        deck ??= GameInfo.userData.huntersUseInfo ?? [];
        leaderSkill_Text.Value = "";
        for (int slot = 0; slot < deck.Length; slot++)
        {
            var h = deck[slot];
            var info = GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier);
            var card = HunterCard.Spawn(trHunterCardParent, HUNTERCARD_TYPE.LEVELPLAY, info, true, isArena);
            card.Node.Rect!.AnchoredPosition = new Vector2((slot - 2) * 124, 0);
            card.IsUseHunter = true;
            card.HunterIdx = slot;
            if (slot == 0) leaderSkill_Text.Value = LeaderSkillText(info.Stat.hunterLeaderSkill);
        }
    }

    static string LeaderSkillText(int leaderSkill)
    {
        if (leaderSkill == 0) return KvLocalize.GetData("Popup_hunter_leaderskill_02") ?? "";
        var row = GameDataManager.GetHunterLeaderSkillData(leaderSkill);
        return KvLocalize.GetData(row.leaderSkillDescription) ?? "";
    }

    /// <summary>Sums the deck cards' health, attack and recovery, each enchanted and truncated before adding.</summary>
    /// <param name="attackBuff">A whole multiplier of each truncated attack (the arena's buff); 1 when none.</param>
    protected void SetTotalHunterStat(Func<HunterInfo, int>? attackBuff = null)
    {
        totalHealth_current = totalAttack_current = totalRecovery_current = 0;
        foreach (var child in trHunterCardParent.Children)
        {
            var info = child.GetComponent<HunterCard>()?.HunterInfo;
            if (info == null) continue;
            int e = GameDataManager.HasUserHunterEnchant(info.Hunter.hunterIdx);
            totalHealth_current += (int)GameUtil.GetHunterReinForceHP(info.Stat.hunterHp, e);
            totalAttack_current += (attackBuff?.Invoke(info) ?? 1) * (int)GameUtil.GetHunterReinForceAttack(info.Stat.hunterAttack, e);
            totalRecovery_current += (int)GameUtil.GetHunterReinForceHeal(info.Stat.hunterRecovery, e);
        }
        totalHealth_Text.Value = Total("popup_ingame_level_text_health", totalHealth_current);
        totalAttack_Text.Value = Total("popup_ingame_level_text_attack", totalAttack_current);
        totalRecovery_Text.Value = Total("popup_ingame_level_text_recovery", totalRecovery_current);
    }

    static string Total(string key, int value) => "<color=#ffffff>" + KvLocalize.GetFormat(key, StatTranslate(value)) + "</color>";

    /// <summary>A deck total in short form: 12345 is "12.34K", 1500 "1.5K", 1000 "1K", 850 "850".</summary>
    public static string StatTranslate(int value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        var hundredths = (long)value * 100 / 1000;
        return (hundredths / 100m).ToString("0.##", CultureInfo.InvariantCulture) + "K";
    }

    /// <summary>The deck can be edited with at least five hunters once stage 1 has three chapters.</summary>
    protected void SetDeckEditBT()
    {
        var user = GameInfo.userData;
        int hunters = (user.huntersUseInfo?.Length ?? 0) + (user.huntersOwnInfo?.Length ?? 0);
        bool open = hunters >= 5 && (user.userStageState?.ElementAtOrDefault(0)?.chapterList.Length ?? 0) >= 3;
        trDeckEditBT.SetActive(open);
        trDeckEditLockBT.SetActive(!open);
        trDeckEditToolTip.SetActive(false);
    }

    public void RefreshDeck()
    {
        if (!Node.ActiveSelf) return;
        RemoveHunterCard();
        RefreshHunterUseCard();
        SetTotalHunterStat();
    }

    public void OnClickLockDeckEdit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        trDeckEditToolTip.SetActive(true);
    }

    public void OnClickToolTip() => trDeckEditToolTip.SetActive(false);

    void OnClickDeckEdit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideMonster();
        LobbyManager.OnShowDeckEditNormal();
    }

    /// <summary>A start is refused while the player lacks the level's energy: the energy screen opens instead.</summary>
    protected bool CheckEnergy()
    {
        if ((GameInfo.userData.userInfo?.energy ?? 0) >= (levelData?.energyCost ?? 0)) return true;
        LobbyManager.HideReadyMonsterList();
        LobbyManager.ShowUserEnergyInfo();
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.stamin_under_4);
        return false;
    }

    protected static void FunnelStart(int levelIdx)
    {
        FunnelLog_Type? step = levelIdx switch { 2 => FunnelLog_Type.play_lv2, 3 => FunnelLog_Type.play_level_lv3, 6 => FunnelLog_Type.play_level_lv6, _ => null };
        if (step is { } s) AnalyticsManager.FunnelLogEvent(s);
    }

    /// <summary>The set-up's stage, chapter, level and level index from the level row, just before game_start.</summary>
    protected void WriteSetUp()
    {
        var pd = GameInfo.inGamePlayData;
        pd.stage = levelData!.stage;
        pd.chapter = levelData.chapter;
        pd.level = levelData.level;
        pd.levelIdx = levelData.levelIdx;
    }

    protected override void OnDisable()
    {
        ReleaseFixedReward();
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        RemoveHunterCard();
    }

    // ---- the shared layout ----

    protected const float PanelWidth = 660, PanelHeight = 1100;

    /// <summary>Frame, header, stars, deck row, totals and monster area; returns the panel.</summary>
    protected Node BuildCommon(float panelY = -40)
    {
        var panel = LobbyUi.Frame(this, null, PanelWidth, PanelHeight, panelY);
        var ribbon = RoadUi.Image(panel, "Ribbon", "Lobby_ribbon", new Vector2(0, PanelHeight / 2 - 6), new Vector2(520, 86));
        textStageName = RoadUi.Label(ribbon.Node, "Title", null, 36, new Vector2(0, 4), new Vector2(400, 64), LobbyUi.Light);
        textChapterLevel = RoadUi.Label(panel, "ChapterLevel", null, 30, new Vector2(0, 452), new Vector2(580, 44), Palette.Ink);

        imageStagePreview = RoadUi.Image(panel, "Preview", null, new Vector2(0, 345), new Vector2(600, 170));
        var cost = RoadUi.Image(panel, "Cost", "UI_panel_dark", new Vector2(-220, 282), new Vector2(130, 48), sliced: true).Node;
        RoadUi.Image(cost, "Icon", "Item_50034", new Vector2(-38, 0), new Vector2(44, 44)).PreserveAspect = true;
        textPlayCost = RoadUi.Label(cost, "Value", null, 28, new Vector2(18, 0), new Vector2(70, 40), Color.White);
        var reward = RoadUi.Image(panel, "Reward", "UI_panel_dark", new Vector2(220, 282), new Vector2(130, 64), sliced: true).Node;
        trRewardItemAnchor = RoadUi.Rect(reward, "Icon", new Vector2(-32, 4), new Vector2(64, 64));
        textRewardFixCount = RoadUi.Label(reward, "Count", null, 26, new Vector2(28, 0), new Vector2(66, 40), Color.White);

        listClearStar = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 66, y = i == 1 ? 218 : 208;
            RoadUi.Image(panel, "StarSlot" + i, "UI_star_empty", new Vector2(x, y), new Vector2(56, 56));
            listClearStar[i] = RoadUi.Image(panel, "Star" + i, "UI_star", new Vector2(x, y), new Vector2(58, 58)).Node;
            listClearStar[i].SetActive(false);
        }

        // The deck line stands clear above the cards' tops (the deck row reaches 133).
        RoadUi.Label(panel, "DeckTitle", "road_deck", 26, new Vector2(-200, 162), new Vector2(220, 36), RoadUi.Muted, TextAnchor.MiddleLeft);
        trDeckEditBT = RoadUi.TextButton(panel, "DeckEdit", "Blue", "road_deck_edit", new Vector2(220, 163), new Vector2(170, 52), OnClickDeckEdit, 24).Node;
        trDeckEditLockBT = RoadUi.TextButton(panel, "DeckEditLock", "grey", "road_deck_edit", new Vector2(220, 163), new Vector2(170, 52), OnClickLockDeckEdit, 24).Node;
        RoadUi.Image(trDeckEditLockBT, "Lock", "UI_lock", new Vector2(-64, 0), new Vector2(34, 34));
        // The caption steps right of the lock, so a long word shrinks before it reaches it.
        var lockedCaption = trDeckEditLockBT.Find("Label")!.Rect!;
        lockedCaption.SizeDelta = new Vector2(118, lockedCaption.SizeDelta.Y);
        lockedCaption.AnchoredPosition = new Vector2(14, lockedCaption.AnchoredPosition.Y);
        trHunterCardParent = RoadUi.Rect(panel, "Deck", new Vector2(0, 62), new Vector2(620, 142));

        totalHealth_Text = StatChip(panel, "Health", new Vector2(-205, -38), "HunterPhotoBg_R");
        totalAttack_Text = StatChip(panel, "Attack", new Vector2(0, -38), "HunterPhotoBg_Y");
        totalRecovery_Text = StatChip(panel, "Recovery", new Vector2(205, -38), "HunterPhotoBg_G");
        leaderSkill_Text = RoadUi.Label(panel, "LeaderSkill", null, 22, new Vector2(0, -82), new Vector2(600, 40), RoadUi.Muted, multiline: true);

        RoadUi.Label(panel, "MonsterTitle", "road_monsters", 26, new Vector2(-200, -120), new Vector2(220, 36), RoadUi.Muted, TextAnchor.MiddleLeft);
        // Narrower than the panel: the boosters' info button below its right end stays clear of the last monster's
        // count, and a level of five or six kinds scales its row down to fit.
        trMonsterListAnchor = RoadUi.Rect(panel, "Monsters", new Vector2(0, -182), new Vector2(488, 112));

        var tip = RoadUi.Button(panel, "DeckEditToolTip", "UI_panel_dark", new Vector2(120, 190), new Vector2(420, 120), OnClickToolTip).Node;
        RoadUi.Label(tip, "Text", "road_deck_locked", 24, Vector2.Zero, new Vector2(380, 104), Color.White, multiline: true);
        trDeckEditToolTip = tip;
        tip.AddComponent<HideAfter>();
        tip.SetActive(false);
        return panel;
    }

    static Text StatChip(Node panel, string name, Vector2 position, string colourSprite)
    {
        var chip = RoadUi.Image(panel, name, "UI_panel_dark", position, new Vector2(196, 48), sliced: true).Node;
        RoadUi.Image(chip, "Mark", colourSprite, new Vector2(-80, 0), new Vector2(28, 28));
        var t = RoadUi.Label(chip, "Value", null, 22, new Vector2(14, 0), new Vector2(160, 40), Color.White);
        return t;
    }
}
