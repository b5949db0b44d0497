namespace Contracts;

/// <summary>A row of Hunter.</summary>
public class HunterDbData
{
    public int hunterIdx;
    public string hunterName = "";
    public int color;
    public int hunterTribe;
    public int maxTier;
    public int skillIdx;
    public bool openSpec;
    public string hunterClass = "";
    public string hunterImg1 = "";
    public string hunterImg2 = "";
    public string hunterImg3 = "";
    public string hunterImg4 = "";
    public string hunterImg5 = "";
    public int hunterSize;

    /// <summary>The skin of a tier 1 to 5; tiers outside that range get the nearest one.</summary>
    public string GetHunterImg(int tier) => Math.Clamp(tier, 1, 5) switch
    {
        1 => hunterImg1,
        2 => hunterImg2,
        3 => hunterImg3,
        4 => hunterImg4,
        _ => hunterImg5,
    };
}
