namespace Contracts;

/// <summary>A row of Hunter_promotion; item index 0 means no requirement.</summary>
public class HunterPromotionDbData
{
    public int hunterColor;
    public int hunterMaxTier;
    public int hunterTier;
    public int hnip1;
    public int hnip1_N;
    public int hnip2;
    public int hnip2_N;
    public int hnip3;
    public int hnip3_N;
    public int hnip4;
    public int hnip4_N;
    public int needCoin;
    public int getExp;

    /// <summary>The four items with their counts; item 0 asks for nothing.</summary>
    public (int item, int count)[] GetItems() => [(hnip1, hnip1_N), (hnip2, hnip2_N), (hnip3, hnip3_N), (hnip4, hnip4_N)];
}
