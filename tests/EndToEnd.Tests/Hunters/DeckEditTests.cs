/*
 * Edits the deck through taps on the DeckEdit popup and compares three views of it: the client's
 * held deck (DeckIds), the cards on screen (RowIds) and the commands sent to the server. The
 * constructor edits the server's state first and then has the client read it again, an order that
 * each later EditState call follows too. Open starts each scenario and checks that the cards match
 * the held deck. The editor changes the held deck as the taps come in, so the tests look at it
 * both before and after confirming or leaving.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Art;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby;

namespace EndToEnd.Tests.Hunters;

/// <summary>The deck editor against the real server: two-tap swaps, a saved deck kept across a restart, edits not saved undone.</summary>
public sealed class DeckEditTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-deck-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart test disposes it and starts another on the same folder.
    /// </summary>
    GameRig rig;

    public DeckEditTests()
    {
        Directory.CreateDirectory(folder);
        rig = Start();
        // Six hunters, so the bench has one.
        rig.EditState(s =>
        {
            // Only hunters the account lacks are added, so one it already holds keeps its level
            // and deck place.
            foreach (var idx in new[] { 20003, 20008, 20014, 20020, 20022, 20024 })
                if (s.Hunters.All(h => h.HunterIdx != idx)) s.Hunters.Add(new GameServer.HunterState { HunterIdx = idx, Level = 3 });
        });
        // EditState changes the server's side; the client sees the new hunters only after this
        // request is answered, hence the wait for an idle network.
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
    }

    /// <summary>
    /// The folder is the same on each call, which is what lets a second rig find the deck the first
    /// one saved.
    /// </summary>
    GameRig Start()
    {
        var r = new GameRig(new GameRig.Settings { Folder = folder });
        r.PastTutorials();
        return r;
    }

    public void Dispose()
    {
        rig.Dispose();
        GameRig.TryDelete(folder);
    }

    static DeckEdit Editor => LobbyRig.Popup<DeckEdit>();
    RoadDriver Road => new(rig);
    /// <summary>
    /// Builds a new array on each read, so a value kept in a local is a snapshot that later swaps
    /// don't touch.
    /// </summary>
    static int[] DeckIds => GameInfo.userData.huntersUseInfo!.Select(h => h.hunterIdx).ToArray();
    static int[] BenchIds => GameInfo.userData.huntersOwnInfo!.Select(h => h.hunterIdx).ToArray();
    static HunterCard DeckCard(int slot) => Editor.trUseHunterContent.Children[slot].GetComponent<HunterCard>()!;
    /// <summary>
    /// Children without a HunterCard are skipped, so i counts cards and not nodes. The card is
    /// looked up at the moment of the tap, whichever hunter then stands there.
    /// </summary>
    static HunterCard BenchCard(int i) => Editor.trOwnHunterContent.Children.Select(c => c.GetComponent<HunterCard>()).OfType<HunterCard>().ElementAt(i);
    static int[] RowIds => Editor.trUseHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!.HunterInfo!.Hunter.hunterIdx).ToArray();

    void Open()
    {
        LobbyManager.OnShowDeckEditNormal();
        Assert.True(Editor.IsShown);
        Assert.Equal(DeckIds, RowIds);
    }

    [Fact]
    public void Swaps_by_two_taps_saved_are_kept_across_a_restart()
    {
        Open();
        var deck = DeckIds;
        var bench = BenchIds;
        Assert.NotEmpty(bench);
        // Two deck slots swap.
        int last = deck.Length - 1;
        // With three slots or more, slot 1 and the last slot differ and neither is the leader's
        // slot 0, which is left for the next swap.
        Assert.True(last >= 2, "deck " + string.Join(",", deck));
        Road.Tap(DeckCard(1));
        Assert.True(Editor.huntercardSelect.ActiveInHierarchy);
        Road.Tap(DeckCard(last));
        // A copy, since deck[0] is needed unchanged further down. With five slots a,b,c,d,e the
        // expected order is a,e,c,d,b.
        var swapped = (int[])deck.Clone();
        (swapped[1], swapped[last]) = (swapped[last], swapped[1]);
        Assert.Equal(swapped, DeckIds);
        Assert.Equal(DeckIds, RowIds);
        Assert.False(Editor.huntercardSelect.ActiveInHierarchy);
        // A bench card and the leader trade places: the leader line follows.
        string leader = Editor.leaderSkill_Text.Value;
        Road.Tap(BenchCard(0));
        Road.Tap(DeckCard(0));
        Assert.Equal(bench[0], DeckIds[0]);
        Assert.Contains(deck[0], BenchIds);
        Assert.Equal(DeckIds, RowIds);
        var expected = DeckIds;
        // The expected leader line is worked out from the hunter now in slot 0 at its own level
        // and tier.
        var info = GameDataManager.GetHunterInfo(expected[0], GameInfo.userData.huntersUseInfo![0].hunterLevel, GameInfo.userData.huntersUseInfo[0].hunterTier);
        Assert.Equal(HunterText.LeaderSkill(info.Stat.hunterLeaderSkill), Editor.leaderSkill_Text.Value);

        Road.Tap(Editor.Node.Find("Panel/Confirm")!);
        // Both conditions are needed: the popup must have closed and the save must have been
        // answered before the deck is compared.
        Assert.True(rig.Pump(() => !Editor.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Contains("hunter_change", rig.Net.Commands);
        Assert.Equal(expected, DeckIds);

        rig.Dispose();
        rig = Start();
        GameUtil.SetUseHunterList();
        Assert.Equal(expected, DeckIds);
    }

    [Fact]
    public void Cancelled_or_left_without_saving_the_deck_is_as_it_was_and_nothing_is_sent()
    {
        // Both ways out run in one rig, so the second round opens on the deck that the first one
        // restored.
        foreach (var leave in new[] { "Panel/Cancel", "Panel/Close" })
        {
            Open();
            var deck = DeckIds;
            var bench = BenchIds;
            Road.Tap(DeckCard(1));
            Road.Tap(DeckCard(3));
            Road.Tap(BenchCard(0));
            Road.Tap(DeckCard(2));
            // Shows that the taps did change the held deck; otherwise the comparisons after
            // leaving would pass without any undo.
            Assert.NotEqual(deck, DeckIds);
            Road.Tap(Editor.Node.Find(leave)!);
            Assert.False(Editor.IsShown);
            Assert.Equal(deck, DeckIds);
            Assert.Equal(bench, BenchIds);
        }
        Assert.DoesNotContain("hunter_change", rig.Net.Commands);
    }

    [Fact]
    public void Two_bench_taps_move_the_selection_a_second_tap_deselects_and_the_totals_show_arrows_against_the_opening()
    {
        // Level 60 at tier 3 is meant to make 20024 stronger than the deck's last hunter, so that
        // swapping it in raises the total attack.
        rig.EditState(s => s.Hunters.First(h => h.HunterIdx == 20024).Level = 60);
        rig.EditState(s => s.Hunters.First(h => h.HunterIdx == 20024).Tier = 3);
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600));
        Open();
        var strong = Enumerable.Range(0, BenchIds.Length).First(i => BenchIds[i] == 20024);
        // Moving a selection along the bench takes two bench cards; with one the step is skipped.
        if (BenchIds.Length > 1)
        {
            var other = strong == 0 ? 1 : 0;
            Road.Tap(BenchCard(other));
            Road.Tap(BenchCard(strong));
            // The second bench tap replaces the first selection and doesn't count as the second
            // half of a swap.
            Assert.Same(BenchCard(strong), Editor.SelectHunter_1);
            Assert.Null(Editor.SelectHunter_2);
            Road.Tap(BenchCard(strong));
            Assert.Null(Editor.SelectHunter_1);
            Assert.False(Editor.huntercardSelect.ActiveInHierarchy);
        }
        int attack = Editor.totalAttack_current;
        // After these two taps 20024 stands in the last deck slot and the hunter it replaced
        // stands at the same bench position, so tapping the same two places again undoes the swap.
        // The way back starts from the deck card, which covers the other tap order.
        Road.Tap(BenchCard(strong));
        Road.Tap(DeckCard(DeckIds.Length - 1));
        Assert.True(Editor.totalAttack_after > attack);
        Assert.Equal(DeckEdit.Up, Editor.totalAttack_Text.Color);
        Assert.True(Editor.attackArrow_Up.ActiveSelf);
        // Swapping back: white again, no arrows.
        Road.Tap(DeckCard(DeckIds.Length - 1));
        Road.Tap(BenchCard(strong));
        Assert.Equal(attack, Editor.totalAttack_after);
        Assert.Equal(Palette.Ink, Editor.totalAttack_Text.Color);
        Assert.False(Editor.attackArrow_Up.ActiveSelf || Editor.attackArrow_Down.ActiveSelf);
        Road.Tap(Editor.Node.Find("Panel/Cancel")!);
    }

    [Fact]
    public void The_arena_deck_counts_the_weeks_buffs_in_its_attack_and_marks_its_cards_the_normal_deck_never_does()
    {
        // The same five hunters in both decks.
        rig.EditState(s =>
        {
            // The arena deck gets the normal deck's slots, so any difference in attack between the
            // two comes from the buffs alone.
            foreach (var h in s.Hunters) h.ArenaSeq = h.Seq;
        });
        LobbyManager.CallUserData(null);
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
        var leader = GameDataManager.GetHunterData(DeckIds[0]);
        // Built from the leader's own colour and tribe, so at least slot 0 gets both buffs.
        GameInfo.inGamePlayData.arenaInfo = new ARENA_INFO { color = leader.color, color_buff = 2, tribe = leader.hunterTribe, tribe_buff = 3 };
        // arenaInfo is static state that would outlive this test, so it is cleared even when an
        // assertion fails.
        try
        {
            Open();
            int plain = Editor.totalAttack_current;
            Assert.All(Editor.trUseHunterContent.Children, c => Assert.False(c.GetComponent<HunterCard>()!.arenaBuff_text.Node.ActiveSelf));
            Road.Tap(Editor.Node.Find("Panel/Cancel")!);

            LobbyManager.OnShowDeckEditArena();
            Assert.True(Editor.IsShown);
            int buffed = 0;
            foreach (var card in Editor.trUseHunterContent.Children.Select(c => c.GetComponent<HunterCard>()!))
            {
                var h = card.HunterInfo!.Hunter;
                // The buffs multiply: colour alone gives 2, tribe alone 3, both 2 * 3 = 6 and
                // neither 1. A card with 1 shows no mark.
                int buff = (h.color == leader.color ? 2 : 1) * (h.hunterTribe == leader.hunterTribe ? 3 : 1);
                buffed += buff * HunterText.Stats(card.HunterInfo, GameDataManager.HasUserHunterEnchant(h.hunterIdx)).attack;
                Assert.Equal(buff != 1, card.arenaBuff_text.Node.ActiveSelf);
                if (buff != 1) Assert.Equal("x" + buff, card.arenaBuff_text.Value);
            }
            Assert.Equal("x6", Editor.trUseHunterContent.Children[0].GetComponent<HunterCard>()!.arenaBuff_text.Value);
            Assert.Equal(buffed, Editor.totalAttack_current);
            Assert.True(buffed > plain, $"buffed {buffed}, plain {plain}");
            Road.Tap(Editor.Node.Find("Panel/Cancel")!);
        }
        finally
        {
            GameInfo.inGamePlayData.arenaInfo = null;
        }
    }
}
