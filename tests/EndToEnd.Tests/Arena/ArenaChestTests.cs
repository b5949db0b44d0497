/*
 * Gives ArenaChestOpen made-up win results inside a running lobby and follows the reveal card by
 * card. Init sets the level and hands over the rows, Tap presses the chest, and advancing the
 * host's time lets the opening clip and the result delay run out. One chest serves a whole test,
 * so a second Init also checks that the earlier reveal is cleared.
 */
using EndToEnd.Tests.Road;
using Game.Arena;
using Game.Battle.Fight;
using Game.Core;
using Game.Hunters;

namespace EndToEnd.Tests.Arena;

/// <summary>The arena victory chest's reveal with made-up answers: chest kinds, one card per row, merged tiles, skip.</summary>
public sealed class ArenaChestTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();
    readonly ArenaChestOpen chest;

    public ArenaChestTests()
    {
        new RoadDriver(rig).PastDailyBonus();
        chest = ArenaChestOpen.Create(rig.Host.Get("LobbyCanvas"));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A row names either a hunter or an item; the index of the other kind keeps its default of 0.
    /// </summary>
    static ChestListDbData Hunter(int idx) => new() { chestHunter = idx, hunterLevel = 1, hunterTier = 1 };
    static ChestListDbData Item(int idx, int n) => new() { chestItem = idx, chestItemN = n };

    void Init(int levelChestType, params ChestListDbData[] rows)
    {
        // The same chest type goes into the level data and into the result, so these tests do not
        // tell which of the two the chest reads.
        GameInfo.inGamePlayData.arenaLevelData = new ARENA_LEVEL_DATA { levelIdx = 3, chestType = levelChestType };
        chest.Init(new ARENA_GAME_END_RESULT { rewardExp = 12, rewardArenaPoint = 1234, rewardList = rows, chestType = levelChestType });
        rig.Host.StepFrames();
    }

    void Tap() => new RoadDriver(rig).Tap(chest.reveal.Node.Find("Chest")!);

    /// <summary>
    /// Types 2 and 3 lead to the same chest, sprite and clip, so both are tried against one
    /// expectation.
    /// </summary>
    [Theory]
    [InlineData(1, ArenaChestType.Normal, "Item_50044", "Arena_Normal_Idle")]
    [InlineData(2, ArenaChestType.Mysterious, "Item_50045", "Arena_Mysterious_Idle")]
    [InlineData(3, ArenaChestType.Mysterious, "Item_50045", "Arena_Mysterious_Idle")]
    public void The_levels_chest_type_picks_the_chest_and_its_idle_clip(int levelChestType, ArenaChestType type, string sprite, string idle)
    {
        Init(levelChestType, Item(50033, 1));
        Assert.Equal(type, chest.chestType);
        Assert.Equal(sprite, chest.reveal.chestImage.GetComponent<Engine.UiImage>()!.Sprite);
        Assert.Equal(idle, chest.reveal.chestAnim.CurrentName);
        Assert.Equal("x12", chest.arenaExp_Text.Value);
        Assert.Equal("x1,234", chest.arenaPoint_Text.Value);
    }

    [Fact]
    public void Each_row_is_one_card_with_its_clip_and_the_results_merge_the_same_item()
    {
        // Four rows make four cards, but only two tiles at the end: the three rows of item 50033
        // add up to 1 + 2 + 3 = 6.
        Init(2, Item(50033, 1), Hunter(20001), Item(50033, 2), Item(50033, 3));
        Assert.Equal(4, chest.reveal.remainOpenCount);
        string[] clips = ["Arena_Mysterious_Item_Open", "Arena_Mysterious_Hunter_Open", "Arena_Mysterious_Item_Open", "Arena_Mysterious_Item_Open"];
        for (int i = 0; i < clips.Length; i++)
        {
            Tap();
            Assert.Equal(clips[i], chest.reveal.chestAnim.CurrentName);
            // A tap while the card opens is not a second card.
            Tap();
            // The count runs 3, 2, 1, 0 over the loop, one less per round in spite of two taps.
            Assert.Equal(clips.Length - 1 - i, chest.reveal.remainOpenCount);
            Assert.Equal(i == 1, chest.reveal.hunterCard != null);
            // The opening clip has to end first, or the next round's tap would be ignored like the
            // second one here.
            rig.Host.Advance(2);
        }
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.True(chest.reveal.chestResult.ActiveSelf);
        var tiles = chest.reveal.resultItems;
        Assert.Equal(2, tiles.Count);
        Assert.Equal("x6", tiles.Single(t => t.itemCard != null).itemCount_Text.Value);
        Assert.All(tiles, t => Assert.Equal("Item03", t.Node.Name));
        // The gains stay over the result page.
        Assert.Same(chest.gains, chest.gains.Parent!.Children[^1]);
    }

    [Fact]
    public void Skip_during_a_card_builds_the_list_once_and_an_empty_list_opens_only_by_skip()
    {
        // Item 50031 comes twice with 5 each, so two tiles are expected and the first reads x10.
        Init(1, Item(50031, 5), Item(50032, 100), Item(50031, 5));
        Tap();
        Assert.Equal("Arena_Normal_Open", chest.reveal.chestAnim.CurrentName);
        chest.reveal.Click_Skip_BT();
        // Long enough for the skipped card's clip to end as well, so a list built a second time at
        // that point would show up in the tile count.
        rig.Host.Advance(3);
        Assert.True(chest.reveal.chestResult.ActiveSelf);
        Assert.Equal(2, chest.reveal.resultItems.Count);
        Assert.Equal("x10", chest.reveal.resultItems[0].itemCount_Text.Value);

        Init(1);
        Assert.False(chest.reveal.chestResult.ActiveSelf);
        Tap();
        Assert.Equal("Arena_Normal_Idle", chest.reveal.chestAnim.CurrentName);
        chest.reveal.Click_Skip_BT();
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.True(chest.reveal.chestResult.ActiveSelf);
        Assert.Empty(chest.reveal.resultItems);
    }
}
