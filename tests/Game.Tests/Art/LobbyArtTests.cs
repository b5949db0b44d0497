/*
 * Collects the names of the lobby's pictures and checks that the default registry has a painter
 * for each, then compares the store rooms with one another. The names come partly from a fixed
 * list and partly from the sprite lists of GameResourceData, so entries added there are tested
 * without a change here. The registry is shared, and its warning callback throws.
 */
using Engine;
using Game.Art;
using Game.Core.Data;

namespace Game.Tests.Art;

/// <summary>The castle's pictures: every name the lobby draws has its own painter, and each store looks its own.</summary>
public class LobbyArtTests
{
    static readonly SpriteRegistry Registry = SpriteRegistry.CreateDefault(w => throw new InvalidOperationException(w));

    /// <summary>
    /// Each name becomes a test case of its own, so a failure points at a single picture.
    /// </summary>
    public static IEnumerable<object[]> LobbyNames()
    {
        var names = new List<string>
        {
            "Lobby_floor_locked", "Lobby_roof_1", "Lobby_base", "Lobby_glow", "Lobby_pip_on", "Lobby_pip_off", "Lobby_chain",
            "Notice_Upgrade", "Lobby_arrow_left", "Lobby_arrow_right", "Lobby_info", "Lobby_video", "Lobby_clock", "Lobby_ribbon",
            "Lobby_btn_battle", "Lobby_btn_shop", "Lobby_btn_hunter", "Lobby_btn_chest", "Lobby_btn_arena", "Item_50038",
        };
        foreach (var look in new[] { "Active", "DeActive", "Close", "Lock" }) names.Add("Lobby_castle_" + look);
        // Each store adds its room, its goods and two items; store 3, for example, adds Item_50103
        // and Item_50073.
        for (int store = 1; store <= 5; store++)
        {
            names.Add("Lobby_floor_" + store);
            names.Add("Lobby_goods_" + store);
            names.Add("Item_" + (50100 + store));
            names.Add("Item_" + (50070 + store));
        }
        var pictures = new GameResourceData();
        names.AddRange(pictures.listStageMenuSprite.Concat(pictures.listFloorDetailTitleSprite).Concat(pictures.listStageCellSprite)
            .Concat(pictures.listStagePreviewSprite).Concat(pictures.listStageStoreBleand));
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(LobbyNames))]
    public void Every_lobby_picture_is_painted_by_a_painter_of_its_own(string name)
    {
        Assert.True(Registry.IsKnown(name));
        // The bag with a number is the shared stand-in for items without a picture of their own.
        Assert.NotEqual("Item_*", PatternOf(name));
        // One byte other than zero is enough; this only rules out a fully blank picture.
        Assert.Contains(Registry.Get(name).Pixels, b => b != 0);
    }

    /// <summary>
    /// Rebuilds the pattern from the part of the name that the wildcard took: a wildcard of "50038"
    /// turns "Item_50038" into "Item_*". A name with an empty wildcard, or with one that is not at
    /// its end, comes back unchanged.
    /// </summary>
    static string PatternOf(string name)
    {
        var d = Registry.Describe(name);
        return d.Wildcard.Length > 0 && name.EndsWith(d.Wildcard, StringComparison.Ordinal) ? name[..^d.Wildcard.Length] + "*" : name;
    }

    [Fact]
    public void The_five_store_rooms_differ()
    {
        var rooms = Enumerable.Range(1, 5).Select(s => Registry.Get("Lobby_floor_" + s).Pixels).ToList();
        for (int a = 0; a < rooms.Count; a++)
            for (int b = a + 1; b < rooms.Count; b++)
            {
                // This counts bytes, not pixels, so the limit is a tenth of the array's length.
                // Each pair of rooms is compared once.
                int differing = rooms[a].Zip(rooms[b]).Count(p => p.First != p.Second);
                Assert.True(differing > rooms[a].Length / 10, $"stores {a + 1} and {b + 1} look alike");
            }
    }
}
