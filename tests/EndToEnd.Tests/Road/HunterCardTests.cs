/*
 * These tests spawn hunter cards in a running lobby and check what they show for a given hunter,
 * ownership and card type, along with the growth notice, tap selection, pooling and cached
 * picture. Cards come from `HunterCard.Spawn`, which draws on a pool, and `Init` sets a card up
 * again. What a card shows also depends on the global `GameInfo` state, so tests set the owned
 * hunters, coins or arena data before spawning. A few pure calculations for the portrait, deck
 * totals and level list are checked by table.
 */
using Engine;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Tests.Core;

namespace EndToEnd.Tests.Road;

/// <summary>The hunter card and the coloured portrait over the shipped tables, in a running lobby.</summary>
[StartsFirst]
public sealed class HunterCardTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    /// <summary>
    /// Clears the daily bonus and the pack offer first, so neither popup is open over the lobby
    /// during a test.
    /// </summary>
    public HunterCardTests() => new RoadDriver(rig).PastDailyBonus();

    public void Dispose() => rig.Dispose();

    Node Parent => LobbyManager.Inst!.trLobbyPopupFront!;

    /// <summary>
    /// Replaces the whole roster with this one hunter and empties the list of hunters in use, so
    /// nothing from the account affects the card's marks.
    /// </summary>
    static void Own(int hunterIdx, int enchant, bool isNew)
    {
        GameInfo.userData.huntersOwnInfo = [new UserHunterData { hunterIdx = hunterIdx, hunterLevel = 1, hunterTier = 1, hunterEnchant = enchant, isNew = isNew }];
        GameInfo.userData.huntersUseInfo = [];
    }

    /// <summary>Every sprite a small plain square: the card's layers then reach the recorder as textures of their own.</summary>
    sealed class Squares : ISpriteSource
    {
        public Image? Paint(string name) => new(8, 8);
    }

    /// <summary>The card's kept picture (a window keeps one per card) follows what the card shows.</summary>
    [Theory]
    [InlineData(2, 1, true, "Lv 2")]
    [InlineData(1, 2, true, "Lv 1")]
    [InlineData(1, 1, false, null)]
    public void A_cached_card_is_drawn_again_when_its_level_stars_or_lock_change(int level, int tier, bool own, string? label)
    {
        Own(20001, 1, false);
        rig.Host.Sprites.Source = new Squares();
        var recorder = rig.Host.Recorder;
        recorder.KeepsPictures = true;
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.HUNTERLIST, GameDataManager.GetHunterInfo(20001, 1, 1), true, false);
        var cache = card.Node.GetComponent<DrawCache>()!;
        // The card's screen position identifies its capture among the others the recorder keeps.
        var centre = rig.Host.Spaces.ScreenPointOf(card.Node);
        // The picture taken of the card in the frame after next: the first draws it as it is, the second takes it.
        RecordingRenderBackend.Capture Taken()
        {
            for (int i = 0; i < 2; i++) { rig.Host.StepFrames(); _ = rig.Host.Recorder; }
            // The width limit leaves out larger captures that also cover this point, and `Single`
            // fails if the card was captured twice in that frame.
            return rig.Host.Recorder.Captures.Single(c => c.Area.Contains(centre) && c.Area.Width < HunterCard.Width + 60);
        }
        var before = Taken();
        Assert.Contains(before.Texts, t => t.Text == "Lv 1");
        // Three more frames without a change must reuse the picture, so the count stays at 1. The
        // `Init` below then has to bring it to exactly 2.
        for (int i = 0; i < 3; i++) { rig.Host.StepFrames(); _ = rig.Host.Recorder; }
        Assert.Equal(1, cache.Captures);

        card.Init(HUNTERCARD_TYPE.HUNTERLIST, GameDataManager.GetHunterInfo(20001, level, tier), own, false);
        var after = Taken();
        Assert.Equal(2, cache.Captures);
        if (label != null) Assert.Contains(after.Texts, t => t.Text == label);
        else Assert.DoesNotContain(after.Texts, t => t.Text.StartsWith("Lv ", StringComparison.Ordinal));
        // Lit stars and the lock change the layers, not only the label.
        if (tier != 1 || !own) Assert.NotEqual(before.Textures.Select(t => (t.Texture, t.Tint)), after.Textures.Select(t => (t.Texture, t.Tint)));
    }

    /// <summary>
    /// The enchant mark needs a count above 1 and a hunter that is not new: 3 shows "x 3", but the
    /// same 3 on a new hunter gives way to the new mark.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "")]
    [InlineData(3, false, true, "x 3")]
    [InlineData(3, true, false, "")]
    public void Enchant_and_new_marks(int enchant, bool isNew, bool enchantShown, string text)
    {
        Own(20001, enchant, isNew);
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.LEVELPLAY, GameDataManager.GetHunterInfo(20001, 1, 1), true, false);
        Assert.Equal(isNew, card.newHunter.ActiveSelf);
        Assert.Equal(enchantShown, card.enchantHunter.ActiveSelf);
        if (enchantShown) Assert.Equal(text, card.enchantHunter_text.Value);
        Assert.Equal("Lv 1", card.hunterLevel.Value);
    }

    /// <summary>
    /// Matching buffs multiply: colour 2 and tribe 3 give "x6". In the last row only the colour
    /// matches, with a buff of 1, so the product is 1 and no mark appears.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, 3, "x6")]
    [InlineData(false, false, 2, 3, null)]
    [InlineData(true, false, 1, 3, null)]
    public void Arena_buff_mark(bool colourMatches, bool tribeMatches, int colourBuff, int tribeBuff, string? shown)
    {
        var info = GameDataManager.GetHunterInfo(20001, 1, 1);
        // Adding 1 to the hunter's own colour or tribe guarantees a mismatch whatever the table
        // holds.
        GameInfo.inGamePlayData.arenaInfo = new ARENA_INFO
        {
            color = colourMatches ? info.Hunter.color : info.Hunter.color + 1,
            color_buff = colourBuff,
            tribe = tribeMatches ? info.Hunter.hunterTribe : info.Hunter.hunterTribe + 1,
            tribe_buff = tribeBuff,
        };
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.DECK, info, true, true);
        Assert.Equal(shown != null, card.arenaBuff_text.Node.ActiveSelf);
        if (shown != null) Assert.Equal(shown, card.arenaBuff_text.Value);
        // Outside the arena the same event gives no mark.
        Assert.False(HunterCard.Spawn(Parent, HUNTERCARD_TYPE.DECK, info, true, false).arenaBuff_text.Node.ActiveSelf);
    }

    [Fact]
    public void A_locked_card_shows_its_tier_slots_unlit_and_no_level()
    {
        var info = GameDataManager.GetHunterInfo(20002, 1, 2);
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.HUNTERLIST, info, false, false);
        Assert.True(card.lock_Img.ActiveSelf);
        Assert.False(card.hunterLevel.Node.ActiveSelf);
        var slots = card.Tier_Tr.Children;
        // The number of visible slots follows the hunter's maximum tier, not its current one; a
        // slot's first child is the lit star.
        Assert.Equal(info.Hunter.maxTier, slots.Count(s => s.ActiveSelf));
        Assert.DoesNotContain(slots, s => s.Children[0].ActiveSelf);
        // The same tier 2 info on an owned card lights two stars, so the unlit ones above come
        // from the lock alone.
        var owned = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.HUNTERLIST, info, true, false);
        Assert.Equal(2, owned.Tier_Tr.Children.Count(s => s.Children[0].ActiveSelf));
    }

    [Fact]
    public void The_green_notice_needs_growth_left_and_what_it_costs()
    {
        var grown = GameDataManager.GetHunterInfo(20001, 1, 1);
        // New rows are assigned instead of editing the ones the lookup returned, so the loaded
        // table values stay unchanged. Maximum tier 1 at level 20 leaves nothing to grow into.
        grown.Hunter = new HunterDbData { hunterIdx = 20001, maxTier = 1, color = grown.Hunter.color };
        grown.Stat = new HunterLevelDbData { hunterIdx = 20001, hunterTier = 1, hunterLevel = 20 };
        Assert.False(HunterCard.CanGrow(grown));

        var info = GameDataManager.GetHunterInfo(20001, 1, 1);
        GameInfo.userData.userInfo!.coin = 0;
        Assert.False(HunterCard.CanGrow(info));
        GameInfo.userData.userInfo.coin = 1_000_000;
        // Exactly the required item count is enough, provided the coins are there too.
        GameInfo.userData.userItemList = [new UserItemData { itemIdx = info.Stat.hnil, count = info.Stat.hnil_N }];
        Assert.True(HunterCard.CanGrow(info));
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.LEVELPLAY, info, true, false);
        Assert.Single(card.noticeIcon.Children);
    }

    [Fact]
    public void Two_taps_on_a_deck_card_select_then_deselect()
    {
        var card = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.DECK, GameDataManager.GetHunterInfo(20001, 1, 1), true, false);
        var seen = new List<string>();
        // Recording the flag inside the handler shows that the card updates its selection before
        // it calls out.
        card.Select_HunterCard = c => seen.Add("select " + c.IsSelectHunter);
        card.DeSelect_HunterCard = c => seen.Add("deselect " + c.IsSelectHunter);
        card.OnPointerClick(new PointerEventData());
        card.OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { "select True", "deselect False" }, seen);
        // A fresh Init clears the handlers a previous owner left.
        card.Init(HUNTERCARD_TYPE.DECK, card.HunterInfo!, true, false);
        Assert.Null(card.Select_HunterCard);
    }

    [Theory]
    [InlineData(3, 150f)]
    [InlineData(2, 200f)]
    [InlineData(1, 220f)]
    public void The_portrait_scales_by_size_class(int size, float scale) => Assert.Equal(scale, HunterView_Color.ScaleFor(size));

    /// <summary>
    /// Thousands keep at most two decimals and drop trailing zeros: 12345 gives "12.34K", not
    /// "12.35K", and 1500 gives "1.5K". Values below 1000 are printed as they are.
    /// </summary>
    [Theory]
    [InlineData(12345, "12.34K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1000, "1K")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    public void Deck_totals_in_short_form(int value, string text) => Assert.Equal(text, LevelPopupBase.StatTranslate(value));

    /// <summary>
    /// The expected values put the view at the middle of row i, counted from the top: 1 - (i + 0.5)
    /// / count. For i = 4 of 7 that is 1 - 4.5 / 7 = 0.357. An empty list gives 1, the top, which
    /// avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(0, 1, 0.5f)]
    [InlineData(0, 10, 0.95f)]
    [InlineData(4, 7, 0.357f)]
    [InlineData(9, 10, 0.05f)]
    public void The_level_list_scroll_stays_in_range(int i, int count, float expected) => Assert.Equal(expected, ChapterBox.ScrollFor(i, count), 3);

    [Fact]
    public void A_pooled_card_taken_by_another_list_starts_centred_at_scale_one_whatever_its_last_list_did()
    {
        var info = GameDataManager.GetHunterInfo(20001, 1, 1);
        var first = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.HUNTERLIST, info, true, false);
        // The roster grid anchors its cards at the top; a reveal scales them.
        first.Node.Rect!.SetAnchors(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.5f, 1));
        first.Node.Rect.AnchoredPosition = new System.Numerics.Vector2(120, -300);
        first.Node.LocalScale = new System.Numerics.Vector3(1.02f, 1.02f, 1);
        // Returned to the pool with its altered anchors, position and scale still on it, so the
        // next spawn has to undo them.
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, first.Node);

        var again = HunterCard.Spawn(Parent, HUNTERCARD_TYPE.CHESTOPEN, info, true, false);
        // Proves the pool handed back the same card; on a newly built one the layout checks below
        // would say nothing about resetting.
        Assert.Same(first, again);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), again.Node.Rect!.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), again.Node.Rect.AnchorMax);
        Assert.Equal(System.Numerics.Vector2.Zero, again.Node.Rect.AnchoredPosition);
        Assert.Equal(System.Numerics.Vector3.One, again.Node.LocalScale);
    }
}
