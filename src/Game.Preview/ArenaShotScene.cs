/*
 * Turns each entry of Shots into a scene that shows the arena lobby or a popup over it, fed with
 * invented data. Build runs as the scene loads: it loads the tables, puts the player into GameInfo
 * and builds the lobby around a LobbyManager. The ShotDriver it adds last waits for its second
 * Update, then opens the wanted screen by calling the handlers that normally take a server answer,
 * with objects from MadeUpInfo and MadeUpShop. The shot's name picks the variant, so Shots, Build
 * and the driver must spell it alike.
 */
using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Hunters;
using Game.Lobby;

namespace Game.Preview;

/// <summary>
/// Preview scenes of the arena with a made-up player and arena answer, no server: "ArenaShot_Open" and "_Closed" (the
/// arena lobby), "_LevelPlay" (today's level start), "_Ticket" (the ticket purchase over it) "_EventEnd" (last week's result), "_Shop" (the arena shop), "_Victory" (the
/// victory chest with its first card out) "_Pvp" (the second arena's lobby, no countdown stored), "_PvpCountdown" (both of its countdowns running) and "_Rules" (the
/// arena lobby's rules panel).
/// </summary>
public static class ArenaShotScene
{
    /// <summary>
    /// Suffixes of the scene names. A new entry that no branch of the driver tests for shows the
    /// plain open lobby, just as "Open" does.
    /// </summary>
    public static readonly string[] Shots = ["Open", "Closed", "LevelPlay", "Ticket", "EventEnd", "Shop", "Victory", "Pvp", "PvpCountdown", "Rules"];

