using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Level;

namespace Game.Hunters;

/// <summary>
/// The roster: the normal deck as a row with its totals and leader skill, then every hunter of the game as a card
/// (owned first, then locked ones shown fully grown) in one of five orders. A card opens the hunter's detail.
/// </summary>
public sealed class HunterList : LobbyPopupBase
{
    public enum SortType { SORT = 1, ATTACK = 2, TIER = 3, TRIBE = 4, ELEMENT = 5 }

    public const int Columns = 5;
    public const float CellW = 124, CellH = 152;
    public const int Hunter20001 = 20001;

    public readonly List<HunterInfo> Hunter_Own_List = new(), Hunter_NotOwn_List = new();
    public readonly List<string> dropdownList = new();
    public SortType sortType = SortType.SORT;
    public int totalHealth_current, totalAttack_current, totalRecovery_current;

    public Node trHunterContent = null!, trMyDeckHunterCardParent = null!, trDeckEditBT = null!, trDeckEditLockBT = null!, trDeckEditToolTip = null!;
    public Text hunterCount_Text = null!, totalHealth_Text = null!, totalAttack_Text = null!, totalRecovery_Text = null!, leaderSkill_Text = null!;
    public Dropdown sortDropdown = null!;
    public ScrollRect scroll = null!;
    HunterCard? trGetHunter;

    /// <summary>The roster card of hunter 20001 (the tutorial points at it).</summary>
    public HunterCard? GetHunter => trGetHunter;

