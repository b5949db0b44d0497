/*
 * Opens the shop, its purchase popup, a pack offer or the arena lobby on invented data, one scene
 * per entry in Shots. Build reads the tables, stores the player with the shop list in GameInfo,
 * builds the lobby, prepares the test store and adds a ShotDriver. On its second update the driver
 * starts the lobby, hands it the packages and opens what the shot asks for. Pack and arena shots
 * finish there, while the others go on to a shop page.
 */
using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Lobby;
using Game.Shop;

namespace Game.Preview;

/// <summary>
/// Preview scenes of the shop with a made-up player and shop list, no server: "ShopShot_Daily", "_Coin", "_Jewel"
/// (the three pages), "_Buy" and "_BuyCash" (the purchase popup), "_Store" (the test store's sheet over it),
/// "_PackStart" and "_PackSpecial" (the offers at lobby entry), "_PackArena" (the arena pack's offer over the arena
/// lobby) and "_ArenaBanner" (the arena lobby with the arena pack's banner).
/// </summary>
public static class ShopShotScene
{
    public static readonly string[] Shots = ["Daily", "Coin", "Jewel", "Buy", "BuyCash", "Store", "PackStart", "PackSpecial", "PackArena", "ArenaBanner"];

    public static void Register(Host host)
    {
        // The loop variable is new in each pass, so each scene's closure keeps its own shot; names
        // already registered are skipped, which lets Register be called again.
        foreach (var shot in Shots)
        {
            var name = "ShopShot_" + shot;
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(shot));
        }
    }

    static void Build(string shot)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        var player = LobbyShotScene.MadeUpPlayer(false);
        player.userDailyItemList = MadeUpShopList();
        GameInfo.userData = player;
        var root = SceneShell.Build("LobbyCanvas", "UI_white");
        var manager = root.AddComponent<LobbyManager>();
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        // The "Store" shot presses the buy button later, so the signer and purchasing are set up
        // before the driver is added.
        PreviewStore();
        root.AddComponent<ShotDriver>().shot = shot;
    }

    /// <summary>A store that opens its sheet; nothing it signs reaches a server here.</summary>
    public static void PreviewStore()
    {
        // The signer ignores its input and returns a fixed text; it is in place before purchasing
        // is initialised.
        TestStore.Current.Signer = _ => "preview";
        InAppPurchaseManager.InitializePurchasing();
    }

    /// <summary>
    /// The daily rows vary in stock and purchases: product 3 has none left after 3 purchases, while
    /// products 2, 5 and 6 have not been bought yet.
    /// </summary>
    public static SHOP_LIST_RESULT MadeUpShopList() => new()
    {
        dailyShopInfo = new SHOP_LIST_RESULT_DAILYSHOPINFO
        {
            remainTime = 90_061,
            dailyShopList =
            [
                Daily(1, 50038, 300, 50, 3, 2), Daily(2, 50034, 500, 100, 5, 0), Daily(3, 50033, 800, 200, 0, 3),
                Daily(4, 50071, 200, 40, 10, 1), Daily(5, 50072, 200, 40, 10, 0), Daily(6, 50061, 1500, 500, 2, 0),
            ],
        },
        shopCoinList = [Coin(1, 1000, 10), Coin(2, 5500, 50), Coin(3, 12000, 100), Coin(4, 26000, 200), Coin(5, 70000, 500), Coin(6, 150000, 1000)],
        shopJewelList = [Jewel(1, 60), Jewel(2, 330), Jewel(3, 700), Jewel(4, 1500), Jewel(5, 4000), Jewel(6, 8500)],
    };

    /// <summary>
    /// The price rises with each purchase: product 1 starts at 300, rises by 50 and was bought
    /// twice, so resultPrice is 300 + 50 * 2 = 400.
    /// </summary>
    static ShopDailyDbData Daily(int idx, int item, int price, int rise, int left, int bought) => new()
    {
        productIdx = idx,
        itemIdx = item,
        itemName = "item_name_" + item,
        coinPrice = price,
        priceIncrease = rise,
        left = left,
        buyCount = bought,
        resultPrice = price + rise * bought,
    };

    /// <summary>
    /// The amount comes before the cost: Coin(2, 5500, 50) sells 5500 coins for 50 jewels.
    /// </summary>
    static ShopCoinDbData Coin(int idx, int coins, int jewels) => new() { productIdx = idx, itemIdx = 50032, coinNumber = coins, jewelPrice = jewels };

    static ShopJewelDbData Jewel(int idx, int jewels) => new() { productIdx = idx, itemIdx = 50031, jewel = jewels, name = "shop_jewel_name_" + idx };

    /// <summary>
    /// Order matters, because ShotDriver picks by position: 0 for the start pack, 1 for the special
    /// offer and 2 for the arena pack.
    /// </summary>
    public static SHOP_PACKAGE_LIST_RESULT MadeUpPackages() => new()
    {
        starterPackYn = "n",
        specialOfferYn = "n",
        packageList =
        [
            new SHOP_PACKAGE_LIST_DATA { productType = 1, jewel = 300, coin = 10000, discount = 70, cntOffer = 3, chestHunter = 20501 },
            new SHOP_PACKAGE_LIST_DATA { productType = 2, jewel = 800, tokenSum = 20, discount = 60, cntOffer = 5, chestHunter = 20502 },
            new SHOP_PACKAGE_LIST_DATA { productType = 3, jewel = 200, arenaTicketSum = 10, discount = 50, cntOffer = 1, chestHunter = 20503 },
        ],
    };

    sealed class ShotDriver : Component
    {
        public string shot = "";
        int frames;

        protected override void Update()
        {
            // Only the second update gets past this line, so the shot is set up once.
            if (++frames != 2) return;
            var lobby = LobbyManager.Inst!;
            lobby.StartWithoutServer();
            var packages = MadeUpPackages();
            lobby.UsePackageList(packages);
            GameInfo.arenaPackageData = packages.packageList![2];
            switch (shot)
            {
                case "PackStart":
                    lobby.Popup<SaleStartPack>().Show(packages.packageList[0]);
                    return;
                case "PackSpecial":
                    lobby.Popup<SaleSpecialOffer>().Show(packages.packageList[1]);
                    return;
                // The two arena shots differ only in the flag, which is set before the arena lobby
                // receives its made-up answer.
                case "PackArena" or "ArenaBanner":
                    GameInfo.isShowArenaSalePack = shot == "PackArena";
                    lobby.Popup<ArenaLobby>().EnsureBuilt();
                    lobby.Popup<ArenaLobby>().OnArenaInfoDataComplete(ArenaShotScene.MadeUpInfo(true));
                    return;
            }
            // The cash popups sit over the jewel page; "Daily" and "Buy" both fall to the default,
            // the daily page.
            var page = shot switch { "Coin" => ValueShopType.Coin, "Jewel" or "BuyCash" or "Store" => ValueShopType.Jewel, _ => ValueShopType.Daily };
            LobbyManager.ShowValueShop(page);
            // "Daily", "Coin" and "Jewel" match no case here and stay on the page just opened.
            switch (shot)
            {
                case "Buy":
                    LobbyManager.ShowValueShopBuy(1, "item");
                    break;
                // The 4 matches the productIdx of the 1500 jewel row in MadeUpShopList.
                case "BuyCash":
                    LobbyManager.ShowValueShopBuy(4, "cash");
                    break;
                case "Store":
                    LobbyManager.ShowValueShopBuy(4, "cash");
                    // Presses the popup's own buy button, so the popup has to be opened first.
                    lobby.Popup<ValueShopBuy>().Click_Buy_Jewel();
                    break;
            }
        }
    }
}
