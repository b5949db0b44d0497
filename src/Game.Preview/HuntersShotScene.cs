/*
 * Registers one preview scene for each entry in Names and, when such a scene is opened, builds the
 * real lobby around a made-up player. Build creates the keeper, reads the tables, fills
 * GameInfo.userData and assembles the lobby, then attaches a ShotDriver carrying the scene name.
 * On its second Update the driver starts the lobby without a server and makes the calls that bring
 * up the wanted screen. The scene name is thus the only link between the list, the player's chest
 * timer and the driver's switch. MadeUpPlayer is also used by LessonShotScene.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Hunters;
using Game.Lobby;

namespace Game.Preview;

/// <summary>
/// The chest and hunter screens over the shipped tables with a made-up player, for looking at them in the window
/// without a server: "HuntersShot_Chest", "HuntersShot_ChestFree" (the free chest ready), "HuntersShot_ChestInfo"
/// (the probability box), "HuntersShot_ChestOpen" (a card coming out), "HuntersShot_ChestItem" (an item card) and
/// "HuntersShot_ChestResult" (the result page). The language is the system's (LANG).
/// </summary>
public static class HuntersShotScene
{
    /// <summary>
    /// Each entry is both a scene name and a mode in ShotDriver's switch, which has no default. A
    /// name added here without a matching case would leave the plain lobby on screen.
    /// </summary>
    public static readonly string[] Names =
        ["HuntersShot_DeckEdit", "HuntersShot_ItemSource", "HuntersShot_Promotion", "HuntersShot_PromotionUp", "HuntersShot_Level", "HuntersShot_LevelUp", "HuntersShot_LevelUpEffect", "HuntersShot_Roster", "HuntersShot_RosterTier", "HuntersShot_Detail", "HuntersShot_DetailLocked", "HuntersShot_Chest", "HuntersShot_ChestFree", "HuntersShot_ChestInfo", "HuntersShot_ChestOpen", "HuntersShot_ChestItem", "HuntersShot_ChestResult"];

    public static void Register(Host host)
    {
        // Names already registered are skipped, so calling this twice does no harm. Each lambda
        // captures its own name, because foreach gives a fresh variable per pass.
        foreach (var name in Names)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(name));
    }

    /// <summary>
    /// The order matters: the tables and GameInfo.userData are in place before BuildInto assembles
    /// the lobby, and previewOnly is set before that call too.
    /// </summary>
    static void Build(string name)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        // The free-chest scene alone gets a chest timer of zero; the other names get a running
        // countdown.
        GameInfo.userData = MadeUpPlayer(name != "HuntersShot_ChestFree");
        var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");
        var manager = root.AddComponent<LobbyManager>();
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        // Setting mode after AddComponent is early enough, since the driver reads it only on its
        // second Update.
        root.AddComponent<ShotDriver>().mode = name;
    }

    /// <summary>The lobby's made-up player with five hunters in the deck and four on the bench.</summary>
    public static UserData MadeUpPlayer(bool countdown)
    {
        // Passing false keeps all five castle floors. The lines below then replace the chest, coin
        // and jewel figures and add the hunters, which the lobby's player does not have.
        var data = LobbyShotScene.MadeUpPlayer(false);
        data.userInfo!.chestKey = 12;
        data.userInfo.coin = 3200;
        data.userInfo.jewel = 450;
        // With the countdown on this is 10800 + 1500 + 9 = 12309 seconds, or 3:25:09. Zero means
        // the free chest is ready.
        data.userInfo.chestRemainTime = countdown ? 3 * 3600 + 25 * 60 + 9 : 0;
        int[] ids = [20001, 20007, 20011, 20019, 20025, 20002, 20003, 20012, 20020];
        // Tiers cycle 1, 2, 3 and levels rise by 3 from 5, capped at 20 per tier. Index 2 (20011)
        // gets min(11, 60) = 11 at tier 3, while index 6 (20003) gets min(23, 20) = 20 at tier 1.
        // Hunter 20012 is pinned to level 20, tier 1, the values the promotion scenes ask for. The
        // first five ids form the deck with seq 1 to 5; the rest get "n" and seq 0.
        data.userHunterList = ids.Select((id, i) => new UserHunterData
        {
            hunterIdx = id,
            hunterLevel = id == 20012 ? 20 : Math.Min(5 + i * 3, (1 + i % 3) * 20),
            hunterTier = id == 20012 ? 1 : 1 + i % 3,
            useYn = i < 5 ? "y" : "n",
            seq = i < 5 ? i + 1 : 0,
            arenaUseYn = "n",
        }).ToArray();
        return data;
    }

    /// <summary>
    /// Opens the screen for one scene name once the lobby is running.
    /// </summary>
    sealed class ShotDriver : Component
    {
        public string mode = "";
        int frames;

        protected override void Update()
        {
            // The work runs once, on the second Update, so the lobby's components have had a frame
            // before they are driven.
            if (++frames != 2) return;
            LobbyManager.Inst!.StartWithoutServer();
            // Only the chest opening, item and result modes use these rows. ChestItem picks them
            // by index, so reordering them changes which cards it shows.
            List<ChestListDbData> rows =
            [
                // Two blue hunters side by side: each one must be told from the other at a glance.
                new() { chestHunter = 20004, hunterLevel = 1, hunterTier = 1 },
                new() { chestHunter = 20003, hunterLevel = 1, hunterTier = 1 },
                new() { chestItem = 50038, chestItemN = 2 },
                new() { chestItem = 50032, chestItemN = 1500 },
                new() { chestItem = 50038, chestItemN = 3 },
            ];
            switch (mode)
            {
                case "HuntersShot_DeckEdit":
                    // Three card selections are replayed: the first card on the bench, then the
                    // second and fourth in the deck. Each index is looked up just before its call,
                    // so it refers to the row as the previous selection left it.
                    LobbyManager.OnShowDeckEditNormal();
                    var deck = LobbyManager.GetPopup<DeckEdit>()!;
                    deck.OnSelect_HunterCard(deck.trOwnHunterContent.Children[0].GetComponent<HunterCard>()!);
                    deck.OnSelect_HunterCard(deck.trUseHunterContent.Children[1].GetComponent<HunterCard>()!);
                    deck.OnSelect_HunterCard(deck.trUseHunterContent.Children[3].GetComponent<HunterCard>()!);
                    break;
                case "HuntersShot_ItemSource":
                    // The item is taken from the tables rather than fixed: the first level with a
                    // stage of at least 1 and a fixed reward. First throws if no level qualifies.
                    LobbyManager.ShowItemSortList(GameDataManager.GetDicLevelIndexDbData().Values.First(l => l.stage >= 1 && l.rewardFixItem > 0).rewardFixItem, true);
                    break;
                case "HuntersShot_Promotion":
                    // The hunter view is opened first so that the promotion popup comes up after
                    // it, with the same hunter info.
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20012, 20, 1), true, true);
                    LobbyManager.ShowHunterPromotion(GameDataManager.GetHunterInfo(20012, 20, 1), true);
                    break;
                case "HuntersShot_PromotionUp":
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20012, 20, 1), true, true);
                    // The tier 2 info goes first and the tier 1 info second, whereas
                    // ShowHunterLevelUp below takes the lower level first.
                    LobbyManager.ShowHunterPromotionUp(GameDataManager.GetHunterInfo(20012, 20, 2), GameDataManager.GetHunterInfo(20012, 20, 1), true);
                    break;
                case "HuntersShot_Level":
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20011, 11, 3), true, true);
                    LobbyManager.ShowHunterLevel(GameDataManager.GetHunterInfo(20011, 11, 3), true);
                    // One step up is applied so that the popup shows a raised target instead of
                    // its opening state.
                    LobbyManager.GetPopup<HunterLevel>()!.TargetLevel_Up();
                    break;
                case "HuntersShot_LevelUp":
                case "HuntersShot_LevelUpEffect":
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20011, 11, 3), true, true);
                    LobbyManager.ShowHunterLevelUp(GameDataManager.GetHunterInfo(20011, 11, 3), GameDataManager.GetHunterInfo(20011, 14, 3), true);
                    break;
                case "HuntersShot_Roster":
                    LobbyManager.Inst.OnShowHunterList();
                    break;
                case "HuntersShot_RosterTier":
                    LobbyManager.Inst.OnShowHunterList();
                    // The sorting method is given the enum value less one, not the enum value
                    // itself.
                    LobbyManager.GetPopup<HunterList>()!.HunterListSorting_Type((int)HunterList.SortType.TIER - 1);
                    break;
                case "HuntersShot_Detail":
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20011, 11, 2), true, true);
                    break;
                case "HuntersShot_DetailLocked":
                    // Hunter 20014 is not among the made-up player's nine, and the last argument
                    // is false where the views of owned hunters pass true.
                    LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20014, 100, 5), true, false);
                    break;
                case "HuntersShot_Chest":
                case "HuntersShot_ChestFree":
                    // Both names make the same call; they differ only in the chest timer that
                    // Build gave the player.
                    LobbyManager.Inst.OnShowChest();
                    break;
                case "HuntersShot_ChestInfo":
                    LobbyManager.Inst.OnShowChest();
                    LobbyManager.GetPopup<Chest>()!.ClickBoxProbability();
                    break;
                case "HuntersShot_ChestOpen":
                    LobbyManager.Inst.OnShowChest();
                    LobbyManager.ShowChestOpen(rows, ChestType.Mysterious, 5);
                    LobbyManager.GetPopup<ChestOpen>()!.Click_CardOpen();
                    break;
                case "HuntersShot_ChestItem":
                    // The rows are passed in swapped order so that the 1500 of item 50032 comes
                    // first, and no hunter card is in the list.
                    LobbyManager.ShowChestOpen([rows[3], rows[2]], ChestType.Worn, -1);
                    LobbyManager.GetPopup<ChestOpen>()!.Click_CardOpen();
                    break;
                case "HuntersShot_ChestResult":
                    LobbyManager.ShowChestOpen(rows, ChestType.CoinChest, -1);
                    // Skipping goes past the single cards to the result page with all five rows.
                    LobbyManager.GetPopup<ChestOpen>()!.Click_Skip_BT();
                    break;
            }
        }
    }
}
