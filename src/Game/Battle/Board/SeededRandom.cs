/*
 * Wraps Random behind IRandomSource, with a seed for repeatable draws or without one for ordinary
 * play.
 */
namespace Game.Battle.Board;

/// <summary>Seedable random source; the same seed gives the same draws.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();

    /// <summary>
    /// An empty range returns the minimum without using up a draw, so Range(5, 3) gives 5.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
