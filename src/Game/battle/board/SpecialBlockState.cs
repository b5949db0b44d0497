namespace Game;

public enum SpecialBlockState
{
    None = 0,
    /// <summary>Resting on the board.</summary>
    Wait = 1,
    /// <summary>Armed: explodes when the board next settles.</summary>
    Ready = 2,
    /// <summary>Exploding.</summary>
    Bomb = 3,
}
