/*
 * Keeps the host's pools supplied with the board's objects. Get is the way in: it runs Register,
 * then finds or creates the named pool. Register stores one factory per template name with the
 * host's pools as a whole, not with a single pool, and a node is built only when its factory runs.
 * Spinning and Popping both start from SpriteNode and add one component each. EnsureSkillEffect
 * adds further templates on demand, one per skill index.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Battle.Board;

/// <summary>
/// The board's pooled objects: cells, frames and stand-by effects in pool "Puzzle", match and attack
/// effects in pool "Effect". Templates are made here from the board's sprites.
/// </summary>
public static class BoardPools
{
    public const string Puzzle = "Puzzle";
    public const string Effect = "Effect";
    public const string BlockTemplate = "Block";

    /// <summary>
    /// Used as written for the block sprites and in lower case for the effects: "Blue" gives
    /// "FX_special_block_blue" and "Fx_Puzzle_blue_attack". The spelling has to match the sprite
    /// names.
    /// </summary>
    private static readonly string[] ColourNames = ["Blue", "Green", "Purple", "Red", "Yellow", "White"];

    /// <summary>The named pool, created under a kept holder with the board's templates when missing.</summary>
    public static SpawnPool Get(Host host, string name)
    {
        // Runs before the lookup, so a pool that already exists is also returned with its
        // templates in place.
        Register(host);
        var pool = host.Pools.Find(name);
        // A destroyed pool can still be found by name; it counts as missing and is created anew.
        if (pool != null && !pool.IsDestroyed) return pool;
        var holder = new Node("Pools_" + name);
        holder.DontDestroyOnLoad();
        return host.Pools.Create(name, holder);
    }

    public static void Register(Host host)
    {
        var pools = host.Pools;
        // The block template stands for the whole set: once it is present, nothing below is
        // registered again.
        if (pools.HasTemplate(BlockTemplate)) return;
        pools.RegisterTemplate(BlockTemplate, () => Block.Create(host));
        foreach (var c in ColourNames)
        {
            string colour = c;
            pools.RegisterTemplate(Block.BLOCK_SELECT_ASSET_NAME + c, () => SpriteNode(host, Block.BLOCK_SELECT_ASSET_NAME + colour, 1.02f, Block.SortFrame));
            pools.RegisterTemplate(Block.BLOCK_MATCH_ASSET_NAME + c, () => SpriteNode(host, Block.BLOCK_MATCH_ASSET_NAME + colour, 1.02f, Block.SortFrame));
            var lower = c.ToLowerInvariant();
            pools.RegisterTemplate("FX_special_block_" + lower, () => Spinning(host, "FX_special_block_" + lower));
            pools.RegisterTemplate("Fx_Puzzle_" + lower + "_attack", () => SpriteNode(host, "Fx_Puzzle_" + lower + "_attack", 0.7f, Block.SortEffect));
        }
        pools.RegisterTemplate(BoardArt.SpecialChange, () => Popping(host, BoardArt.SpecialChange, 1.6f));
        pools.RegisterTemplate(BoardArt.MatchBurst, () => Popping(host, BoardArt.MatchBurst, 1.3f));
        pools.RegisterTemplate(BoardArt.BlastFlash, () => Popping(host, BoardArt.BlastFlash, 1.5f));
    }

    /// <summary>The effect "Skill_" + index for a recolouring skill: a sparkle unless the fight registered its own.</summary>
    public static string EnsureSkillEffect(Host host, int skillIdx)
    {
        var name = "Skill_" + skillIdx;
        // An existing template wins, so one meant to replace the sparkle must be registered before
        // this call.
        if (!host.Pools.HasTemplate(name)) host.Pools.RegisterTemplate(name, () => Popping(host, BoardArt.SkillSparkle, 1.2f));
        return name;
    }

    public static Node SpriteNode(Host host, string sprite, float size, int order)
    {
        var n = new Node(sprite) { SortingOrder = order };
        n.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.Size = new Vector2(size); });
        return n;
    }

    private static Node Spinning(Host host, string sprite)
    {
        var n = SpriteNode(host, sprite, 1.2f, Block.SortStandBy);
        n.AddComponent<Spinner>();
        return n;
    }

    private static Node Popping(Host host, string sprite, float size)
    {
        var n = SpriteNode(host, sprite, size, Block.SortEffect);
        n.AddComponent<PopEffect>();
        return n;
    }
}
