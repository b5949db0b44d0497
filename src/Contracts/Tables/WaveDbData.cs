namespace Contracts;

/// <summary>
/// A row of D_Wave. The server's arena waves use the same record (field names are the JSON keys),
/// which also fills <see cref="moveEffect"/> and <see cref="getArenaPoint"/>.
/// </summary>
public class WaveDbData
{
    public int waveIdx;
    public int levelIndex;
    public int wave;
    public string mFormation = "";
    public int spawnM1;
    public int spawnM2;
    public int spawnM3;
    public int spawnM4;
    public int atM1;
    public int atM2;
    public int atM3;
    public int atM4;
    public int dropM1;
    public int dropM1Min;
    public int dropM1Max;
    public int dropM2;
    public int dropM2Min;
    public int dropM2Max;
    public int dropM3;
    public int dropM3Min;
    public int dropM3Max;
    public int dropM4;
    public int dropM4Min;
    public int dropM4Max;
    public int getCoin;
    public int isWarning;
    [NotColumn] public int moveEffect;
    [NotColumn] public int getArenaPoint;

    /// <summary>The spawn slots 1 to 4 in order (0 or less: empty).</summary>
    public int[] GetSpawns() => [spawnM1, spawnM2, spawnM3, spawnM4];

    /// <summary>The starting attack counters of slots 1 to 4.</summary>
    public int[] GetAttackTurns() => [atM1, atM2, atM3, atM4];

    /// <summary>What slots 1 to 4 drop: an item (0 or less: nothing) and the least and most of it.</summary>
    public (int item, int min, int max)[] GetDrops() =>
        [(dropM1, dropM1Min, dropM1Max), (dropM2, dropM2Min, dropM2Max), (dropM3, dropM3Min, dropM3Max), (dropM4, dropM4Min, dropM4Max)];
}
