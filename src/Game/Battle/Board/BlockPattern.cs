namespace Game.Battle.Board;

/// <summary>One colour's sprites, shared by every cell of that colour; greyed while no hunter can use it.</summary>
public sealed class BlockPattern
{
    public BlockType type;
    public string spriteActive = "";
    public string spriteDeActive = "";
    /// <summary>One sprite per special kind, kind 1 first.</summary>
    public List<string> listSpecialType = new();
    public bool isActive = true;

    public string GetSprite() => isActive ? spriteActive : spriteDeActive;

    /// <summary>The special sprite at <paramref name="chainCount"/> (the last one past the end); the plain sprite for White or a negative index.</summary>
    public string GetSpecialSprite(int chainCount)
    {
        if (type == BlockType.White || chainCount < 0 || listSpecialType.Count == 0) return GetSprite();
        return listSpecialType[Math.Min(chainCount, listSpecialType.Count - 1)];
    }
}