    static readonly string[] SortKeys = ["popup_hunter_text_2", "popup_hunter_text_5", "popup_hunter_text_3", "popup_hunter_text_class", "popup_hunter_text_element"];

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.ShowAllStore();
    };

    public override void Show()
    {
        base.Show();
        Init();
        // Opened from the lobby the grid starts at its top; back from a detail (SetInit) it stays where it was.
        var content = trHunterContent.Rect!;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        scroll.Velocity = Vector2.Zero;
    }

    /// <summary>Rebuilds everything from the player state without showing (the detail's back button).</summary>
    public void SetInit() => Init();

    void Init()
    {
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        Hunter_Own_List.Clear();
        Hunter_NotOwn_List.Clear();
        var data = GameInfo.userData;
        foreach (var h in (data.huntersUseInfo ?? []).Concat(data.huntersOwnInfo ?? []))
            if (h != null && Info(h.hunterIdx, h.hunterLevel, h.hunterTier) is { } info) Hunter_Own_List.Add(info);
        foreach (var idx in GameDataManager.GetHunterList().Keys)
            if (!Hunter_Own_List.Any(o => o.Hunter.hunterIdx == idx) && Info(idx, 1, 1) is { } info) Hunter_NotOwn_List.Add(info);

        dropdownList.Clear();
        dropdownList.AddRange(SortKeys.Select(k => KvLocalize.GetData(k) ?? k));
        sortDropdown.Options.Clear();
        sortDropdown.AddOptions(dropdownList);
        sortDropdown.SetValueWithoutNotify((int)sortType - 1);
        HunterListSorting_Type((int)sortType - 1);

        RefreshDeck();
        SetDeckEditBT();
        SetHunterCount();
        LobbyManager.OpenChestOpenEnchant?.Invoke();
    }

    /// <summary>The level row of a hunter, or null when the tables lack it (the roster skips such a hunter).</summary>
    static HunterInfo? Info(int idx, int level, int tier)
    {
        try { return GameDataManager.GetHunterInfo(idx, level, tier); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>The comparison of an order: negative when x goes first.</summary>
    public static Comparison<HunterInfo> Comparer(SortType type) => type switch
    {
        SortType.ATTACK => (x, y) => Then(Attack(y).CompareTo(Attack(x)), x, y),
        SortType.TIER => (x, y) => Then(y.Stat.hunterTier.CompareTo(x.Stat.hunterTier), x, y),
        SortType.TRIBE => (x, y) => Then(y.Hunter.hunterTribe.CompareTo(x.Hunter.hunterTribe), x, y),
        SortType.ELEMENT => (x, y) => Then(y.Hunter.color.CompareTo(x.Hunter.color), x, y),
        _ => (x, y) => x.Stat.hunterIdx.CompareTo(y.Stat.hunterIdx),
    };

    static int Then(int c, HunterInfo x, HunterInfo y) => c != 0 ? c : x.Hunter.hunterIdx.CompareTo(y.Hunter.hunterIdx);

    static float Attack(HunterInfo h) => GameUtil.GetHunterReinForceAttack(h.Stat.hunterAttack, GameDataManager.HasUserHunterEnchant(h.Hunter.hunterIdx));

    /// <summary>The dropdown's pick (index = order - 1): sorts both lists and lays the cards out again.</summary>
    public void HunterListSorting_Type(int index)
    {
        if (index is < 0 or > 4) return;
        sortType = (SortType)(index + 1);
        var cmp = Comparer(sortType);
        Hunter_Own_List.Sort(cmp);
        Hunter_NotOwn_List.Sort(cmp);
        SpawnCards();
    }

    void SpawnCards()
    {
        RoadUi.DespawnChildren<HunterCard>(trHunterContent, KvPoolManager.POOL_NAME_HUNTER);
        trGetHunter = null;
        int i = 0;
        for (int p = 0; p < Hunter_Own_List.Count; p++, i++)
        {
            var h = Hunter_Own_List[p];
            var card = Place(HunterCard.Spawn(trHunterContent, HUNTERCARD_TYPE.HUNTERLIST, GameDataManager.GetHunterInfo(h.Hunter.hunterIdx, h.Stat.hunterLevel, h.Stat.hunterTier), true, false), p, i);
            if (h.Hunter.hunterIdx == Hunter20001) trGetHunter = card;
        }
        for (int p = 0; p < Hunter_NotOwn_List.Count; p++, i++)
        {
            var h = Hunter_NotOwn_List[p];
            int max = h.Hunter.maxTier;
            var info = Info(h.Hunter.hunterIdx, GameRules.HunterLevelCap(max), max) ?? h;
            Place(HunterCard.Spawn(trHunterContent, HUNTERCARD_TYPE.HUNTERLIST, info, false, false), p, i);
        }
        int rows = (i + Columns - 1) / Columns;
        trHunterContent.Rect!.SizeDelta = new Vector2(0, rows * CellH + 16);
    }

    static HunterCard Place(HunterCard card, int p, int i)
    {
        card.HunterIdx = p;
        var r = card.Node.Rect!;
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = new Vector2((i % Columns - (Columns - 1) / 2f) * CellW, -(i / Columns) * CellH - CellH / 2 - 8);
        return card;
    }

    /// <summary>
    /// Cards of rows scrolled out of the grid's view are switched off, so they cost no drawing; the tutorial's card
    /// stays on wherever it is.
    /// </summary>
    protected override void LateUpdate()
    {
        if (scroll.Viewport is not { } view) return;
        float top = trHunterContent.Rect!.AnchoredPosition.Y, height = view.LocalRect.Height;
        foreach (var card in trHunterContent.Children)
        {
            if (card.Rect is not { } r || card == trGetHunter?.Node) continue;
            // The card's centre below the view's top edge (negative downwards).
            float y = top + r.AnchoredPosition.Y;
            bool inView = y - CellH / 2 < 0 && y + CellH / 2 > -height;
            if (card.ActiveSelf != inView) card.SetActive(inView);
        }
    }

    /// <summary>The deck row, its totals and the leader's skill line.</summary>
    public void RefreshDeck()
    {
        RoadUi.DespawnChildren<HunterCard>(trMyDeckHunterCardParent, KvPoolManager.POOL_NAME_HUNTER);
        var deck = GameInfo.userData.huntersUseInfo ?? [];
        leaderSkill_Text.Value = "";
        for (int slot = 0; slot < deck.Length; slot++)
        {
            var h = deck[slot];
            if (h == null || Info(h.hunterIdx, h.hunterLevel, h.hunterTier) is not { } info) continue;
            var card = HunterCard.Spawn(trMyDeckHunterCardParent, HUNTERCARD_TYPE.LEVELPLAY, info, true, false);
            card.Node.Rect!.AnchoredPosition = new Vector2((slot - 2) * CellW, 0);
            card.IsUseHunter = true;
            card.HunterIdx = slot;
            if (slot == 0) leaderSkill_Text.Value = HunterText.LeaderSkill(info.Stat.hunterLeaderSkill);
        }
        SetTotalHunterStat();
    }

    void SetTotalHunterStat()
    {
        (totalHealth_current, totalAttack_current, totalRecovery_current) = DeckBoxLayout.Totals(trMyDeckHunterCardParent, _ => 1);
        totalHealth_Text.Value = KvLocalize.GetFormat("popup_ingame_level_text_health", LevelPopupBase.StatTranslate(totalHealth_current));
        totalAttack_Text.Value = KvLocalize.GetFormat("popup_ingame_level_text_attack", LevelPopupBase.StatTranslate(totalAttack_current));
        totalRecovery_Text.Value = KvLocalize.GetFormat("popup_ingame_level_text_recovery", LevelPopupBase.StatTranslate(totalRecovery_current));
    }

    /// <summary>The deck editor opens with five hunters once the first stage has three chapters.</summary>
    void SetDeckEditBT()
    {
        var user = GameInfo.userData;
        int hunters = (user.huntersUseInfo?.Length ?? 0) + (user.huntersOwnInfo?.Length ?? 0);
        bool open = hunters >= 5 && (user.userStageState?.ElementAtOrDefault(0)?.chapterList?.Length ?? 0) >= 3;
        trDeckEditBT.SetActive(open);
        trDeckEditLockBT.SetActive(!open);
        trDeckEditToolTip.SetActive(false);
    }

    void SetHunterCount() =>
        hunterCount_Text.Value = (KvLocalize.GetData("popup_hunter_text_10") ?? "") + " " + Hunter_Own_List.Count.ToString(CultureInfo.InvariantCulture)
            + " / " + (Hunter_Own_List.Count + Hunter_NotOwn_List.Count).ToString(CultureInfo.InvariantCulture);

    public void OnClickLockDeckEdit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        trDeckEditToolTip.SetActive(true);
    }

    public void OnClickToolTip() => trDeckEditToolTip.SetActive(false);

    public void OnClickDeckEdit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.OnShowDeckEditNormal();
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        RaiseGoBack();
    }

    public override void HideProcessComplete()
    {
        RoadUi.DespawnChildren<HunterCard>(trHunterContent, KvPoolManager.POOL_NAME_HUNTER);
        trGetHunter = null;
    }

    protected override void Build() => HunterListLayout.Build(this);
}
