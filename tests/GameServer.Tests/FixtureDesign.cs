/*
 * Writes the JSON design files that accompany the fixture database: the starting account, general
 * rules, daily bonuses, packs and the arena. Write fills a directory in one pass, and the order of
 * the files does not matter. Item numbers that tests also use come from FixtureData, while hunter
 * and chest numbers are written out and must match its rows by hand.
 */
namespace GameServer.Tests;

/// <summary>The server's design data for the fixture tables.</summary>
public static class FixtureDesign
{
    /// <summary>
    /// The starting balances are constants so that a test can work out an expected balance from
    /// them.
    /// </summary>
    public const int StartCoin = 1000, StartJewel = 500, StartTickets = 5;

    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stand as they are. Hunter 20025 is left out of the starting four on purpose of the
        // data's users: the deck tests need a hunter the account does not own, and rewards here
        // grant that one.
        File.WriteAllText(Path.Combine(dir, "account.json"), $$"""
            { "coin": {{StartCoin}}, "jewel": {{StartJewel}}, "chestKey": 0, "arenaTicket": {{StartTickets}},
              "hunters": [ { "hunterIdx": 20001, "inDeck": true }, { "hunterIdx": 20007, "inDeck": true },
                           { "hunterIdx": 20011, "inDeck": true }, { "hunterIdx": 20019, "inDeck": true } ],
              "items": [ { "itemIdx": {{FixtureData.StoreInput}}, "count": 10 } ] }
            """);
        File.WriteAllText(Path.Combine(dir, "rules.json"), """
            { "battleRewardSlots": 6, "dailyShopLimit": 5,
              "updateTitleKey": "update_title", "updateMessageKey": "update_message",
              "freeTutorialChests": [ { "chestIdx": 4, "tutorialNo": 3 }, { "chestIdx": 3, "tutorialNo": 4 },
                                      { "chestIdx": 3, "tutorialNo": 11 }, { "chestIdx": 3, "tutorialNo": 13 } ] }
            """);
        // Days 1 to 6 give 100 coins times the day, so day 3 gives 300. Day 7 is written
        // separately below because it grants a hunter instead of coins.
        var days = string.Join(",", Enumerable.Range(1, 6).Select(d =>
            $$"""{ "dayCnt": {{d}}, "bonusText": "daily_{{d}}", "type": "coin", "rewards": [ { "chestItem": 50032, "chestItemN": {{d * 100}} } ] }"""));
        File.WriteAllText(Path.Combine(dir, "daily_bonus.json"), $$"""
            [ {{days}},
              { "dayCnt": 7, "bonusText": "daily_7", "type": "hunter", "rewards": [ { "chestHunter": 20025, "hunterTier": 1, "hunterLevel": 1 } ] } ]
            """);
        File.WriteAllText(Path.Combine(dir, "packs.json"), $$"""
            [ { "productType": 1, "productId": "pelgrun_starter_pack", "name": "starter", "jewel": 300, "coin": 5000,
                "chestHunter": 20025, "hunterTier": 1, "hunterLevel": 1, "cntOffer": 3, "discount": 50 },
              { "productType": 2, "productId": "pelgrun_special_offer", "name": "special", "jewel": 500, "tokenSum": 10,
                "items": [ { "itemIdx": {{FixtureData.LevelItem}}, "count": 10 } ], "cntOffer": 5, "discount": 60 },
              { "productType": 3, "productId": "pelgrun_arena_pack", "name": "arena", "jewel": 200, "arenaTicketSum": 10 } ]
            """);
        // Ten arena levels follow from their number: levels 1 to 5 cost one ticket and 6 to 10
        // cost two, levels 5 and 10 have chest type 2, and the point reward is ten times the
        // level. The six puzzle values add up to 100. Both waves spawn only monsters 1 and 2,
        // which the fixture database defines.
        var levels = string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""
            { "levelIdx": {{l}}, "costTicket": {{(l <= 5 ? 1 : 2)}}, "chestType": {{(l % 5 == 0 ? 2 : 1)}}, "chest": 3,
              "boosters": [1, 2, 3], "puzzleR": 20, "puzzleY": 20, "puzzleG": 15, "puzzleB": 15, "puzzleP": 15, "puzzleH": 15,
              "rewardArenaPoint": {{l * 10}}, "rewardExp": 20,
              "waves": [ { "wave": 1, "mFormation": "a", "spawn": [1], "at": [2], "getArenaPoint": 1 },
                         { "wave": 2, "mFormation": "b", "spawn": [1, 2], "at": [2, 3], "getArenaPoint": 2 } ] }
            """));
        // The two shop products cover both kinds of goods at far apart prices: an item for 10
        // points, the reward of level 1 alone, and a hunter for 1000.
        File.WriteAllText(Path.Combine(dir, "arena.json"), $$"""
            { "openDay": 1, "openHour": 0, "durationHours": 144,
              "buffs": [ { "color": 3, "colorBuff": 2, "tribe": 1, "tribeBuff": 2 }, { "color": 0, "colorBuff": 3, "tribe": 2, "tribeBuff": 2 } ],
              "levels": [ {{levels}} ],
              "shop": [ { "productIdx": 1, "productType": 1, "itemName": "i", "itemIdx": {{FixtureData.LevelItem}}, "itemN": 5, "costArenaPoint": 10 },
                        { "productIdx": 2, "productType": 2, "itemName": "h", "chestHunter": 20025, "hunterTier": 1, "hunterLevel": 1, "costArenaPoint": 1000 } ] }
            """);
    }
}
