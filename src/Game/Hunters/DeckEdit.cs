/*
 * Shows the deck and the bench as two holders of cards and keeps them in step with the user data
 * while the player swaps hunters. Show leads to Init, which copies both arrays for a later undo
 * and spawns the cards. Taps reach OnSelect_HunterCard, which has GameDataManager swap the data
 * and then SwapCard_Complete move the nodes to match. A card's HunterIdx is its slot in its array
 * and is rewritten from sibling indexes, so child order and array order must agree. Confirm sets
 * saved when the reply arrives; leaving without it runs Restore.
 */
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;

namespace Game.Hunters;

/// <summary>
/// Edits the normal or the arena deck by two-tap swaps: two deck cards swap slots, a deck card and a bench card trade
/// places, two bench cards only move the selection. Swaps change the local arrays at once; the totals show arrows
/// against the deck at opening. Confirm sends the deck; leaving any other way puts the deck back as it was.
/// </summary>
public sealed class DeckEdit : LobbyPopupBase
{
    /// <summary>
    /// Five cells of 124 take 620, which fits the 650 wide deck box and bench. The selection marker
    /// is sized from these values too.
    /// </summary>
    public const float CellW = 124, CellH = 152;
    public const int Columns = 5;

    public HUNTERLIST_TYPE hunterListType = HUNTERLIST_TYPE.NORMAL;
    public Node trUseHunterContent = null!, trOwnHunterContent = null!, huntercardSelect = null!;
    /// <summary>
    /// The first and second picks of a swap. Both are filled only for the length of one call, as a
    /// finished swap clears them and two bench cards leave just the newer in the first.
    /// </summary>
    public HunterCard? SelectHunter_1, SelectHunter_2;
    public UserHunterData[] origin_UseHunterData = [], origin_OwnHunterData = [];
    /// <summary>
    /// The "current" totals are those at opening and stay fixed as the baseline; the "after" totals
    /// follow the deck as it stands.
    /// </summary>
    public int totalHealth_current, totalAttack_current, totalRecovery_current, totalHealth_after, totalAttack_after, totalRecovery_after;
    public Node healthArrow_Up = null!, healthArrow_Down = null!, attackArrow_Up = null!, attackArrow_Down = null!, recoveryArrow_Up = null!, recoveryArrow_Down = null!;
    public Text totalHealth_Text = null!, totalAttack_Text = null!, totalRecovery_Text = null!, leaderSkill_Text = null!;
    /// <summary>
    /// The cards in deck slots 4 and 0, in that order, filled only when the OpenDeckEdit hook is
    /// set.
    /// </summary>
    HunterCard? trGetHunter1, trGetHunter2;
    /// <summary>
    /// saved tells OnClickGoBack to keep the edited deck; sending blocks a second Confirm while a
    /// request is under way.
    /// </summary>
    bool saved, sending;

    public HUNTERLIST_TYPE EditType => hunterListType;
    public HunterCard? GetHunter1 => trGetHunter1;
    public HunterCard? GetHunter2 => trGetHunter2;

    public static readonly Color Up = Color.FromHex("#19c6ff");

    public Action<HUNTERLIST_TYPE>? GoBackWithType;

    /// <summary>
    /// Runs after the deck data is settled, since both ways out restore an unsaved deck before
    /// calling it. The refreshed screens therefore read the final deck.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackWithType = type =>
    {
        Hide();
        // The screens that show the deck take the edited one.
        if (type == HUNTERLIST_TYPE.NORMAL)
        {
            LobbyManager.ShowLevelPlay();
            LobbyManager.Shown<HunterList>()?.RefreshDeck();
            LobbyManager.ShowQuickLoot();
        }
        else LobbyManager.ShowArenaLevelPlay();
        lobby.RefreshFloor();
        lobby.ShowReadyMonsterList();
    };

    public void Show(HUNTERLIST_TYPE listType)
    {
        Show();
        Init(listType);
    }

    /// <summary>
    /// Returns the live array of the user data, not a copy, or an empty one when there is none.
    /// </summary>
    static UserHunterData[] Deck(HUNTERLIST_TYPE type) =>
        (type == HUNTERLIST_TYPE.NORMAL ? GameInfo.userData.huntersUseInfo : GameInfo.userData.huntersArenaUseInfo) ?? [];