    public static void Register(Host host)
    {
        foreach (var shot in Shots)
        {
            var name = "ArenaShot_" + shot;
            // A name already on the host is left as it is, so Register can run more than once.
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(shot));
        }
    }

    static void Build(string shot)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        // The PvpCountdown shot later uses this component's static tick event and timers.
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        var player = HuntersShotScene.MadeUpPlayer(false);
        var hunters = player.userHunterList ?? [];
        // The first five hunters become the arena deck with arenaSeq 1 to 5; the sixth and later
        // get "n" and 0. With fewer than five, all are in the deck, and a missing list skips the
        // loop.
        for (int i = 0; i < hunters.Length; i++)
        {
            hunters[i].arenaUseYn = i < 5 ? "y" : "n";
            hunters[i].arenaSeq = i < 5 ? i + 1 : 0;
        }
        // With no ticket left, the driver's last OnClickPlay leads to the ticket purchase.
        player.userInfo!.arenaTicket = shot == "Ticket" ? 0 : 7;
        player.userInfo.arenaPoint = 1250;
        GameInfo.userData = player;
        var root = SceneShell.Build("LobbyCanvas", "UI_white");
        var manager = root.AddComponent<LobbyManager>();
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        // Setting the name after adding the component is early enough, because the driver first
        // reads it in Update.
        root.AddComponent<ShotDriver>().shot = shot;
    }

    /// <summary>An answer of arena_info: open with 3 days 5 hours left and level 4 today, or closed.</summary>
    public static ARENA_INFO_DATA_RESULT MadeUpInfo(bool open) => new()
    {
        arenaInfo = new ARENA_INFO
        {
            arenaNo = 12,
            color = 3,
            color_buff = 2,
            tribe = 1,
            tribe_buff = 3,
            endRemainTime = open ? 3 * 86400 + 5 * 3600 + 12 * 60 + 7 : 0,
            nextOpenRemainTime = open ? 0 : 20 * 3600 + 4 * 60,
        },
        arenaLevelList = [.. Enumerable.Range(1, 10).Select(i => new ARENA_LEVEL_DATA
        {
            levelIdx = i, costTicket = i <= 5 ? 1 : 2, chestType = i % 5 == 0 ? 2 : 1, booster1 = 1, booster2 = 2, booster3 = 3,
            passYn = !open ? "n" : i < 4 ? "y" : i == 4 ? "today" : "n",
        })],
        userArenaInfo = new ARENA_USER_DATA { arenaLevel = open ? 3 : 7, arenaTicket = 7, arenaPoint = 1250 },
        monsterList = [new ARENA_MONSTER_DATA { uiImage = 30110, count = 4 }, new ARENA_MONSTER_DATA { uiImage = 30310, count = 2 }],
        lastWaveMonsterList = [3121061, 3131061],
    };

    /// <summary>
    /// The rows differ on purpose: product 2 is sold out, product 5 is a hunter rather than an
    /// item, and its price of 12345 is far above the 1250 points Build gives the player.
    /// </summary>
    static ARENA_STORE_INFO[] MadeUpShop() =>
    [
        new() { productIdx = 1, itemName = "item_name_50038", itemIdx = 50038, itemN = 10, costArenaPoint = 50, soldOutYn = "n" },
        new() { productIdx = 2, itemName = "item_name_50061", itemIdx = 50061, itemN = 1, costArenaPoint = 120, soldOutYn = "y" },
        new() { productIdx = 3, itemName = "item_name_50062", itemIdx = 50062, itemN = 1, costArenaPoint = 120, soldOutYn = "n" },
        new() { productIdx = 4, itemName = "item_name_50033", itemIdx = 50033, itemN = 5, costArenaPoint = 80, soldOutYn = "n" },
        new() { productIdx = 5, itemName = "hunter_name_20504", chestHunter = 20504, hunterTier = 1, hunterLevel = 1, itemN = 1, costArenaPoint = 12345, soldOutYn = "n" },
    ];

    sealed class ShotDriver : Component
    {
        public string shot = "";
        int frames;

        /// <summary>
        /// Stays null except in the Victory shot, which is how frame 4 knows whether there is a
        /// card to open.
        /// </summary>
        ArenaChestOpen? chest;

        protected override void Update()
        {
            // The victory chest's first card comes out a few frames later, so the shot shows it mid-reveal.
            if (++frames == 4 && chest != null) chest.reveal.Click_CardOpen();
            // All set-up happens once, on the second Update. The card step has to stand above this
            // return, since it is due on frame 4.
            if (frames != 2) return;
            var lobby = LobbyManager.Inst!;
            lobby.StartWithoutServer();
            if (shot.StartsWith("Pvp", StringComparison.Ordinal))
            {
                var pvp = lobby.Popup<PvpLobby>();
                pvp.EnsureBuilt();
                pvp.Init();
                if (shot == "PvpCountdown")
                {
                    // Their first ticks, a frame later, show both lines.
                    LocalTimeCheckManager.OnTimeTick += pvp.OnTimeTickEvent;
                    // 2 days, 5 hours, 17 minutes and 9 seconds, or 191829 seconds. The handler is
                    // subscribed first, so it is in place for the first tick.
                    LocalTimeCheckManager.AddTimer(PvpLobby.ARENA2_OPEN_END_TIME_KEY, 2 * 86400 + 5 * 3600 + 17 * 60 + 9);
                    LocalTimeCheckManager.AddTimer(PvpLobby.ARENA2_REOPEN_TIME_KEY, 9 * 86400 + 3 * 3600);
                }
                return;
            }
            if (shot == "Victory")
            {
                // Matches MadeUpInfo, where level 5 is the first with chest type 2 (5 % 5 == 0);
                // the result below repeats that type.
                GameInfo.inGamePlayData.arenaLevelData = new ARENA_LEVEL_DATA { levelIdx = 5, chestType = 2 };
                chest = ArenaChestOpen.Create(Node);
                chest.Init(new ARENA_GAME_END_RESULT
                {
                    rewardExp = 40,
                    rewardArenaPoint = 120,
                    chestType = 2,
                    rewardList = [new() { chestHunter = 20504, hunterLevel = 1, hunterTier = 1 }, new() { chestItem = 50038, chestItemN = 10 }, new() { chestItem = 50033, chestItemN = 2 }],
                });
                return;
            }
            var arena = lobby.Popup<ArenaLobby>();
            arena.EnsureBuilt();
            var info = MadeUpInfo(shot != "Closed");
            // Must be set before the info is handed over on the next line; the other shots leave
            // rewardInfo unset.
            if (shot == "EventEnd") info.rewardInfo = new ARENA_REWARD_INFO { rewardYn = "y", arenaLevel = 7, arenaPoint = 350, nextArenaPoint = 400 };
            arena.OnArenaInfoDataComplete(info);
            if (shot == "Rules") arena.OnClickShowInfo();
            // Ticket needs this step too, because its purchase is reached from the level start
            // popup opened here.
            if (shot is "LevelPlay" or "Ticket") arena.OnClickPlay();
            if (shot == "Shop") LobbyManager.ArenaShopListResponse(MadeUpShop());
            if (shot == "Ticket") lobby.Popup<ArenaLevelPlay>().OnClickPlay();
        }
    }
}
