namespace Game;

/// <summary>Blast radius of a special block, in cells.</summary>
public enum SpecialBlockType
{
    None = 0,
    One = 1,
    Two = 2,
    Three = 3,
    Four = 4,
    Five = 5,
}
