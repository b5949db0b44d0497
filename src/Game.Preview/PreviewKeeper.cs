using Engine;
using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Pool;

namespace Game.Preview;

/// <summary>
/// The part of the persistent scene a stand-alone preview scene needs (every named pool and the table reader), and
/// the one place the preview scenes are registered.
/// The caller reads the tables itself, since previews differ in whether missing tables are fatal.
/// </summary>
public static class PreviewKeeper
{
    public static (Node Keeper, LocalDB Db) Create()
    {
        var keeper = new Node("Keeper");
        var pools = new Node("KvPoolManager", keeper);
        foreach (var pool in KvPoolManager.AllPoolNames)
            new Node(pool, pools).AddComponent<SpawnPool>(p => p.PoolName = pool);
        pools.AddComponent<KvPoolManager>();
        // The texts in the system's language, as the game shows them.
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        // Chosen now, for the screens built before the localiser wakes.
        KvLocalize.UseLanguage((int)KvLocalize.MapSystemLanguage(KvLocalize.SystemLanguageSource()));
        return (keeper, keeper.AddComponent<LocalDB>());
    }

    public static string TablePath => Path.Combine(Device.AssetsFolder, LocalDB.LOCAL_GAME_DATA_PATH);

    /// <summary>Registers every preview scene on the host, so a program can open any of them by name.</summary>
    public static void RegisterAll(Host host)
    {
        BoardTestScene.Register(host);
        BattleShotScene.Register(host);
        BattleFightShotScene.Register(host);
        FightShotScene.Register(host);
        UserLevelUpPreviewScene.Register(host);
        RoadShotScene.Register(host);
        LobbyShotScene.Register(host);
        ShopShotScene.Register(host);
        ArenaShotScene.Register(host);
        HuntersShotScene.Register(host);
        HuntersLiveScene.Register(host);
        TutorialShotScene.Register(host);
        LessonShotScene.Register(host);
    }
}
