namespace Game.Art;

/// <summary>
/// What a monster looks like, from its picture number (the monster table's index and picture): the hundreds pick
/// the family, the tens the rank within it (1 the common one, 3 the leader), and the row's colour the body's colour.
/// </summary>
public readonly record struct MonsterLook(MonsterKind Kind, int Rank, int Colour)
{
    /// <summary>The figure is a dragon: drawn large in the battle, breathing fire from its mouth.</summary>
    public bool IsDragon => Kind == MonsterKind.Dragon;

    public static MonsterLook From(int picture, int colour = -1)
    {
        int family = Math.Abs(picture) / 100;
        int rank = Math.Clamp(Math.Abs(picture) / 10 % 10, 1, 3);
        var kind = family switch
        {
            301 => MonsterKind.Goblin,
            302 => MonsterKind.Orc,
            303 => MonsterKind.Skeleton,
            305 => rank switch { 1 => MonsterKind.Imp, 2 => MonsterKind.Flame, _ => MonsterKind.Dragon },
            312 => MonsterKind.Slime,
            313 => MonsterKind.Wolf,
            _ => Others[family % Others.Length],
        };
        // Without a row's colour the picture number's own colour is used.
        int c = colour is >= 0 and <= 4 ? colour : picture / 10 % 5;
        return new MonsterLook(kind, rank, c);
    }

    private static readonly MonsterKind[] Others = [MonsterKind.Goblin, MonsterKind.Orc, MonsterKind.Skeleton, MonsterKind.Imp, MonsterKind.Slime, MonsterKind.Wolf];
}

public enum MonsterKind { Goblin, Orc, Skeleton, Imp, Flame, Dragon, Slime, Wolf }
