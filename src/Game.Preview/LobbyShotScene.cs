/*
 * Shows the real lobby for a made-up player, in several castle states or with one popup open.
 * Register adds a scene per name, Build loads the tables, sets GameInfo.userData and assembles the
 * lobby, and ShotDriver starts it on the second Update and opens what the name asks for.
 * MadeUpPlayer is the base player for the other preview scenes too: HuntersShotScene extends it
 * with hunters, and LessonShotScene builds on that.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Lobby;

namespace Game.Preview;

/// <summary>
/// The lobby over the shipped tables with a made-up player state, for looking at it in the window without a
/// server: "LobbyShot" (a full castle with every floor state), "LobbyShot_Locked" (two stores open, the rest
/// locked), "LobbyShot_Result" (a collection's result), "LobbyShot_Arena" (four chapters: the arena and PvP open) and "LobbyShot_{popup}" with one popup open. The language
/// is the system's (LANG).
/// </summary>
public static class LobbyShotScene
{
    /// <summary>
    /// Each entry becomes "LobbyShot_" plus the name and needs a case with that full name in
    /// ShotDriver; without one the scene shows the lobby with no popup.
    /// </summary>
    public static readonly string[] Popups =
        ["FloorDetail", "FloorUpgrade", "SpeedUpCollect", "EnergyInfo", "LevelInfo", "RewardResult", "NotEnoughCoin", "NotEnoughJewel", "Setting", "Rate", "Quit"];

    public static IEnumerable<string> Names =>
        new[] { "LobbyShot", "LobbyShot_Locked", "LobbyShot_Result", "LobbyShot_Arena" }.Concat(Popups.Select(p => "LobbyShot_" + p));

    public static void Register(Host host)
    {
        // Existing registrations are left alone, so a repeated call adds nothing.
        foreach (var name in Names)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(name));
    }

    /// <summary>
    /// The player must be complete before BuildInto. For the arena scene that includes swapping in
    /// four open chapters, of which the first keeps its five cleared levels and the others have
    /// empty level lists.
    /// </summary>
    static void Build(string name)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        GameInfo.userData = MadeUpPlayer(name == "LobbyShot_Locked");
        // Four chapters reached: the arena and the PvP button are open.
        if (name == "LobbyShot_Arena")
            GameInfo.userData.userStageState![0].chapterList =
                [.. Enumerable.Range(1, 4).Select(c => new UserChapterState { chapter = c, isOpen = true, levelList = c == 1 ? GameInfo.userData.userStageState[0].chapterList[0].levelList : [] })];
        var root = SceneShell.Build("LobbyCanvas", "UI_white");
        var manager = root.AddComponent<LobbyManager>();
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        // The name is read on the driver's second Update, well after this assignment.
        root.AddComponent<ShotDriver>().mode = name;
    }

    /// <summary>One castle: a ready tavern, two stores producing, one waiting, one short of its input.</summary>
    public static UserData MadeUpPlayer(bool twoStores)
    {
        // State 3 is the ready store and state 2 the producing ones, which alone carry a remaining
        // time. The order matters: Take(2) below keeps the front of the list, and LessonShotScene
        // changes the first entry to Standby.
        var floors = new List<UserFloorData>
        {
            new() { storeIdx = 1, storeTier = 3, state = 3, operatingRatio = 3 },
            new() { storeIdx = 2, storeTier = 2, state = 2, operatingRatio = 1, storeRemainTime = 70 },
            new() { storeIdx = 3, storeTier = 1, state = 1, operatingRatio = 4 },
            new() { storeIdx = 4, storeTier = 2, state = 2, operatingRatio = 0, storeRemainTime = 35 },
            new() { storeIdx = 5, storeTier = 1, state = 1, operatingRatio = 2 },
        };
        // Leaves the ready store 1 and the producing store 2; the remaining stores have no entry
        // and so appear locked.
        if (twoStores) floors = floors.Take(2).ToList();
        // Levels 1 to 5 use the same number for level and levelIdx, each with three stars.
        var levels = Enumerable.Range(1, 5).Select(i => new UserLevelState { level = i, levelIdx = i, starCount = 3 }).ToArray();
        // Coins and jewels appear twice with equal amounts: 5400 in userInfo and under item 50032,
        // 120 in userInfo and under item 50031. No hunters are set here;
        // HuntersShotScene.MadeUpPlayer adds them.
        return new UserData
        {
            userInfo = new UserInfoData
            {
                level = 7,
                exp = 130,
                coin = 5400,
                jewel = 120,
                energy = 18,
                maxEnergy = 36,
                energyRemainTime = 200,
                chestKey = 2,
                chestRemainTime = 0,
                ad_energy_limit = 3,
                dailyShopNewYn = "y",
            },
            userItemList =
            [
                new UserItemData { itemIdx = 50101, count = 12 }, new UserItemData { itemIdx = 50072, count = 3 },
                new UserItemData { itemIdx = 50038, count = 2 }, new UserItemData { itemIdx = 50032, count = 5400 },
                new UserItemData { itemIdx = 50031, count = 120 },
            ],
            userStageState = [new UserStageState { stage = 1, chapterList = [new UserChapterState { chapter = 1, isOpen = true, levelList = levels }] }],
            userFloorState = [new UserFloorStage { stage = 1, floorList = floors.ToArray() }],
        };
    }

    /// <summary>
    /// Starts the lobby and opens the popup for one scene name. The plain, locked and arena scenes
    /// have no case in the switch, as their player data already makes the difference.
    /// </summary>
    sealed class ShotDriver : Component
    {
        public string mode = "";
        int frames;

        protected override void Update()
        {
            // Passes only on the second Update, so the lobby is started once and after its
            // components have had a frame.
            if (++frames != 2) return;
            var lobby = LobbyManager.Inst!;
            // Taken from the config table, which Build has already read, and set before the lobby
            // starts.
            GameInfo.chargeEnergyAdsValue = GameDataManager.GetGameConfigData(ConfigDataType.UserGetenergyDefault);
            lobby.StartWithoutServer();
            if (mode == "LobbyShot_Locked") lobby.listFloorController[0].MoveToFloor(1);
            // Looked up after the start; the result, detail and upgrade scenes all act on this
            // floor.
            var floor = LobbyManager.GetFloor(0, 0)!;
            switch (mode)
            {
                case "LobbyShot_Result":
                    // Calls the completion handler directly, so the result appears without a
                    // collection being requested from a server.
                    floor.OnStoreCollectComplete();
                    break;
                case "LobbyShot_FloorDetail":
                    floor.ShowDetail();
                    break;
                case "LobbyShot_FloorUpgrade":
                    // The detail is opened before the upgrade popup. The arguments 1 and 3 match
                    // the first made-up floor, store 1 at tier 3.
                    floor.ShowDetail();
                    LobbyManager.ShowFloorUpgrade(1, 3);
                    break;
                case "LobbyShot_SpeedUpCollect":
                    // The jewel price is worked out from the same 1325 that is shown as the time,
                    // so the two agree. The callback does nothing, so confirming has no effect on
                    // the player.
                    LobbyManager.ShowSpeedUpCollect(1325, GameUtil.GetConvertTimeToJewel(1325), 105, _ => { });
                    break;
                case "LobbyShot_EnergyInfo":
                    LobbyManager.ShowUserEnergyInfo();
                    break;
                case "LobbyShot_LevelInfo":
                    LobbyManager.ShowUserLevelInfo();
                    break;
                case "LobbyShot_RewardResult":
                    // Three rewards of different items, each also present in the made-up player's
                    // item list.
                    LobbyManager.ShowRewardResult([new ChestListDbData { chestItem = 50032, chestItemN = 1500 }, new ChestListDbData { chestItem = 50031, chestItemN = 20 }, new ChestListDbData { chestItem = 50101, chestItemN = 2 }]);
                    break;
                case "LobbyShot_NotEnoughCoin":
                    // The amount is just a figure to display: the popup is opened directly,
                    // although the player holds 5400 coins.
                    LobbyManager.ShowNotEnoughCoin(1200);
                    break;
                case "LobbyShot_NotEnoughJewel":
                    LobbyManager.ShowNotEnoughJewel(25);
                    break;
                case "LobbyShot_Setting":
                    lobby.OnShowSetting();
                    break;
                case "LobbyShot_Rate":
                    LobbyManager.OnShowRate();
                    break;
                case "LobbyShot_Quit":
                    lobby.Popup<GameQuitPopup>().Show();
                    break;
            }
        }
    }
}
