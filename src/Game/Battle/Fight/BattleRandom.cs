using Game.Battle.Board;
using Game.Core;

namespace Game.Battle.Fight;

/// <summary>The fight's one random source; tests put a seeded one in.</summary>
public static class BattleRandom
{
    public static IRandomSource Source { get => GameWorld.Current.battleRandom; set => GameWorld.Current.battleRandom = value; }
}
