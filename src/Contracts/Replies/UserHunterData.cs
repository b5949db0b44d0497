namespace Contracts;

/// <summary>One owned hunter as the server sends it.</summary>
public class UserHunterData
{
    public int hunterIdx;
    public int hunterLevel;
    public int hunterTier;
    public int hunterEnchant;
    public bool isNew;
    /// <summary>"y": in the normal deck.</summary>
    public string? useYn;
    /// <summary>Normal deck slot, 1-based; 0 none.</summary>
    public int seq;
    /// <summary>"y": in the arena deck.</summary>
    public string? arenaUseYn;
    /// <summary>Arena deck slot, 1-based; 0 none.</summary>
    public int arenaSeq;
}
