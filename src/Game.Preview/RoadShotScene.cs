/*
 * Shows one of the road's popups over a lobby that runs without a server, chosen by the scene's
 * name. Register ties the names to Build, which reads the tables, puts a made-up player and fresh
 * play data into the static GameInfo, builds the lobby and leaves an Opener on its root. The
 * Opener counts updates, starts the lobby on the second and opens the popup on the third. The
 * level numbers it passes must agree with those in SamplePlayer.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Preview;

/// <summary>
/// The road's screens over the lobby with the shipped tables and a made-up player, for looking at them in the
/// window without a server: "RoadShot_Stage", "RoadShot_Chapter" (chapter 2 half played), "RoadShot_ChapterReward"
/// (chapter 1 at three stars everywhere), "RoadShot_ChapterOpen" (chapter 3 reached, not opened), "RoadShot_LevelPlay", "RoadShot_QuickLoot",
/// "RoadShot_QuickLootResult", "RoadShot_DailyBonus". The language is the system's (LANG).
/// </summary>
public static class RoadShotScene
{
    /// <summary>
    /// Each name is also the mode the Opener switches on, so a new entry needs a case there;
    /// without one the scene stays on the plain lobby.
    /// </summary>
    public static readonly string[] Names =
        ["RoadShot_Stage", "RoadShot_Chapter", "RoadShot_ChapterReward", "RoadShot_ChapterOpen", "RoadShot_LevelPlay", "RoadShot_QuickLoot", "RoadShot_QuickLootResult", "RoadShot_DailyBonus"];

    public static void Register(Host host)
    {
        foreach (var name in Names)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, scene => Build(scene, name));
    }

    static void Build(Scene scene, string name)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        GameInfo.userData = SamplePlayer();
        GameInfo.inGamePlayData = new InGamePlayData();
        var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");
        var manager = root.AddComponent<LobbyManager>();
        // Set before BuildInto and StartWithoutServer, so both already find the flag on.
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        root.AddComponent<Opener>().mode = name;
    }

    /// <summary>Chapter 1 cleared with three stars, chapter 2 half played, chapter 3 reached but not opened.</summary>
    public static UserData SamplePlayer()
    {
        // levelIdx keeps counting across chapters while level starts again at 1: chapter 1 takes 1
        // to 5, so level 3 of chapter 2 has levelIdx 8.
        UserLevelState L(int level, int stars, int idx) => new() { level = level, starCount = stars, levelIdx = idx };
        var player = LobbyShotScene.MadeUpPlayer(false);
        var deck = new[] { (20001, 14, 1), (20007, 12, 1), (20013, 9, 1), (20019, 20, 2), (20025, 6, 1) }
            .Select((h, i) => new UserHunterData { hunterIdx = h.Item1, hunterLevel = h.Item2, hunterTier = h.Item3, useYn = "y", seq = i + 1, hunterEnchant = i == 3 ? 3 : 0 })
            .ToArray();
        player.userHunterList = deck;
        player.huntersUseInfo = deck;
        player.huntersOwnInfo = [];
        // The three chapters differ on purpose for the chapter shots: 15 stars, then 9 (3 + 3 + 2
        // + 1 + 0), then a closed chapter with no levels.
        player.userStageState =
            [
                new UserStageState
                {
                    stage = 1, clearRate = 46,
                    chapterList =
                    [
                        new UserChapterState { chapter = 1, isOpen = true, isClear = true, levelList = [L(1, 3, 1), L(2, 3, 2), L(3, 3, 3), L(4, 3, 4), L(5, 3, 5)] },
                        new UserChapterState { chapter = 2, isOpen = true, levelList = [L(1, 3, 6), L(2, 3, 7), L(3, 2, 8), L(4, 1, 9), L(5, 0, 10)] },
                        new UserChapterState { chapter = 3, isOpen = false, levelList = [] },
                    ],
                },
            ];
        return player;
    }

    sealed class Opener : Component
    {
        public string mode = "";
        int frames;

        protected override void Update()
        {
            // The lobby starts on its second frame, the road's screen opens on the next.
            ++frames;
            if (frames == 2) LobbyManager.Inst!.StartWithoutServer();
            // The counter equals 3 only once, so the popup opens a single time and later updates
            // stop here.
            if (frames != 3) return;
            var lobby = LobbyManager.Inst!;
            // A popup left open by the lobby's start would share the view with the requested one.
            if (lobby.CheckLobbyPopupActive()) lobby.HideAllPopups();
            var pd = GameInfo.inGamePlayData;
            switch (mode)
            {
                case "RoadShot_Stage":
                    lobby.HideAllStore();
                    LobbyManager.ShowPopupOnce<StageSelect>();
                    break;
                case "RoadShot_Chapter":
                case "RoadShot_ChapterReward":
                case "RoadShot_ChapterOpen":
                    lobby.HideAllStore();
                    LobbyManager.ShowChapterList(1);
                    // Pages count from 0, so page 1 is chapter 2, page 0 is chapter 1 and page 2
                    // is chapter 3.
                    lobby.Popup<LevelSelect>().scrollSnap.GoToPage(mode == "RoadShot_Chapter" ? 1 : mode == "RoadShot_ChapterReward" ? 0 : 2, false);
                    break;
                // The play data and the argument must name the same level: 8 is chapter 2, level
                // 3, which SamplePlayer gives two stars.
                case "RoadShot_LevelPlay":
                    (pd.stage, pd.chapter, pd.level, pd.levelIdx) = (1, 2, 3, 8);
                    LobbyManager.ShowLevelPlay(8);
                    // The first and third boosters are clicked if they exist; with two slots only
                    // the first is, and with none the popup stays as opened.
                    var slots = lobby.Popup<LevelPlay>().boosterItem.Slots.ToList();
                    if (slots.Count > 0) slots[0].OnClickBooster();
                    if (slots.Count > 2) slots[2].OnClickBooster();
                    break;
                case "RoadShot_QuickLoot":
                // Both modes open level 7, which is chapter 2, level 2, with three stars in
                // SamplePlayer; the result mode then carries on to the reward page.
                case "RoadShot_QuickLootResult":
                    (pd.stage, pd.chapter, pd.level, pd.levelIdx) = (1, 2, 2, 7);
                    LobbyManager.ShowQuickLoot(7);
                    if (mode == "RoadShot_QuickLootResult")
                    {
                        // No server answers here, so the reply is written into the popup before
                        // ShowQuickLootResult is called.
                        var loot = lobby.Popup<QuickLoot>();
                        loot.chestKeyCount = 2;
                        loot.quickLootData = new GAME_QUICK_LOOT
                        {
                            success = "true",
                            result = new GAME_QUICK_LOOT_RESULT
                            {
                                rewardExp = 16,
                                rewardCoin = 70,
                                rewardMonsterItem = [new REWARDITEM { itemIdx = 50051, count = 2 }, new REWARDITEM { itemIdx = 50032, count = 70 }],
                                rewardChest = [new ChestListDbData { probIdx = 1, chestItem = 50038, chestItemN = 1 }],
                            },
                        };
                        loot.ShowQuickLootResult();
                    }
                    break;
                case "RoadShot_DailyBonus":
                    var days = new[] { "coin", "jewel", "token", "badge", "coin", "jewel", "hunter" };
                    // Paired with days by position, so day 5 is 3000 coin; a shorter array would
                    // throw an index error in the Select below.
                    var sums = new[] { 1000, 20, 5, 1, 3000, 50, 1 };
                    lobby.Popup<DailyBonus>().EnsureBuilt();
                    // The answer handler is called directly, after EnsureBuilt. Days 1 and 2 are
                    // marked "y", day 3 "today" and days 4 to 7 "n"; only the hunter day carries a
                    // bonus text.
                    lobby.Popup<DailyBonus>().OnDailyBonusConnectComplete(new USER_DAILY_BONUS_RESULT
                    {
                        dailyBonusList = [.. days.Select((t, i) => new USER_DAILY_BONUS_DATA
                        {
                            dayCnt = i + 1, type = t, sum = sums[i], bonusText = t == "hunter" ? "chest_name_3" : "",
                            accepted = i < 2 ? "y" : i == 2 ? "today" : "n",
                        })],
                        rewardList = [new ChestListDbData { probIdx = 1, chestItem = 50038, chestItemN = 5 }],
                    });
                    break;
            }
        }
    }
}
