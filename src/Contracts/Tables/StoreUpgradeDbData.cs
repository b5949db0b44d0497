namespace Contracts;

/// <summary>A row of Store_upgrade (the file holds the four items, then the four counts).</summary>
public class StoreUpgradeDbData
{
    public int storeIdx;
    public int storeTier;
    public int sniu1;
    public int sniu1_N;
    public int sniu2;
    public int sniu2_N;
    public int sniu3;
    public int sniu3_N;
    public int sniu4;
    public int sniu4_N;
    public int needCoin;
    public int getExp;
    public int getItem;
    public int getItem_N;
}