    static void SetDeck(HUNTERLIST_TYPE type, UserHunterData[] deck)
    {
        if (type == HUNTERLIST_TYPE.NORMAL) GameInfo.userData.huntersUseInfo = deck;
        else GameInfo.userData.huntersArenaUseInfo = deck;
    }

    void Init(HUNTERLIST_TYPE type)
    {
        hunterListType = type;
        saved = sending = false;
        if (type == HUNTERLIST_TYPE.NORMAL) GameUtil.SetUseHunterList();
        else GameUtil.SetUseArenaHunterList();
        GameUtil.SetOwnHunterList(type);
        // Copied after the GameUtil calls, so Restore brings back the lists as those calls left
        // them. The copies are new arrays, which later swaps in the live ones can't change.
        origin_UseHunterData = [.. Deck(type)];
        origin_OwnHunterData = [.. GameInfo.userData.huntersOwnInfo ?? []];
        SelectHunter_1 = SelectHunter_2 = null;
        huntercardSelect.SetActive(false);
        Clear();
        var bench = GameInfo.userData.huntersOwnInfo ?? [];
        for (int i = 0; i < bench.Length; i++) Spawn(trOwnHunterContent, bench[i], false, i);
        var deck = Deck(type);
        trGetHunter1 = trGetHunter2 = null;
        for (int i = 0; i < deck.Length; i++)
        {
            var card = Spawn(trUseHunterContent, deck[i], true, i);
            if (LobbyManager.OpenDeckEdit != null && i == 0) trGetHunter2 = card;
            if (LobbyManager.OpenDeckEdit != null && i == 4) trGetHunter1 = card;
        }
        Layout();
        WriteLeader();
        SetTotalHunterStat(true);
        // The hook runs last, when the cards, their places and the totals are ready to be read.
        LobbyManager.OpenDeckEdit?.Invoke();
    }

