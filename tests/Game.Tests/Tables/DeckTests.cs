/*
 * Checks how GameUtil sorts the player's hunters into the normal deck, the arena deck and the
 * owned array. A test fills GameInfo.userData.userHunterList, calls the GameUtil methods that
 * rebuild those arrays, and compares the hunter indices left in them. The list and the arrays all
 * hang on the static GameInfo.userData, so a fresh UserData is put there before and after each
 * case.
 */
using Game.Core;

namespace Game.Tests.Tables;

public class DeckTests : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test case, so this and Dispose wrap each theory row, not the
    /// class as a whole.
    /// </summary>
    public DeckTests() => GameInfo.userData = new UserData();
    public void Dispose() => GameInfo.userData = new UserData();

    static UserHunterData H(int idx, string? use, int seq, string? arena = "n", int arenaSeq = 0) =>
        new() { hunterIdx = idx, useYn = use, seq = seq, arenaUseYn = arena, arenaSeq = arenaSeq };

    /// <summary>
    /// An empty deck slot is null and is shown as 0, so a gap can be told from a shorter deck.
    /// </summary>
    static int[] Ids(UserHunterData[]? list) => list!.Select(h => h?.hunterIdx ?? 0).ToArray();

    /// <summary>
    /// In the third case hunter 1 has no slot and takes the front one, then hunter 2 with seq 1
    /// overwrites it; nobody writes slot 2, so the result is 2, 0, 3. Deck size is the number of
    /// "y" hunters, which is why seq 7 is out of range among two.
    /// </summary>
    public static TheoryData<UserHunterData[], int[]> Decks => new()
    {
        // every seq 0: list order
        { [H(1, "y", 0), H(2, "n", 0), H(3, "y", 0), H(4, "y", 0)], [1, 3, 4] },
        // distinct seq: ordered by seq
        { [H(1, "y", 3), H(2, "y", 1), H(3, "y", 2)], [2, 3, 1] },
        // a hunter without a slot fills from the front; a later write to a slot wins
        { [H(1, "y", 0), H(2, "y", 1), H(3, "y", 3)], [2, 0, 3] },
        // a slot past the deck's size counts as no slot
        { [H(1, "y", 7), H(2, "y", 2)], [1, 2] },
        // flags other than "y" and "n" are in no deck
        { [H(1, "Y", 1), H(2, null, 0), H(3, "y", 0)], [3] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Decks))]
    public void NormalDeckFromSeqValues(UserHunterData[] hunters, int[] deck)
    {
        GameInfo.userData.userHunterList = hunters;
        GameUtil.SetUseHunterList();
        Assert.Equal(deck, Ids(GameInfo.userData.huntersUseInfo));
    }

    [Fact]
    public void ArenaDeckUsesTheArenaFlags()
    {
        GameInfo.userData.userHunterList = [H(1, "y", 1, "y", 2), H(2, "y", 2, "n", 0), H(3, "n", 0, "y", 1)];
        GameUtil.SetUseArenaHunterList();
        GameUtil.SetUseHunterList();
        Assert.Equal(new[] { 3, 1 }, Ids(GameInfo.userData.huntersArenaUseInfo));
        Assert.Equal(new[] { 1, 2 }, Ids(GameInfo.userData.huntersUseInfo));
        // The deck must hold the list's own record, not a copy, so that a change made through one
        // is seen through the other.
        Assert.Same(GameInfo.userData.userHunterList[0], GameInfo.userData.huntersUseInfo![0]);
    }

    /// <summary>
    /// Only the exact flag "n" of the asked deck counts: useYn gives 3 and 4, arenaUseYn gives 1
    /// and 4, and hunter 5 with "x" is in neither. An unknown type gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(HUNTERLIST_TYPE.NORMAL, new[] { 3, 4 })]
    [InlineData(HUNTERLIST_TYPE.ARENA, new[] { 1, 4 })]
    [InlineData((HUNTERLIST_TYPE)0, new int[0])]
    [InlineData((HUNTERLIST_TYPE)3, new int[0])]
    public void OwnedArrayHoldsTheHuntersOutsideTheDeck(HUNTERLIST_TYPE type, int[] owned)
    {
        GameInfo.userData.userHunterList = [H(1, "y", 1, "n"), H(2, "y", 2, "y"), H(3, "n", 0, "y"), H(4, "n", 0, "n"), H(5, "x", 0, "x")];
        GameUtil.SetOwnHunterList(type);
        Assert.NotNull(GameInfo.userData.huntersOwnInfo);
        Assert.Equal(owned, Ids(GameInfo.userData.huntersOwnInfo));
    }

    [Fact]
    public void HunterExistsInTheDeckOrTheOwnedArrayOnly()
    {
        // Hunter 3 stands in the arena deck, but its useYn "x" keeps it out of the normal deck and
        // the owned array, so GetHunterExist must answer false for it.
        GameInfo.userData.userHunterList = [H(1, "y", 0, "n"), H(2, "n", 0, "y"), H(3, "x", 0, "y")];
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        GameUtil.SetUseArenaHunterList();
        Assert.True(GameUtil.GetHunterExist(1));
        Assert.True(GameUtil.GetHunterExist(2));
        Assert.False(GameUtil.GetHunterExist(3));
        Assert.False(GameUtil.GetHunterExist(9));
    }

    [Fact]
    public void NoHunterListGivesEmptyDecks()
    {
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        Assert.Empty(GameInfo.userData.huntersUseInfo!);
        Assert.Empty(GameInfo.userData.huntersOwnInfo!);
        Assert.False(GameUtil.GetHunterExist(1));
    }
}
