/*
 * Takes named nodes out of a pool and puts them back for the fight. Spawn first makes sure the
 * name has a template, then goes through the pool manager when that is loaded and knows the pool,
 * or else through a host pool created on demand. DeSpawn makes the same choice by the same test.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>
/// Spawning for the fight: through <see cref="KvPoolManager"/> when the persistent scene holds it, else straight
/// from the host's pools (a battle built on its own). Templates are made on first use by <see cref="BattleTemplates"/>.
/// </summary>
public static class BattlePools
{
    public static Node Spawn(string pool, string name, Node? parent, float removeTime, Vector3 worldPos, bool isSpeedProcess = true)
    {
        var host = Host.Current!;
        BattleTemplates.Ensure(host, pool, name);
        Node n;
        if (KvPoolManager.Loaded && KvPoolManager.Inst!.dicPoolParent.ContainsKey(pool))
            n = KvPoolManager.Spawn(pool, name, parent, removeTime, isSpeedProcess);
        else
        {
            var sp = PoolOf(host, pool);
            n = sp.Spawn(name, worldPos, 0f, parent);
            n.LocalScale = Vector3.One;
            // A removeTime of -1 or less schedules no return, so the node stays out until DeSpawn
            // is called; 0 already schedules one.
            if (removeTime > -1f) sp.DespawnAfter(n, removeTime);
            if (isSpeedProcess && pool is KvPoolManager.POOL_NAME_EFFECT or KvPoolManager.POOL_NAME_HUNTER
                    or KvPoolManager.POOL_NAME_MONSTER or KvPoolManager.POOL_NAME_Stage)
                foreach (var clip in n.GetComponentsInChildren<ClipPlayer>(true)) clip.Speed = GameInfo.inGameBattleSpeedRate;
        }
        // The manager's spawn call is not given worldPos, so its nodes get their place only here.
        n.Position = worldPos;
        return n;
    }

    public static void DeSpawn(string pool, Node? node)
    {
        if (node == null) return;
        if (KvPoolManager.Loaded && KvPoolManager.Inst!.dicPoolParent.ContainsKey(pool)) KvPoolManager.DeSpawn(pool, node);
        else Host.Current?.Pools.Find(pool)?.Despawn(node);
    }

    public static string Name(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static SpawnPool PoolOf(Host host, string name)
    {
        var pool = host.Pools.Find(name);
        // A pool that is found but already destroyed is replaced by a new one of the same name.
        if (pool != null && !pool.IsDestroyed) return pool;
        var holder = new Node("Pools_" + name);
        holder.DontDestroyOnLoad();
        return host.Pools.Create(name, holder);
    }
}
