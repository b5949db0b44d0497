using System.Numerics;

namespace Game.Battle.Fight;

/// <summary>A box in world units, y up.</summary>
public readonly record struct WorldBox(float Left, float Bottom, float Right, float Top)
{
    public Vector2 Center => new((Left + Right) / 2f, (Bottom + Top) / 2f);

    public static WorldBox Around(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, center.X + size.X / 2f, center.Y + size.Y / 2f);

    /// <summary>The two share more than a hair's breadth.</summary>
    public bool Overlaps(WorldBox o) => Left < o.Right - Hair && o.Left < Right - Hair && Bottom < o.Top - Hair && o.Bottom < Top - Hair;

    public bool Inside(WorldBox o) => Left >= o.Left - Hair && Right <= o.Right + Hair && Bottom >= o.Bottom - Hair && Top <= o.Top + Hair;

    const float Hair = 0.001f;
}

/// <summary>
/// Where each monster of a wave shows its status plate (turn counter, colour mark, health bar): whole, inside the
/// part of the field the player sees (under the top bar, above the hunter cards, right of the hunters), beside its
/// own monster and clear of every other monster and plate. Formations stack monsters close, and an arena battle
/// draws them half as large again, so a plate goes above its monster's head where there is room, else at its
/// front (left), under its feet, behind it (right), or at last over its own body.
/// </summary>
public static class MonsterStatusLayout
{
    /// <summary>The plate at its drawn size: the counter and the mark over a 1.2-long bar.</summary>
    public static readonly Vector2 Plate = new(1.3f, 0.56f);

    /// <summary>
    /// The field under the battle's top bar (its lower edge 548 canvas pixels above the centre, 100 a unit), above
    /// the hunter cards' glow and right of the hunters' figures (whose right edge is at x -0.55).
    /// </summary>
    public static readonly WorldBox Field = new(-0.5f, InGameCardTop, 3.6f, 5.48f);

    const float InGameCardTop = 1.2f;
    const float Gap = 0.04f;

    /// <summary>The plates' centres for the monsters' figure boxes, in world units, in slot order.</summary>
    public static Vector2[] Place(IReadOnlyList<WorldBox> figures)
    {
        var placed = new List<WorldBox>();
        var result = new Vector2[figures.Count];
        for (int i = 0; i < figures.Count; i++)
        {
            var own = figures[i];
            bool Free(Vector2 c)
            {
                var box = WorldBox.Around(c, Plate);
                if (!box.Inside(Field)) return false;
                for (int j = 0; j < figures.Count; j++)
                    if (j != i && box.Overlaps(figures[j])) return false;
                foreach (var p in placed) if (box.Overlaps(p)) return false;
                return true;
            }
            var at = Candidates(own).FirstOrDefault(Free, Fallback(own));
            result[i] = at;
            placed.Add(WorldBox.Around(at, Plate));
        }
        return result;
    }

    // Nowhere free: over its own body's top, kept on the field.
    static Vector2 Fallback(WorldBox own) => new(
        Math.Clamp(own.Center.X, Field.Left + Plate.X / 2f, Field.Right - Plate.X / 2f),
        Math.Clamp(own.Top - Plate.Y / 2f, Field.Bottom + Plate.Y / 2f, Field.Top - Plate.Y / 2f));

    // The places to try, best first: each side in turn, from its middle outwards; at a side, level with the face.
    static IEnumerable<Vector2> Candidates(WorldBox own)
    {
        var c = own.Center;
        float halfW = Plate.X / 2f, halfH = Plate.Y / 2f, height = own.Top - own.Bottom;
        float lowest = own.Bottom + halfH, highest = MathF.Max(lowest, own.Top - halfH);
        float Level(float dy) => Math.Clamp(own.Top - 0.3f * height + dy, lowest, highest);
        foreach (var dx in Spread(1f)) yield return new(c.X + dx, own.Top + Gap + halfH);
        foreach (var dy in Spread(height / 2f)) yield return new(own.Left - Gap - halfW, Level(dy));
        foreach (var dx in Spread(1f)) yield return new(c.X + dx, own.Bottom - Gap - halfH);
        foreach (var dy in Spread(height / 2f)) yield return new(own.Right + Gap + halfW, Level(dy));
        float room = MathF.Max(0f, own.Right - own.Left - Plate.X) / 2f;
        foreach (var dy in Spread(height / 2f))
            foreach (var dx in Spread(room))
                yield return new(c.X + dx, Level(dy));
    }

    // 0, then ± steps out to reach (a side's offsets, nearest first).
    static IEnumerable<float> Spread(float reach)
    {
        yield return 0f;
        const int steps = 20;
        for (int s = 1; s <= steps && reach > 0f; s++)
        {
            float d = reach * s / steps;
            yield return -d;
            yield return d;
        }
    }
}
