using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Core.Pool;

/// <summary>
/// The game's entry to the named object pools of the persistent scene: spawns by pool and template name,
/// tracks what it handed out per pool, returns objects singly, after a delay or a whole pool at once, and
/// matches the playing speed of spawned figures and effects to the battle speed.
/// </summary>
public class KvPoolManager : SceneSingleton<KvPoolManager>
{
    public const string POOL_NAME_HUNTER = "Hunter";
    public const string POOL_NAME_MONSTER = "Monster";
    public const string POOL_NAME_PUZZLE = "Puzzle";
    public const string POOL_NAME_EFFECT = "Effect";
    public const string POOL_NAME_SKILL = "Skill";
    public const string POOL_NAME_LOBBY = "Lobby";
    public const string POOL_NAME_Stage = "Stage";
    public const string POOL_NAME_ITEM = "Item";
    public const string POOL_NAME_Grow = "Grow";
    public const string POOL_NAME_INFO = "Info";
    public const string POOL_NAME_SCENARIO = "Scenario";
    public const string POOL_NAME_TUTORIAL = "Tutorial";

    /// <summary>The twelve pools the persistent scene sets up under the manager.</summary>
    public static readonly string[] AllPoolNames =
    [
        POOL_NAME_HUNTER, POOL_NAME_MONSTER, POOL_NAME_PUZZLE, POOL_NAME_EFFECT, POOL_NAME_SKILL, POOL_NAME_LOBBY,
        POOL_NAME_Stage, POOL_NAME_ITEM, POOL_NAME_Grow, POOL_NAME_INFO, POOL_NAME_SCENARIO, POOL_NAME_TUTORIAL,
    ];

    public readonly Dictionary<string, Node> dicPoolParent = new();
    public readonly Dictionary<string, bool> dicPoolAllDespawn = new();
    public Node? trPoolManager;
    public readonly Dictionary<string, List<Node>> dicSpawnPool = new();

    public override void Register()
    {
        base.Register();
        trPoolManager = Node;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            var pool = child.GetComponent<SpawnPool>();
            if (pool == null) continue;
            var name = string.IsNullOrEmpty(pool.PoolName) ? child.Name : pool.PoolName;
            dicPoolParent[name] = child;
            dicPoolAllDespawn[name] = false;
        }
    }

    /// <summary>An instance of template <paramref name="spawnName"/> from pool <paramref name="poolName"/> under <paramref name="parent"/>.</summary>
    /// <param name="removeTime">Seconds (unscaled) until it goes back by itself; -1 keeps it until returned.</param>
    public static Node Spawn(string poolName, string spawnName, Node? parent = null, float removeTime = -1f,
        bool isSpeedProcess = true, bool isScaleChange = true)
    {
        var inst = Require();
        var n = inst.Host.Pools[poolName].Spawn(spawnName, Vector3.Zero, 0f, parent);
        n.LocalPosition = Vector3.Zero;
        if (isScaleChange) n.LocalScale = Vector3.One;
        if (!inst.dicSpawnPool.TryGetValue(poolName, out var list)) inst.dicSpawnPool[poolName] = list = new List<Node>();
        list.Add(n);
        if (removeTime > -1f) inst.CheckRemovePoolDuration(poolName, n, removeTime);
        if (isSpeedProcess) inst.SetPoolObjectSpeed(poolName, n);
        return n;
    }

    public static void DeSpawn(string poolName, Node? trObj)
    {
        var inst = Inst;
        if (inst == null || inst.IsDestroyed || trObj == null) return;
        var pool = inst.Host.Pools[poolName];
        if (!pool.IsSpawned(trObj)) return;
        if (inst.dicPoolAllDespawn.GetValueOrDefault(poolName)) return;
        if (inst.dicPoolParent.TryGetValue(poolName, out var root)) trObj.SetParent(root, false);
        inst.dicSpawnPool.GetValueOrDefault(poolName)?.Remove(trObj);
        pool.Despawn(trObj);
    }

    /// <summary>Returns every object of the pool that was spawned through <see cref="Spawn"/> and is still out.</summary>
    public static void DeSpawnPoolAll(string poolName)
    {
        var inst = Inst;
        if (inst == null || !inst.dicSpawnPool.TryGetValue(poolName, out var list)) return;
        if (inst.dicPoolAllDespawn.GetValueOrDefault(poolName)) return;
        var pool = inst.Host.Pools[poolName];
        inst.dicPoolAllDespawn[poolName] = true;
        try
        {
            var root = inst.dicPoolParent.GetValueOrDefault(poolName);
            foreach (var n in list.ToArray())
            {
                if (n.IsDestroyed) continue;
                if (root != null) n.SetParent(root, false);
                pool.Despawn(n);
            }
        }
        finally
        {
            inst.dicPoolAllDespawn[poolName] = false;
            list.Clear();
        }
    }

    /// <summary>True when the pool counts <paramref name="trSpawn"/> as handed out.</summary>
    public static bool CheckSpawned(string poolName, Node? trSpawn) => Require().Host.Pools[poolName].IsSpawned(trSpawn);

    /// <summary>Returns the object after <paramref name="removeTime"/> seconds of unscaled time.</summary>
    public void CheckRemovePoolDuration(string poolName, Node trSpawn, float removeTime) =>
        StartRoutine(ProcessTimedReturn(poolName, trSpawn, removeTime));

    /// <summary>Sets the playing speed of the object's particles and clips, once, by the scene being shown and the pool.</summary>
    public void SetPoolObjectSpeed(string poolName, Node trSpawn)
    {
        float speed;
        switch (GameInfo.currentSceneType)
        {
            case SceneType.Lobby when poolName is POOL_NAME_HUNTER or POOL_NAME_MONSTER:
                speed = 1f;
                break;
            case SceneType.InGame when poolName is POOL_NAME_EFFECT or POOL_NAME_HUNTER or POOL_NAME_MONSTER or POOL_NAME_Stage:
                speed = GameInfo.inGameBattleSpeedRate;
                break;
            default:
                return;
        }
        foreach (var emitter in trSpawn.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) emitter.SimulationSpeed = speed;
        foreach (var clip in trSpawn.GetComponentsInChildren<ClipPlayer>(includeInactive: true)) clip.Speed = speed;
    }

    private IEnumerator ProcessTimedReturn(string poolName, Node trSpawn, float removeTime)
    {
        yield return new WaitForSecondsRealtime(removeTime);
        DeSpawn(poolName, trSpawn);
    }

    private static KvPoolManager Require() =>
        Inst ?? throw new InvalidOperationException("No KvPoolManager in the persistent scene.");
}
