namespace GameServer.Tests;

/// <summary>The server's design data for the fixture tables.</summary>
public static class FixtureDesign
{
    public const int StartCoin = 1000, StartJewel = 500, StartTickets = 5;

    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "account.json"), $$"""
            { "coin": {{StartCoin}}, "jewel": {{StartJewel}}, "chestKey": 0, "arenaTicket": {{StartTickets}},
              "hunters": [ { "hunterIdx": 20001, "inDeck": true }, { "hunterIdx": 20007, "inDeck": true },
                           { "hunterIdx": 20011, "inDeck": true }, { "hunterIdx": 20019, "inDeck": true } ],
              "items": [ { "itemIdx": {{FixtureData.StoreInput}}, "count": 10 } ] }
            """);
        File.WriteAllText(Path.Combine(dir, "rules.json"), """
            { "battleRewardSlots": 6, "continueJewel": 10, "dailyShopLimit": 5, "quickLootCoolDownSeconds": 3600,
              "mysteriousFreeSeconds": 86400, "updateTitleKey": "update_title", "updateMessageKey": "update_message",
              "freeTutorialChests": [1, 2, 3] }
            """);
        File.WriteAllText(Path.Combine(dir, "daily_bonus.json"), "[]");
        File.WriteAllText(Path.Combine(dir, "packs.json"), "[]");
        File.WriteAllText(Path.Combine(dir, "arena.json"), "{}");
    }
}
