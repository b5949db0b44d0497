namespace Game.Battle.Board;

/// <summary>The one random source of the board: integer draws include the lower bound and exclude the upper.</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float min, float max);
}
