/*
 * Opens the hunter roster from the lobby's bottom bar and checks it against the user data and the
 * game's hunter tables. MoreHunters gives the account hunters with known levels, enchant counts
 * and a NEW mark, and must run before OpenRoster so that the lists are built from them. Most tests
 * tap cards or call the roster's sort, then read the two lists and the grid built from them. Cards
 * are looked up again after a sort or a return, because a sort spawns them anew. One theory needs
 * no popup and feeds HunterView.StateOf hand-made hunters.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby;

namespace EndToEnd.Tests.Hunters;

/// <summary>The roster and the hunter detail against the real server: lists, orders, deck row, card taps, the NEW mark.</summary>
public sealed class HunterRosterTests : IDisposable
{
    readonly GameRig rig;
    readonly RoadDriver road;

    public HunterRosterTests()
    {
        rig = new GameRig();
        rig.PastTutorials();
        road = new RoadDriver(rig);
    }

    public void Dispose() => rig.Dispose();

    static HunterList Roster => LobbyRig.Popup<HunterList>();
    static HunterView Detail => LobbyRig.Popup<HunterView>();
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);

    /// <summary>Gives the account a few more hunters, one of them enchanted and one new, and reads the state again.</summary>
    void MoreHunters()
    {
        // A hunter already held is left as it is. The detail test counts on these values: 20008 at
        // level 20 with enchant 3, and 20014 as the new one.
        rig.EditState(s =>
        {
            foreach (var (idx, level, tier, enchant, isNew) in new[] { (20003, 12, 1, 1, false), (20008, 20, 1, 3, false), (20014, 5, 1, 1, true) })
                if (s.Hunters.All(h => h.HunterIdx != idx))
                    s.Hunters.Add(new GameServer.HunterState { HunterIdx = idx, Level = level, Tier = tier, Enchant = enchant, IsNew = isNew });
        });
        // The edit is on the server's side, so the client has to read its data again before the
        // roster shows it.
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
    }

    void OpenRoster()
    {
        road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Hunter"));
        Assert.True(Roster.IsShown, rig.Describe());
    }

    static List<int> Ids(List<HunterInfo> l) => l.Select(h => h.Hunter.hunterIdx).ToList();

    [Fact]
    public void The_roster_lists_owned_hunters_deck_first_then_every_other_hunter_locked_and_keeps_its_order_across_openings()
    {
        MoreHunters();
        OpenRoster();
        var data = GameInfo.userData;
        var owned = data.userHunterList!.Select(h => h.hunterIdx).ToHashSet();
        // Both sides are sorted, so this compares who is in the list and not the order; the orders
        // have their own checks.
        Assert.Equal(owned.OrderBy(i => i), Ids(Roster.Hunter_Own_List).OrderBy(i => i));
        // Together with the next check: the two lists add up to the whole table, and no owned
        // hunter appears among the locked ones.
        Assert.Equal(GameDataManager.GetHunterList().Count, Roster.Hunter_Own_List.Count + Roster.Hunter_NotOwn_List.Count);
        Assert.DoesNotContain(Roster.Hunter_NotOwn_List, h => owned.Contains(h.Hunter.hunterIdx));
        Assert.Equal($"{KvLocalize.GetData("popup_hunter_text_10")} {owned.Count} / {GameDataManager.GetHunterList().Count}", Roster.hunterCount_Text.Value);
        // The deck row: one card per deck slot, and the totals are the enchanted, truncated stats summed.
        var deck = data.huntersUseInfo!;
        Assert.Equal(deck.Length, Roster.trMyDeckHunterCardParent.Children.Count);
        // Each hunter's attack is truncated before it is added: two hunters at 10.6 give 20, not
        // 21.
        int attack = deck.Sum(h => (int)GameUtil.GetHunterReinForceAttack(GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier).Stat.hunterAttack, h.hunterEnchant));
        Assert.Equal(attack, Roster.totalAttack_current);
        // The grid: owned cards then locked ones, shown fully grown.
        var cards = Roster.trHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!).ToList();
        Assert.Equal(Roster.Hunter_Own_List.Count + Roster.Hunter_NotOwn_List.Count, cards.Count);
        Assert.All(cards.Take(owned.Count), c => Assert.True(c.isOwn));
        Assert.All(cards.Skip(owned.Count), c =>
        {
            Assert.False(c.isOwn);
            Assert.Equal(c.HunterInfo!.Hunter.maxTier, c.HunterInfo.Stat.hunterTier);
            // A locked hunter is shown at the cap of its last tier, 20 levels per tier: a max tier
            // of 3 gives level 60.
            Assert.Equal(c.HunterInfo.Hunter.maxTier * 20, c.HunterInfo.Stat.hunterLevel);
        });

        // Fewer than five hunters or three chapters: the deck editor stays locked.
        Assert.True(Roster.trDeckEditLockBT.ActiveSelf);
        road.Tap(Roster.trDeckEditLockBT);
        Assert.True(Roster.trDeckEditToolTip.ActiveSelf);
        road.Tap(Roster.trDeckEditToolTip);
        Assert.False(Roster.trDeckEditToolTip.ActiveSelf);
        // Left alone, it goes by itself: it covers the deck's cards.
        road.Tap(Roster.trDeckEditLockBT);
        Assert.True(Roster.trDeckEditToolTip.ActiveSelf);
        // Still up after 2 seconds and gone after 3.5, so the check allows any timeout between the
        // two.
        rig.Host.Advance(2.0);
        Assert.True(Roster.trDeckEditToolTip.ActiveSelf);
        rig.Host.Advance(1.5);
        Assert.False(Roster.trDeckEditToolTip.ActiveSelf);

        // The dropdown counts from 0 and the sort types from 1, hence the minus one here and in
        // the other sort calls.
        Roster.sortDropdown.Value = (int)HunterList.SortType.TRIBE - 1;
        Assert.Equal(HunterList.SortType.TRIBE, Roster.sortType);
        road.Tap(Roster.Node.Find("Panel/Close")!);
        Assert.False(Roster.IsShown);
        // The castle behind the popup must be fully opaque again once the roster has closed.
        Assert.Equal(1f, LobbyManager.Inst!.CastleGroup!.Alpha);
        OpenRoster();
        Assert.Equal(HunterList.SortType.TRIBE, Roster.sortType);
        // The kept choice must also be applied to the lists on opening, not just remembered:
        // highest tribe first, equal tribes by rising index.
        Assert.Equal(Ids(Roster.Hunter_Own_List.OrderByDescending(h => h.Hunter.hunterTribe).ThenBy(h => h.Hunter.hunterIdx).ToList()), Ids(Roster.Hunter_Own_List));
    }

    public static TheoryData<HunterList.SortType> Orders => new() { HunterList.SortType.SORT, HunterList.SortType.ATTACK, HunterList.SortType.TIER, HunterList.SortType.TRIBE, HunterList.SortType.ELEMENT };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_order_sorts_owned_and_locked_hunters_apart_ties_by_index(HunterList.SortType order)
    {
        MoreHunters();
        OpenRoster();
        Roster.HunterListSorting_Type((int)order - 1);
        // Sorting by attack uses the enchanted value, so a weaker hunter with more enchants can
        // come first.
        float Attack(HunterInfo h) => GameUtil.GetHunterReinForceAttack(h.Stat.hunterAttack, GameDataManager.HasUserHunterEnchant(h.Hunter.hunterIdx));
        // Keys are negated so that an ascending sort puts the highest first. SORT has the same key
        // for each hunter, which leaves the index alone to decide.
        Func<HunterInfo, float> key = order switch
        {
            HunterList.SortType.ATTACK => h => -Attack(h),
            HunterList.SortType.TIER => h => -h.Stat.hunterTier,
            HunterList.SortType.TRIBE => h => -h.Hunter.hunterTribe,
            HunterList.SortType.ELEMENT => h => -h.Hunter.color,
            _ => h => 0,
        };
        // Each list is compared with its own contents sorted afresh, so owned and locked hunters
        // are never mixed in one comparison.
        foreach (var list in new[] { Roster.Hunter_Own_List, Roster.Hunter_NotOwn_List })
            Assert.Equal(Ids(list.OrderBy(key).ThenBy(h => h.Hunter.hunterIdx).ToList()), Ids(list));
        // The locked part was built at tier 1: under TIER it stays in index order.
        if (order == HunterList.SortType.TIER) Assert.Equal(Ids(Roster.Hunter_NotOwn_List).OrderBy(i => i), Ids(Roster.Hunter_NotOwn_List));
        // The grid follows the lists.
        var first = Roster.trHunterContent.Children[0].GetComponent<HunterCard>()!;
        Assert.Equal(Roster.Hunter_Own_List[0].Hunter.hunterIdx, first.HunterInfo!.Hunter.hunterIdx);
    }

    [Fact]
    public void A_card_opens_the_detail_with_enchanted_stats_a_new_hunter_is_marked_seen_once_and_back_returns_to_the_roster()
    {
        MoreHunters();
        OpenRoster();
        // Found by hunter index, since a card's place in the grid depends on the sort.
        var card = Roster.trHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!).First(c => c.HunterInfo!.Hunter.hunterIdx == 20008);
        road.Tap(card);
        Assert.True(Detail.IsShown);
        var stat = GameDataManager.GetHunterInfo(20008, 20, 1).Stat;
        Assert.Equal(GameUtil.InsertCommaInt((int)GameUtil.GetHunterReinForceAttack(stat.hunterAttack, 3)), Detail.hunter_Attack.Value);
        Assert.Equal(GameUtil.InsertCommaInt((int)GameUtil.GetHunterReinForceHP(stat.hunterHp, 3)), Detail.hunter_HP.Value);
        Assert.Equal("x3", Detail.hunter_Enchant.Value);
        Assert.EndsWith("20 / 20", Detail.hunter_Level.Value);
        // 20008 carries no NEW mark, so opening its detail must send nothing.
        Assert.Equal(0, Sent("hunter_is_not_new"));
        road.Tap(Detail.Node.Find("Panel/Close")!);
        Assert.False(Detail.IsShown);
        Assert.True(Roster.IsShown);

        // The new one: seen once, and the reply clears the mark.
        card = Roster.trHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!).First(c => c.HunterInfo!.Hunter.hunterIdx == 20014);
        Assert.True(card.newHunter.ActiveSelf);
        road.Tap(card);
        // The mark is cleared by the reply, so the held data is read only after the network is
        // idle.
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600));
        Assert.Equal(1, Sent("hunter_is_not_new"));
        Assert.False(GameDataManager.HasUserHunterNew(20014));
        road.Tap(Detail.Node.Find("Panel/Close")!);
        // Looked up again after coming back, so the check reads the card the grid now shows.
        card = Roster.trHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!).First(c => c.HunterInfo!.Hunter.hunterIdx == 20014);
        Assert.False(card.newHunter.ActiveSelf);
        road.Tap(card);
        rig.Settle();
        // The second opening sends nothing more, so the count stays at 1.
        Assert.Equal(1, Sent("hunter_is_not_new"));

        // A locked card: the fully grown hunter without enchantment, and where it comes from.
        road.Tap(Detail.Node.Find("Panel/Close")!);
        card = Roster.trHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!).First(c => !c.isOwn);
        road.Tap(card);
        Assert.True(Detail.Not_Have.ActiveSelf);
        Assert.Equal("x1", Detail.hunter_Enchant.Value);
        // No level or tier is held for a locked hunter, so the detail shows the cap on both sides:
        // a max tier of 3 reads 60 / 60.
        int max = card.HunterInfo!.Hunter.maxTier;
        Assert.EndsWith($"{max * 20} / {max * 20}", Detail.hunter_Level.Value);
        road.Tap(Detail.Node.Find("Panel/Close")!);
        road.Tap(Roster.Node.Find("Panel/Close")!);
        Assert.False(LobbyManager.Inst!.CheckLobbyPopupActive());
    }

    /// <summary>
    /// The cap is tier * 20. Level 40 at tier 2 of 3 is at its cap with a tier to go, so only
    /// promotion is left; 39 is one short and gets both. At tier 3 of 3 there is nothing to promote
    /// to: 60 is full and 45 can only level up.
    /// </summary>
    public static TheoryData<int, int, int, HunterView.ButtonState> States => new()
    {
        { 40, 2, 3, HunterView.ButtonState.PromotionOnly },
        { 39, 2, 3, HunterView.ButtonState.Both },
        { 60, 3, 3, HunterView.ButtonState.Full },
        { 45, 3, 3, HunterView.ButtonState.LevelUpOnly },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_detail_offers_level_up_and_promotion_by_level_and_tier(int level, int tier, int maxTier, HunterView.ButtonState expected)
    {
        // Built by hand, so the rule is tested on the bare numbers whatever the game's tables
        // hold; the skill row stays empty.
        var info = new HunterInfo(new HunterDbData { hunterIdx = 1, maxTier = maxTier }, new HunterLevelDbData { hunterLevel = level, hunterTier = tier }, new HunterSkillDbData());
        Assert.Equal(expected, HunterView.StateOf(info, true));
        // Not owning the hunter overrides level and tier.
        Assert.Equal(HunterView.ButtonState.NotOwn, HunterView.StateOf(info, false));
    }

    [Fact]
    public void Rows_scrolled_out_of_the_grid_stop_drawing_and_come_back_when_scrolled_into_view_the_tutorial_card_never_goes()
    {
        OpenRoster();
        // Gives the grid frames to lay itself out and switch off the rows outside the view before
        // the cards are read.
        rig.Host.StepFrames(2);
        var cards = Roster.trHunterContent.Children.ToList();
        // Rounds up, so a partly filled last row counts: with 5 columns, 23 cards give (23 + 4) /
        // 5 = 5 rows.
        int rows = (cards.Count + HunterList.Columns - 1) / HunterList.Columns;
        Assert.True(rows * HunterList.CellH > Roster.scroll.Viewport!.LocalRect.Height + HunterList.CellH, "the grid needs a row out of view");
        // Reads the cards captured above, which stay valid while scrolling but not after a sort.
        bool On(int i) => cards[i].ActiveSelf;
        Assert.True(On(0));
        Assert.False(On(cards.Count - 1));
        // Null when the roster has no tutorial card; the checks below allow for that.
        var tutorialCard = Roster.GetHunter?.Node;

        // Dragged to the end: the last row shows, the first goes, except the tutorial's card.
        for (int i = 0; i < 6 && !On(cards.Count - 1); i++)
        {
            rig.Host.Drag(PathOf(Roster.scroll.Node), new System.Numerics.Vector2(0, -400));
            rig.Host.StepFrames(30);
        }
        Assert.True(On(cards.Count - 1));
        // If the tutorial's card is the first one it stays on, so the second card is checked in
        // its place.
        Assert.False(cards[0] != tutorialCard ? On(0) : On(1));
        if (tutorialCard != null) Assert.True(tutorialCard.ActiveSelf);
        // Every card on is one whose row meets the view.
        Assert.All(cards.Where(c => c.ActiveSelf && c != tutorialCard), c =>
        {
            // The content's offset plus the card's own position gives the card's height relative
            // to the top of the view, negative downwards. Half a cell is allowed past either edge:
            // with a view of 1000 and cells of 200, the range runs from -1100 to 100.
            float y = Roster.trHunterContent.Rect!.AnchoredPosition.Y + c.Rect!.AnchoredPosition.Y;
            Assert.InRange(y, -Roster.scroll.Viewport!.LocalRect.Height - HunterList.CellH / 2, HunterList.CellH / 2);
        });
        // A sort spawns the cards again; they are laid out from the view as it stands.
        Roster.HunterListSorting_Type((int)HunterList.SortType.TIER - 1);
        rig.Host.StepFrames(1);
        // Reads the content's children afresh, because the captured cards belong to the grid
        // before the sort.
        Assert.Contains(Roster.trHunterContent.Children, c => c.ActiveSelf);
        // Opened again from the lobby, the grid starts at its top with its first row on.
        Roster.OnClickGoBack();
        rig.Host.StepFrames(2);
        OpenRoster();
        rig.Host.StepFrames(2);
        // The grid was left scrolled to its end, so an offset of 0 shows that reopening resets it.
        Assert.Equal(0, Roster.trHunterContent.Rect!.AnchoredPosition.Y);
        Assert.True(Roster.trHunterContent.Children[0].ActiveSelf);
    }

    /// <summary>
    /// Walks up to the root and joins the names with slashes, the form Host.Drag is given; a node
    /// without a parent yields just its name.
    /// </summary>
    static string PathOf(Engine.Node n) => n.Parent == null ? n.Name : PathOf(n.Parent) + "/" + n.Name;
}