    /// <summary>
    /// Sets up a card with its slot and its side, which later decide the kind of swap. The handlers
    /// are assigned rather than added, so a card reused from the pool doesn't call an earlier one
    /// as well.
    /// </summary>
    HunterCard Spawn(Node parent, UserHunterData h, bool inDeck, int index)
    {
        var info = GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier);
        var card = HunterCard.Spawn(parent, HUNTERCARD_TYPE.DECK, info, true, hunterListType != HUNTERLIST_TYPE.NORMAL);
        card.IsUseHunter = inDeck;
        card.HunterIdx = index;
        card.Select_HunterCard = OnSelect_HunterCard;
        card.DeSelect_HunterCard = OnDeSelect_HunterCard;
        return card;
    }

    /// <summary>Cards take their places in their holders' child order: the deck in a row, the bench in a grid.</summary>
    void Layout()
    {
        var deck = trUseHunterContent.Children;
        for (int i = 0; i < deck.Count; i++)
        {
            // A card from the bench brings the grid's top anchors along.
            var r = deck[i].Rect!;
            r.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            // Centres the five slots on the row: slot 0 is at -248, slot 2 at 0 and slot 4 at 248.
            r.AnchoredPosition = new Vector2((i - 2) * CellW, 0);
        }
        var bench = trOwnHunterContent.Children.Where(c => c.GetComponent<HunterCard>() != null).ToList();
        for (int i = 0; i < bench.Count; i++)
        {
            var r = bench[i].Rect!;
            r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            // Integer division gives the row and the remainder gives the column. Card 7 is in row
            // 1, column 2, so x is 0 and y is -152 - 76 - 8 = -236.
            r.AnchoredPosition = new Vector2((i % Columns - (Columns - 1) / 2f) * CellW, -(i / Columns) * CellH - CellH / 2 - 8);
        }
        // Rows are rounded up so that a part-filled last row can be scrolled to: 11 cards make 15
        // / 5 = 3 rows and a height of 3 * 152 + 16 = 472.
        trOwnHunterContent.Rect!.SizeDelta = new Vector2(0, (bench.Count + Columns - 1) / Columns * CellH + 16);
    }

    /// <summary>
    /// The leader is whoever holds slot 0, so the line is rewritten after each swap. An empty deck
    /// or an empty first slot gives a blank line.
    /// </summary>
    void WriteLeader()
    {
        var deck = Deck(hunterListType);
        leaderSkill_Text.Value = deck.Length == 0 || deck[0] == null ? ""
            : HunterText.LeaderSkill(GameDataManager.GetHunterInfo(deck[0].hunterIdx, deck[0].hunterLevel, deck[0].hunterTier).Stat.hunterLeaderSkill);
    }

    /// <summary>1 for the normal deck; the arena deck's attack takes the arena's own buff rule.</summary>
    public int CheckArenaBuff(HunterInfo info) => hunterListType == HUNTERLIST_TYPE.NORMAL ? 1 : ArenaLevelPlay.CheckArenaBuff(info);

    /// <summary>
    /// Adds up the card nodes in the deck row, not the data array, so after a swap it must run once
    /// the nodes have moved. With isInit the result also becomes the baseline, which hides every
    /// arrow.
    /// </summary>
    void SetTotalHunterStat(bool isInit)
    {
        foreach (var a in new[] { healthArrow_Up, healthArrow_Down, attackArrow_Up, attackArrow_Down, recoveryArrow_Up, recoveryArrow_Down }) a.SetActive(false);
        var (hp, attack, heal) = DeckBoxLayout.Totals(trUseHunterContent, CheckArenaBuff);
        if (isInit)
        {
            (totalHealth_current, totalAttack_current, totalRecovery_current) = (hp, attack, heal);
            (totalHealth_after, totalAttack_after, totalRecovery_after) = (hp, attack, heal);
        }
        else (totalHealth_after, totalAttack_after, totalRecovery_after) = (hp, attack, heal);
        Total(totalHealth_Text, "popup_ingame_level_text_health", totalHealth_current, totalHealth_after, healthArrow_Up, healthArrow_Down);
        Total(totalAttack_Text, "popup_ingame_level_text_attack", totalAttack_current, totalAttack_after, attackArrow_Up, attackArrow_Down);
        Total(totalRecovery_Text, "popup_ingame_level_text_recovery", totalRecovery_current, totalRecovery_after, recoveryArrow_Up, recoveryArrow_Down);
    }

    /// <summary>
    /// Prints only the new total; the opening value just picks colour and arrow. From 1200 to 1150
    /// gives red text and the down arrow, while equal values give plain ink and no arrow.
    /// </summary>
    static void Total(Text t, string key, int opening, int after, Node up, Node down)
    {
        t.Value = KvLocalize.GetFormat(key, LevelPopupBase.StatTranslate(after));
        t.Color = after > opening ? Up : after < opening ? Palette.Red : Palette.Ink;
        up.SetActive(after > opening);
        down.SetActive(after < opening);
    }

    // ---- selection and swaps ----

    public void OnSelect_HunterCardForTutorial(HunterCard card) => OnSelect_HunterCard(card);

    /// <summary>
    /// The first pick is only stored and marked; the second completes a pair, and where the two
    /// cards live decides what happens. The data is swapped before the nodes, because the HunterIdx
    /// values passed on are the old slots and SwapCard_Complete overwrites them.
    /// </summary>
    public void OnSelect_HunterCard(HunterCard card)
    {
        LobbyManager.OpenDeckEdit?.Invoke();
        if (SelectHunter_1 == null) SelectHunter_1 = card;
        else if (SelectHunter_2 == null) SelectHunter_2 = card;
        Mark(card);
        if (SelectHunter_1 == null || SelectHunter_2 == null) return;
        bool deck1 = SelectHunter_1.IsUseHunter, deck2 = SelectHunter_2.IsUseHunter;
        if (deck1 && deck2)
        {
            GameDataManager.SwitchHunterFromUseToUse(SelectHunter_1.HunterIdx, SelectHunter_2.HunterIdx, hunterListType);
            SwapCard_Complete(true);
        }
        else if (deck1 != deck2)
        {
            // Sorts the pair by side, as the call takes the bench slot first whichever card was
            // tapped first.
            var (bench, deck) = deck1 ? (SelectHunter_2, SelectHunter_1) : (SelectHunter_1, SelectHunter_2);
            GameDataManager.SwitchHunterFromOwnToUse(bench.HunterIdx, deck.HunterIdx, hunterListType);
            SwapCard_Complete(false);
        }
        else
        {
            // Two bench cards: the newer one alone stays selected.
            SelectHunter_1.SelectCard_Cancel();
            SelectHunter_1 = SelectHunter_2;
            SelectHunter_2 = null;
            // The deck hasn't changed, so the totals are left alone.
            return;
        }
        SetTotalHunterStat(false);
    }

    /// <summary>
    /// One marker node serves all cards, so marking a card takes the mark off the previous one.
    /// </summary>
    void Mark(HunterCard card)
    {
        huntercardSelect.SetParent(card.Node, false);
        huntercardSelect.LocalPosition = Vector3.Zero;
        huntercardSelect.SetActive(true);
    }

    public void OnDeSelect_HunterCard(HunterCard card)
    {
        if (SelectHunter_1 == card) SelectHunter_1 = null;
        if (SelectHunter_2 == card) SelectHunter_2 = null;
        huntercardSelect.SetParent(Node, false);
        huntercardSelect.SetActive(false);
    }

    void SwapCard_Complete(bool isUseToUse)
    {
        var a = SelectHunter_1!;
        var b = SelectHunter_2!;
        huntercardSelect.SetParent(Node, false);
        huntercardSelect.SetActive(false);
        var pa = a.Node.Parent!;
        var pb = b.Node.Parent!;
        // Parents and indexes are read before anything moves, since the first move already shifts
        // the siblings.
        int p1 = a.Node.SiblingIndex, p2 = b.Node.SiblingIndex;
        if (isUseToUse)
        {
            // Works in either tap order. With A B C D E and slots 1 and 3, moving B to 3 gives A C
            // D B E, then moving D to 1 gives A D C B E.
            a.Node.SetSiblingIndex(p2);
            b.Node.SetSiblingIndex(p1);
        }
        else
        {
            // Both cards change holder before either is indexed, so each holder is back to its
            // full count when the old slots are filled.
            a.Node.SetParent(pb, false);
            b.Node.SetParent(pa, false);
            a.Node.SetSiblingIndex(p2);
            b.Node.SetSiblingIndex(p1);
        }
        a.HunterIdx = p2;
        b.HunterIdx = p1;
        a.ChangedUseStatus(isUseToUse);
        b.ChangedUseStatus(isUseToUse);
        foreach (var c in new[] { a, b }) c.Node.ScaleTo(Vector3.One * 1.12f, 0.12f).SetLoops(2, LoopType.Yoyo);
        SoundController.EffectSound_Play(EffectSoundType.HunterSwitching);
        SelectHunter_1 = SelectHunter_2 = null;
        // Needs the new child order, and the leader line needs the data already swapped by the
        // caller.
        Layout();
        WriteLeader();
    }

    // ---- leaving ----

    public void OnClickConfirm()
    {
        if (sending) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        sending = true;
        // Empty slots are dropped, so the list sent can be shorter than the deck; the order is
        // kept, leader first.
        var deck = Deck(hunterListType).Where(h => h != null).Select(h => h.hunterIdx).ToArray();
        Protocol_Set.Protocol_hunter_change_Req(deck, (int)hunterListType, () =>
        {
            saved = true;
            OnClickGoBack();
        });
        StartRoutine(ReleaseWhenIdle());
    }

    /// <summary>
    /// Frees the Confirm button once the network is idle, so a request that ends without its
    /// callback can be sent again.
    /// </summary>
    System.Collections.IEnumerator ReleaseWhenIdle()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        sending = false;
    }

    /// <summary>Closes the editor; a deck not saved goes back to how it was at opening, so no battle starts with it.</summary>
    public override void OnClickGoBack()
    {
        if (!saved) Restore();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        if (GoBackWithType != null) GoBackWithType(hunterListType);
        else Hide();
        LobbyManager.OpenDeckEdit?.Invoke();
    }

    public void OnClickCancel()
    {
        Restore();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        if (GoBackWithType != null) GoBackWithType(hunterListType);
        else Hide();
    }

    /// <summary>
    /// Copies the snapshots again rather than handing them over, so they stay intact if the live
    /// arrays change afterwards.
    /// </summary>
    void Restore()
    {
        SetDeck(hunterListType, [.. origin_UseHunterData]);
        GameInfo.userData.huntersOwnInfo = [.. origin_OwnHunterData];
    }

    /// <summary>
    /// The marker may be a child of a card, so it is moved back to the editor first; otherwise it
    /// would go into the pool with that card. Init calls this as well, so an opening never starts
    /// with leftover cards.
    /// </summary>
    void Clear()
    {
        huntercardSelect.SetParent(Node, false);
        RoadUi.DespawnChildren<HunterCard>(trUseHunterContent, KvPoolManager.POOL_NAME_HUNTER);
        RoadUi.DespawnChildren<HunterCard>(trOwnHunterContent, KvPoolManager.POOL_NAME_HUNTER);
    }

    public override void HideProcessComplete() => Clear();

    protected override void Build() => DeckEditLayout.Build(this);
}
