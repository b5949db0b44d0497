/*
 * Shows the battle HUD over a playable board, in the state its scene name asks for. Build fills
 * GameInfo, creates the board, a BoardTestHub and the HUD, and hands them to a BattleShotDriver.
 * The driver's Start publishes the hub as InGamePlayManager.BoardHub, starts a turn and opens the
 * end screen; Update then feeds touches and ticks to the board until OnDestroy withdraws the hub.
 * The full scene name serves as the mode, so Names, the comparisons in Build and the driver's
 * cases must agree.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Data;
using Game.Core.Records;
using Game.Core.Scenes;
using Game.Shop;

namespace Game.Preview;

/// <summary>
/// The battle display and one of its end screens over a playable board, with the tables loaded and a made-up
/// reply, for looking at them in the window without a server: "BattleShot_Hud", "BattleShot_Victory",
/// "BattleShot_Reward", "BattleShot_Defeat", "BattleShot_JewelShop" and "BattleShot_JewelShopBuy" (the defeat's jewel shop), "BattleShot_Rules" (the rules panel a
/// returning player sees once), "BattleShot_Victory2" to "BattleShot_Victory8" (the victory with that many reward
/// cards) and "BattleShot_RewardClaim" (a pick on a level that offers no more picks: Claim alone).
/// </summary>
public static class BattleShotScene
{
    /// <summary>
    /// Range takes a start and a count, so (2, 7) adds Victory2 to Victory8.
    /// </summary>
    public static readonly string[] Names =
    [
        "BattleShot_Hud", "BattleShot_Victory", "BattleShot_Reward", "BattleShot_RewardClaim", "BattleShot_Defeat", "BattleShot_JewelShop", "BattleShot_JewelShopBuy", "BattleShot_Rules",
        .. Enumerable.Range(2, 7).Select(n => "BattleShot_Victory" + n),
    ];

    /// <summary>The monster drops of a victory preview with <paramref name="cards"/> reward cards (experience, coins and keys come first).</summary>
    public static REWARDITEM[] Drops(int cards) =>
        [.. new[] { 50031, 50038, 50051, 50042, 50061 }.Take(Math.Max(0, cards - 3)).Select((item, i) => new REWARDITEM { itemIdx = item, count = i + 2 })];

    public static void Register(Host host)
    {
        foreach (var name in Names)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(name));
    }

    private static void Build(string name)
    {
        var (keeper, db) = PreviewKeeper.Create();
        // Only a LocalDbException is tolerated: the preview then goes on with the fixed level
        // values below. Other exceptions still stop the build.
        try
        {
            db.ReadFile(PreviewKeeper.TablePath);
        }
        catch (LocalDbException e)
        {
            EngineLog.Warning("battle preview without tables: " + e.Message);
        }

        // Level 8 is read for all the shots. RewardClaim changes only levelIdx to 2 and keeps
        // level 8's stage, chapter and star turns.
        var level = SafeLevel(db, 8);
        GameInfo.userData = new UserData { userInfo = new UserInfoData { jewel = 120, coin = 5400, ad_chest_limit = 3 } };
        // The prefix covers both JewelShop scenes; the store is set up before the driver opens the
        // shop.
        if (name.StartsWith("BattleShot_JewelShop", StringComparison.Ordinal)) ShopShotScene.PreviewStore();
        // A victory of two cards has no keys: experience and coins only.
        GameInfo.userPlayData = new UserPlayData { wave = 3, turn = 12, chestKey = name == "BattleShot_Victory2" ? 0 : 2 };
        // Each "??" value stands in when the level could not be read. The weights add up to 100 (5
        // x 18 + 10), and waves 1 to 3 exist as blank entries, so the wave 3 shown by the driver
        // is the last.
        GameInfo.inGamePlayData = new InGamePlayData
        {
            stage = level?.stage ?? 1,
            chapter = level?.chapter ?? 2,
            level = level?.level ?? 8,
            // The first levels offer no extra picks.
            levelIdx = name == "BattleShot_RewardClaim" ? 2 : 8,
            star2ClearTurn = level?.star2 ?? 15,
            star3ClearTurn = level?.star3 ?? 10,
            matchTime = 20,
            matchTimeBonus = 4,
            matchTimeRatio = 50,
            weights = new() { puzzleB = 18, puzzleG = 18, puzzleP = 18, puzzleR = 18, puzzleY = 18, puzzleH = 10 },
            dicWaveDbData = Enumerable.Range(1, 3).ToDictionary(w => w, _ => new WaveDbData()),
        };
        // A fixed seed, set before the board exists, restarts the same random sequence on each
        // load.
        Pallete.Random = new SeededRandom(5);

        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1B1433"));
        // Sorting orders rise from the background (-100) through the board frame (-30) to the HUD
        // canvas (10), which keeps the HUD in front.
        var bg = new Node("Background") { SortingOrder = -100 };
        bg.AddComponent<SpriteRenderer>(r => { r.Sprite = "BG_2"; r.Size = new Vector2(7.3f, 12.9f); });
        var frame = new Node("BoardFrame") { LocalPosition = new Vector3(0f, -3.62f, 0f), SortingOrder = -30 };
        frame.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.BoardBack; r.Size = new Vector2(7.2f, 5.3f); });
        new Node("Pallete").AddComponent<Pallete>();
        var board = new Node("PuzzleController", new Node("Puzzle")).AddComponent<PuzzleController>();
        // The hub holds the same board that the driver initialises and locks in Start.
        var hub = new BoardTestHub { board = board, hunterRowY = 0.6f };

        var canvas = new Node("InGameCanvas");
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
        var ui = BattleHud.Build(canvas);
        new Node("Driver").AddComponent<BattleShotDriver>(d =>
        {
            d.ui = ui;
            d.hub = hub;
            d.mode = name;
        });
    }

    /// <summary>
    /// Returns null when the level is missing or the tables cannot be read, which lets Build fall
    /// back field by field.
    /// </summary>
    private static LevelDbData? SafeLevel(LocalDB db, int levelIdx)
    {
        try
        {
            return db.GetLevelIndexDbData(levelIdx);
        }
        catch (Exception e) when (e is KeyNotFoundException or LocalDbException)
        {
            return null;
        }
    }
}

/// <summary>Puts the preview in its state once the scene runs: a turn in progress, or one of the end screens.</summary>
public sealed class BattleShotDriver : Component
{
    public InGameUIController ui = null!;
    public BoardTestHub hub = null!;
    /// <summary>
    /// The whole scene name, prefix included.
    /// </summary>
    public string mode = "";

    protected override void Start()
    {
        // Published first, since the steps below and the static InGamePlayManager calls work on
        // the current hub.
        InGamePlayManager.BoardHub = hub;
        hub.board.Init();
        hub.board.Lock();
        // The same 20 as matchTime in Build; wave 3 and turn 12 below likewise repeat
        // userPlayData, so change them together.
        hub.StartUserTurn(20);
        ui.Init();
        ui.SetUserHp(4850);
        ui.Damage(1230);
        ui.RefreshWave(3);
        ui.RefreshTurn(12);
        ui.ShowAddCoin(340);
        ui.ReadyMatchTimer();
        // BattleShot_Hud has no case, so it stays at the turn in progress set up above.
        switch (mode)
        {
            case "BattleShot_Victory":
                ui.ShowClearResult();
                ui.battleResult.OnGameEndConnectComplete(new GAME_END_RESULT
                {
                    rewardStar = 2,
                    rewardExp = 64,
                    rewardCoin = 820,
                    rewardFixItem = [new REWARDITEM { itemIdx = 50040, count = 30 }],
                    rewardMonsterItem = [new REWARDITEM { itemIdx = 50033, count = 1 }, new REWARDITEM { itemIdx = 50031, count = 5 }],
                });
                break;
            // The plain victory is taken by the case above; the length test means there is a
            // suffix to parse. "BattleShot_Victory5" gives Drops(5), which takes 5 - 3 = 2 drops
            // to join experience, coins and keys. Victory2 takes none, and Victory8 uses all five
            // listed items, so a higher number would add no card.
            case var victory when victory.StartsWith("BattleShot_Victory", StringComparison.Ordinal) && victory.Length > "BattleShot_Victory".Length:
                ui.ShowClearResult();
                ui.battleResult.OnGameEndConnectComplete(new GAME_END_RESULT
                {
                    rewardStar = 3,
                    rewardExp = 64,
                    rewardCoin = 820,
                    rewardMonsterItem = BattleShotScene.Drops(int.Parse(victory["BattleShot_Victory".Length..], System.Globalization.CultureInfo.InvariantCulture)),
                });
                break;
            case "BattleShot_Reward":
            // Both names run the same steps; they differ only through the levelIdx chosen in
            // Build.
            case "BattleShot_RewardClaim":
                ui.HidePauseButton();
                ui.ShowClearReward();
                ui.battleReward.GetItemListResponse(
                [
                    Row(1, 50032, 500), Row(2, 50031, 10), Row(3, 50033, 2), Row(4, 50034, 5), Row(5, 50040, 80), Row(6, 50042, 1),
                ]);
                // The pick has to follow the list response, which supplies the rows to pick from.
                ui.battleReward.Click_Item_Pick(1);
                break;
            case "BattleShot_Defeat":
                // More than the full 4850 set above, so the defeat comes with no health left to
                // show.
                ui.Damage(5000);
                ui.ShowDefeatResult();
                break;
            case "BattleShot_Rules":
                PersistentScene.BuildInGameRule(UiKit.Canvas("Rules", PersistentScene.OverlaySortingOrder)).SetActive(true);
                break;
            case "BattleShot_JewelShop":
            case "BattleShot_JewelShopBuy":
                ui.Damage(5000);
                ui.ShowDefeatResult();
                // The shop list must be in userData before JewelShop opens; the Buy variant then
                // goes one step further, from the open shop.
                GameInfo.userData.userDailyItemList = ShopShotScene.MadeUpShopList();
                InGamePlayManager.JewelShop();
                if (mode == "BattleShot_JewelShopBuy") InGamePlayManager.JewelShopBuy(2);
                break;
        }
    }

    private static ChestListDbData Row(int probIdx, int item, int count) => new() { probIdx = probIdx, chestItem = item, chestItemN = count };

    protected override void Update()
    {
        // Touches are routed before the tick, so the hub works with this frame's input.
        InGamePlayManager.RouteTouches(Host);
        hub.Tick();
    }

    protected override void OnDestroy()
    {
        // Clears the static reference only if it is still this driver's hub, so a hub published
        // since by another scene is kept.
        if (ReferenceEquals(InGamePlayManager.BoardHub, hub)) InGamePlayManager.BoardHub = null;
    }
}
